// Floating texts over units: a damage number, a heal or a coin, in rich text coloured by kind, rising and fading out
// with tweens, then gone.
import { child, getComponent } from "../ui/view";

/** What a floating text reports; its colour and weight follow. */
export type FloatKind = "hit" | "heavy" | "hurt" | "heal" | "coin";

const MARKUP: Record<FloatKind, [string, string]> = {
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
export function floatMarkup(kind: FloatKind, text: string): string {
    const [open, close] = MARKUP[kind];
    return open + text + close;
}

/**
 * Floats a copy of the inactive template (a world-space canvas with a "Text" UIText) over a point, facing the camera,
 * and destroys it once it has faded.
 */
export function floatText(template: Engine.GameObject, at: Engine.Vector3, camera: Engine.Transform | null, kind: FloatKind, text: string): void {
    const parent = template.transform.parent;
    const copy = Engine.EngineObject.Instantiate(template, parent, false) as Engine.GameObject;
    copy.name = "floater";
    const start = new Engine.Vector3(at.x, at.y + START_HEIGHT, at.z);
    copy.transform.position = start;
    if (camera) {
        copy.transform.rotation = camera.rotation;
    }
    const label = child(copy, "Text");
    const rich = label && getComponent(label, Engine.UI.UIText);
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
