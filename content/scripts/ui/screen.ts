// What every demo screen opened from the menu shares: it opens once however often its button is clicked while it
// loads, hides the menu while it is up, and its back button destroys it and brings the menu back. Each screen keeps
// its own state (its view and whatever it made) in a ScreenSlot and adds its own loading and clean-up.
import { child, loadView, log, onClick } from "./view";

/** What a screen undoes on close besides destroying its view. */
export interface ScreenRelease<S> {
    /** Runs first, while the view still stands: timers to stop, settings to put back, objects that must go before it. */
    readonly before?: (screen: S) => void;
    /** Further objects the screen made (a map, an effect), destroyed after the view; nulls are skipped. */
    readonly others?: (screen: S) => readonly (Engine.GameObject | null)[];
}

/** One screen's open state and the steps of opening and closing it; "name" starts its log lines ("lists: shown"). */
export class ScreenSlot<S extends { readonly view: Engine.GameObject }> {
    /** The open screen's state, or null while it is closed (or still loading). */
    current: S | null = null;

    /** Whether the screen is loading; a second click meanwhile would open it twice. */
    private opening = false;

    constructor(private readonly name: string, private readonly release: ScreenRelease<S> = {}) {}

    /**
     * Starts opening: false (after telling shown whether the screen is up) when it is open or loading already, which
     * leaves nothing more to do; true when the caller should load it and call loaded() once the loads are over.
     */
    begin(shown?: (opened: boolean) => void): boolean {
        if (this.current || this.opening) {
            shown?.(!!this.current);
            return false;
        }
        this.opening = true;
        return true;
    }

    /** The loads begun by begin() are over, whether or not they succeeded. */
    loaded(): void {
        this.opening = false;
    }

    /** The loads begun by begin() are over and one failed: calls back that the screen did not open. */
    failed(shown?: (opened: boolean) => void): void {
        this.loaded();
        shown?.(false);
    }

    /** Opens a screen made of one view: loads it once, hands it to open and calls back with whether it loaded. */
    showView(name: string, shown: ((opened: boolean) => void) | undefined, open: (view: Engine.GameObject) => void): void {
        if (!this.begin(shown)) {
            return;
        }
        loadView(name, view => {
            this.loaded();
            if (view) {
                open(view);
            }
            shown?.(!!view);
        });
    }

    /** The screen is up: hides the menu and logs "<name>: shown", with what it shows after it when given. */
    opened(menu?: Engine.GameObject, detail = ""): void {
        menu?.SetActive(false);
        log(this.name + ": shown" + (detail ? " " + detail : ""));
    }

    /** Makes the view's button at the path close the screen and show the menu. */
    backButton(view: Engine.GameObject, path: string, menu?: Engine.GameObject): void {
        const back = child(view, path);
        if (back) {
            onClick(back, () => this.close(menu));
        }
    }

    /** Closes an open screen: releases what it made, destroys its view, shows the menu again and logs "<name>: closed". */
    close(menu?: Engine.GameObject): void {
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
        log(this.name + ": closed");
    }
}
