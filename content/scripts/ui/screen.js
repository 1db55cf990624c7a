// <compiled/> from screen.ts: source sha256 0d9fa792232f434ea70375f8276308a9f93562895b321d54978b78410a2f38fc, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 941b95a57a30ba7bea0581c5b4316ce722fa17a81204e84402fc5d2ebd42aa8a. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.ScreenSlot = void 0;
// What every demo screen opened from the menu shares: it opens once however often its button is clicked while it
// loads, hides the menu while it is up, and its back button destroys it and brings the menu back. Each screen keeps
// its own state (its view and whatever it made) in a ScreenSlot and adds its own loading and clean-up.
const view_1 = require("./view");
/** One screen's open state and the steps of opening and closing it; "name" starts its log lines ("lists: shown"). */
class ScreenSlot {
    constructor(name, release = {}) {
        this.name = name;
        this.release = release;
        /** The open screen's state, or null while it is closed (or still loading). */
        this.current = null;
        /** Whether the screen is loading; a second click meanwhile would open it twice. */
        this.opening = false;
    }
    /**
     * Starts opening: false (after telling shown whether the screen is up) when it is open or loading already, which
     * leaves nothing more to do; true when the caller should load it and call loaded() once the loads are over.
     */
    begin(shown) {
        if (this.current || this.opening) {
            shown?.(!!this.current);
            return false;
        }
        this.opening = true;
        return true;
    }
    /** The loads begun by begin() are over, whether or not they succeeded. */
    loaded() {
        this.opening = false;
    }
    /** The loads begun by begin() are over and one failed: calls back that the screen did not open. */
    failed(shown) {
        this.loaded();
        shown?.(false);
    }
    /** Opens a screen made of one view: loads it once, hands it to open and calls back with whether it loaded. */
    showView(name, shown, open) {
        if (!this.begin(shown)) {
            return;
        }
        (0, view_1.loadView)(name, view => {
            this.loaded();
            if (view) {
                open(view);
            }
            shown?.(!!view);
        });
    }
    /** The screen is up: hides the menu and logs "<name>: shown", with what it shows after it when given. */
    opened(menu, detail = "") {
        menu?.SetActive(false);
        (0, view_1.log)(this.name + ": shown" + (detail ? " " + detail : ""));
    }
    /** Makes the view's button at the path close the screen and show the menu. */
    backButton(view, path, menu) {
        const back = (0, view_1.child)(view, path);
        if (back) {
            (0, view_1.onClick)(back, () => this.close(menu));
        }
    }
    /** Closes an open screen: releases what it made, destroys its view, shows the menu again and logs "<name>: closed". */
    close(menu) {
        const screen = this.current;
        if (!screen) {
            return;
        }
        this.release.before?.(screen);
        Engine.EngineObject.Destroy(screen.view);
        for (const other of this.release.others?.(screen) ?? []) {
            if (other) {
                Engine.EngineObject.Destroy(other);
            }
        }
        this.current = null;
        menu?.SetActive(true);
        (0, view_1.log)(this.name + ": closed");
    }
}
exports.ScreenSlot = ScreenSlot;
