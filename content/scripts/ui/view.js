// <compiled/> from view.ts: source sha256 417dfb5f671c4270412b0001035924f3d8ca34f2ba0a0a555919ff8041d6daae, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 a6600bb4dec7259913f5bf421abfcb81bc6f30f46e7fbad1758542750ab81d4a. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// What every screen module needs: the game log, views loaded by resource name, children and components by name,
// click handlers, and the fit that lets a full-screen picture cover any window shape.
Object.defineProperty(exports, "__esModule", { value: true });
exports.log = log;
exports.loadView = loadView;
exports.child = child;
exports.getComponent = getComponent;
exports.onClick = onClick;
exports.fitBackground = fitBackground;
/** One line to the game log (and the diagnostics console). */
function log(text) {
    Game.Log.log(text);
}
/**
 * Loads a view template by resource name (for example "ui/MainMenu.prefab"), instantiates it at the top of the
 * scene and hands it over; on failure logs the error and calls back with null.
 */
function loadView(name, shown) {
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, name);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error) {
            log("view: " + name + " failed: " + done.error);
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
/** Runs the handler on every click of the object (a button or any graphic that takes pointer input). */
function onClick(go, handler) {
    Game.UIClickListener.Get(go).onClick = handler;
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
