// <compiled/> from floaters.ts: source sha256 2eb967615e5cbce990c1162d102fc31dd261ae1cceee9a748bdbb2b90df7048f, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 a7d00d0b26cdc2959f857d93e2618ae4b8d315e31b38fc2af4c12601f2e3cd34. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.floatMarkup = floatMarkup;
exports.floatText = floatText;
// Floating texts over units: a damage number, a heal or a coin, in rich text coloured by kind, rising and fading out
// with tweens, then gone.
const view_1 = require("../ui/view");
const MARKUP = {
    hit: ["[FFE066]", "[-]"],
    heavy: ["[b][FF6A30]", "![-][/b]"],
    hurt: ["[FF4B4B]", "[-]"],
    heal: ["[6EE07A]", "[-]"],
    coin: ["[b][FFD166]", "[-][/b]"],
};
/** Seconds a text rises; it starts fading a third of the way up. */
const RISE_TIME = 0.9;
/** Metres above the feet where a text starts, and how far it rises. */
const START_HEIGHT = 2.3;
const RISE = 1.2;
/** The rich text of a floating text of a kind. */
function floatMarkup(kind, text) {
    const [open, close] = MARKUP[kind];
    return open + text + close;
}
/**
 * Floats a copy of the inactive template (a world-space canvas with a "Text" UIText) over a point, facing the camera,
 * and destroys it once it has faded.
 */
function floatText(template, at, camera, kind, text) {
    const parent = template.transform.parent;
    const copy = Engine.EngineObject.Instantiate(template, parent, false);
    copy.name = "floater";
    const start = new Engine.Vector3(at.x, at.y + START_HEIGHT, at.z);
    copy.transform.position = start;
    if (camera) {
        copy.transform.rotation = camera.rotation;
    }
    const label = (0, view_1.child)(copy, "Text");
    const rich = label && (0, view_1.getComponent)(label, Engine.UI.UIText);
    if (rich) {
        rich.text = floatMarkup(kind, text);
    }
    copy.SetActive(true);
    const rise = Tween.TweenPosition.Begin(copy, RISE_TIME, new Engine.Vector3(start.x, start.y + RISE, start.z), true);
    rise.method = Tween.UITweener.Method.EaseOut;
    if (label) {
        // The colour tags keep the text's own alpha, so fading the text fades every colour in it.
        const fade = Tween.TweenAlpha.Begin(label, RISE_TIME * 2 / 3, 0);
        fade.delay = RISE_TIME / 3;
    }
    new Game.Timer("play.floater", Math.round(RISE_TIME * 1000) + 50, 1, () => {
        // The view may have gone first, with the game closed.
        if (!copy.IsDestroyed) {
            Engine.EngineObject.Destroy(copy);
        }
    });
}
