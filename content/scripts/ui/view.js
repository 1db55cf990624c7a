// <compiled/> from view.ts: source sha256 3d8ed29ec12a9e38bc2f770e06be230c0a5fa7b80592cd21a95c0c617041ff2e, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 d8e0e860f4995f0883ead2df15c7b43a775ad839dd78794e77f5e1cc1910dae8. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.log = log;
exports.loadView = loadView;
exports.child = child;
exports.getComponent = getComponent;
exports.onClick = onClick;
exports.fitBackground = fitBackground;
exports.keepBackgroundFitted = keepBackgroundFitted;
// What every screen module needs: the game log, views loaded by resource name, children and components by name,
// click handlers (each click sounds), and the fit that lets a full-screen picture cover any window shape.
const sound_1 = require("../audio/sound");
/** One line to the game log (and the diagnostics console). */
function log(text) {
    Game.Log.log(text);
}
/**
 * Loads a view template by resource name (for example "ui/MainMenu.prefab"), instantiates it at the top of the
 * scene and hands it over; a failed load is asked for once more, and a second failure logs the error and calls
 * back with null.
 */
function loadView(name, shown, retries = 1) {
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, name);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error) {
            log("view: " + name + " failed: " + done.error);
            if (retries > 0) {
                // A cached file that did not read (cut or damaged by a crash) has lost its downloaded mark, so the
                // new request fetches it again.
                loadView(name, shown, retries - 1);
                return;
            }
            shown(null);
            return;
        }
        shown(done.mainAsset.Instantiate(null, false));
    });
}
/** The descendant at a "/"-separated path of names below the view, or null. */
function child(view, path) {
    const found = view.transform.Find(path);
    return found ? found.gameObject : null;
}
/** The first component of a wrapped class on the object, or null: getComponent(go, Engine.UI.Text). */
function getComponent(go, cls) {
    return go.GetComponent(cls.GetType()) ?? null;
}
/** Runs the handler on every click of the object (a button or any graphic that takes pointer input), after the click's sound. */
function onClick(go, handler) {
    Game.UIClickListener.Get(go).onClick = () => {
        (0, sound_1.playSfx)("click");
        handler();
    };
}
/**
 * A child "background" stretched over the screen keeps the picture's proportions (width / height) by widening one
 * axis, so it covers the screen and is cut at two edges.
 */
function fitBackground(view, width = 1334, height = 750) {
    const background = view.transform.Find("background");
    const w = Engine.Screen.width;
    const h = Engine.Screen.height;
    if (!background || w <= 0 || h <= 0) {
        return;
    }
    if (w / width < h / height) {
        background.localScale = new Engine.Vector3(h * width / w / height, 1, 1);
    }
    else if (w / width > h / height) {
        background.localScale = new Engine.Vector3(1, w * height / h / width, 1);
    }
}
/**
 * Fits the view's background now and again whenever the screen changes size (a resized window, a turned device),
 * until the view is destroyed. The screen is looked at ten times a second, which costs two property reads.
 */
function keepBackgroundFitted(view, width = 1334, height = 750) {
    let fittedWidth = -1;
    let fittedHeight = -1;
    const refit = () => {
        if (Engine.Screen.width === fittedWidth && Engine.Screen.height === fittedHeight) {
            return;
        }
        fittedWidth = Engine.Screen.width;
        fittedHeight = Engine.Screen.height;
        const background = view.transform.Find("background");
        if (background) {
            // Each fit starts from the picture's own shape, so a window that comes back to it is drawn unscaled.
            background.localScale = new Engine.Vector3(1, 1, 1);
        }
        fitBackground(view, width, height);
    };
    refit();
    const watch = new Game.Timer("fit." + view.name, 100, 0, timer => {
        if (view.IsDestroyed) {
            timer.Stop();
            return;
        }
        refit();
    });
    void watch;
}
