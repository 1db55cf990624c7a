// <compiled/> from fx.ts: source sha256 07b976f16a2efe341ad1aaa273044def15b75fc9c942b1121b65c666f27276cf, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 effcffdce0c47c5d5c92c2d8714080bf5a6ecddf543de224ca5b3c12e4da9f0a. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// Effect helpers shared by the screens that play effects: the unit's looks as material presets, the after-image and
// radial-blur materials, playing a copy of an inactive effect node, and restarting an effect template.
Object.defineProperty(exports, "__esModule", { value: true });
exports.BURNING = exports.FROZEN = void 0;
exports.definePreset = definePreset;
exports.definePresets = definePresets;
exports.useGhostLook = useGhostLook;
exports.addRadialBlur = addRadialBlur;
exports.playCopy = playCopy;
exports.restart = restart;
exports.flashAt = flashAt;
exports.afterImagesOf = afterImagesOf;
/** The unit's looks as named presets: icy blue, glowing red. */
exports.FROZEN = "effects.frozen";
exports.BURNING = "effects.burning";
/** Defines a preset from a colour and an emission colour; presets live for the process, so defining again is harmless. */
function definePreset(name, color, emission) {
    Game.ModelMaterialPreset.NewPreset(name);
    Game.ModelMaterialPreset.SetPresetColor(name, "_Color", color);
    Game.ModelMaterialPreset.SetPresetColor(name, "_EmissionColor", emission);
}
/** Defines the frozen and burning looks. */
function definePresets() {
    definePreset(exports.FROZEN, new Engine.Color(0.55, 0.8, 1, 1), new Engine.Color(0.05, 0.15, 0.35, 1));
    definePreset(exports.BURNING, new Engine.Color(1, 0.45, 0.2, 1), new Engine.Color(0.6, 0.15, 0, 1));
}
/** A pale blue "Vorn/After Image" look for a dash's after-images, in place of the body's own texture. */
function useGhostLook(images) {
    const ghost = new Engine.Material(Engine.Shader.Find("Vorn/After Image"));
    ghost.color = new Engine.Color(0.45, 0.85, 1, 1);
    ghost.SetFloat("_Alpha", 0.7);
    images.material = ghost;
    images.useOriginalTexture = false;
}
/** Gives a camera a radial blur (off until its Tween runs), or the blur material to the one its template has. */
function addRadialBlur(camera) {
    let blur = camera.GetComponent(Game.RadialBlurRenderer.GetType());
    if (!blur) {
        blur = camera.AddComponent(Game.RadialBlurRenderer.GetType());
        blur.ceilToInt = true;
        blur.keyName = "_Level";
    }
    blur.material = new Engine.Material(Engine.Shader.Find("Hidden/Vorn/Radial Blur"));
    return blur;
}
/**
 * Plays a copy of an inactive effect node from its start under a parent and destroys it after lifeMs; place, when
 * given, puts the copy where it plays before it starts.
 */
function playCopy(source, parent, name, lifeMs, place) {
    const copy = Engine.EngineObject.Instantiate(source, parent, false);
    copy.name = name;
    place?.(copy.transform);
    copy.SetActive(true);
    new Game.Timer("fx." + name, lifeMs, 1, () => Engine.EngineObject.Destroy(copy));
    return copy;
}
/** Enabling an effect again restarts its trail from one point and its tweens from their start. */
function restart(go) {
    go.SetActive(false);
    go.SetActive(true);
}
/** A flash floats this high above the feet of what it hits ... */
const FLASH_HEIGHT = 1.2;
/** ... and this much nearer to the camera, in metres, so that the body does not hide it. */
const FLASH_NEARER = 1.5;
/** Plays a copy of an inactive flash node at a unit's feet, turned to face the camera (when there is one). */
function flashAt(flash, at, camera, lifeMs) {
    const parent = flash.transform.parent;
    if (!parent) {
        return;
    }
    playCopy(flash, parent, "flashPlaying", lifeMs, copy => {
        const toward = camera ? camera.forward : new Engine.Vector3(0, 0, 1);
        copy.position = new Engine.Vector3(at.x - toward.x * FLASH_NEARER, at.y + FLASH_HEIGHT - toward.y * FLASH_NEARER, at.z - toward.z * FLASH_NEARER);
        if (camera) {
            copy.rotation = camera.rotation;
        }
    });
}
/**
 * After-images of a body that is a plain mesh: the after-image component bakes a skinned capsule (never drawn
 * itself) that rides inside the body, the same shape, in the ghost look. Answers the component, or null.
 */
function afterImagesOf(body, ghost, holder) {
    ghost.transform.SetParent(body.transform, false);
    const images = holder.GetComponent(Game.AfterImageEffects.GetType());
    if (images) {
        useGhostLook(images);
    }
    return images ?? null;
}
