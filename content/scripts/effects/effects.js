// <compiled/> from effects.ts: source sha256 e8b572e365e2e66a0e0499780537529ac7ffb65ccaa3f5bd516ad84b97ebd86e, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 ec012c3fe4858289196b228348a5b4d39ca857ee9fa65f4fa0b9541349383453. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.close = close;
exports.flash = flash;
exports.distort = distort;
exports.dash = dash;
exports.blurHit = blurHit;
exports.swapPreset = swapPreset;
// The effects screen: a small stage under its own camera where each button plays one effect. The sprite-sheet flash
// and the flowing distortion are effect materials of the view, copied from their inactive nodes and played from the
// start; the dash leaves after-images behind the unit; the blur hit tweens the camera's radial blur; the preset
// button swaps the unit's material between two named presets.
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const fx_1 = require("./fx");
const VIEW = "ui/EffectsView.prefab";
/** How long a copied flash or distortion lives before it is destroyed, in milliseconds. */
const FLASH_LIFE = 800;
const DISTORTION_LIFE = 2600;
/** The dash: distance in world units and duration in seconds. */
const DASH_DISTANCE = 2.6;
const DASH_TIME = 0.35;
/** The blur hit: strength from 3 down to 0 over half a second. */
const BLUR_TIME = 0.5;
const BLUR_FROM = 3;
const PRESETS = [fx_1.FROZEN, fx_1.BURNING];
const slot = new screen_1.ScreenSlot("effects", { before: screen => screen.dash?.Stop() });
/** Opens the effects screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    slot.showView(VIEW, shown, view => open(view, menu));
}
/** Closes the screen and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
/** Plays the sprite-sheet flash. */
function flash() {
    play("flash", FLASH_LIFE);
}
/** Plays the flowing distortion. */
function distort() {
    play("distortion", DISTORTION_LIFE);
}
/** Dashes the unit across the stage and back, leaving after-images. */
function dash() {
    const s = slot.current;
    if (!s || s.dash) {
        return;
    }
    const images = s.afterImages;
    if (images) {
        images.autoDisable = false;
        images.enabled = true;
    }
    const start = Engine.Time.time;
    s.dash = new Game.Timer("effects.dash", 0, 0, timer => {
        const t = Math.min(1, (Engine.Time.time - start) / DASH_TIME);
        // Out and back: the unit is farthest at half time.
        const out = t < 0.5 ? t * 2 : (1 - t) * 2;
        s.unit.localPosition = new Engine.Vector3(s.home.x - DASH_DISTANCE * out, s.home.y, s.home.z);
        if (t >= 1) {
            timer.Stop();
            s.dash = null;
            if (images) {
                images.autoDisable = true;
            }
        }
    });
    (0, view_1.log)("effects: dash");
}
/** A hit: the camera's radial blur from full strength to none. */
function blurHit() {
    const screen = slot.current;
    if (!screen || !screen.blur) {
        return;
    }
    screen.blur.Tween(BLUR_TIME, BLUR_FROM, 0);
    (0, view_1.log)("effects: blur hit");
}
/** Swaps the unit's material to the other preset. */
function swapPreset() {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    screen.preset = (screen.preset + 1) % PRESETS.length;
    Game.ModelMaterialPreset.UpdateMaterialByPreset(PRESETS[screen.preset], screen.body);
    (0, view_1.log)("effects: preset " + PRESETS[screen.preset]);
}
function open(view, menu) {
    view.name = "EffectsView";
    const stageObject = (0, view_1.child)(view, "stage");
    const unitObject = (0, view_1.child)(view, "stage/unit");
    const camera = (0, view_1.child)(view, "stage/camera");
    if (!stageObject || !unitObject || !camera) {
        (0, view_1.log)("effects: " + VIEW + " has no stage, unit or camera");
        Engine.EngineObject.Destroy(view);
        return;
    }
    (0, fx_1.definePresets)();
    const body = new Engine.Material(Engine.Shader.Find("Standard"));
    const renderer = (0, view_1.getComponent)(unitObject, Engine.SkinnedMeshRenderer);
    if (renderer) {
        renderer.sharedMaterial = body;
    }
    Game.ModelMaterialPreset.UpdateMaterialByPreset(PRESETS[0], body);
    const afterImages = (0, view_1.getComponent)(unitObject, Game.AfterImageEffects);
    if (afterImages) {
        (0, fx_1.useGhostLook)(afterImages);
    }
    const blur = (0, fx_1.addRadialBlur)(camera);
    slot.current = {
        view, stage: stageObject.transform, unit: unitObject.transform, body, afterImages, blur,
        home: unitObject.transform.localPosition, preset: 0, dash: null,
    };
    const buttons = [
        ["hud/btnFlash", flash], ["hud/btnDistort", distort], ["hud/btnDash", dash], ["hud/btnBlur", blurHit], ["hud/btnPreset", swapPreset],
    ];
    for (const [path, handler] of buttons) {
        const button = (0, view_1.child)(view, path);
        if (button) {
            (0, view_1.onClick)(button, handler);
        }
    }
    slot.backButton(view, "hud/btnBack", menu);
    slot.opened(menu);
}
// A copy of an inactive effect node of the stage, played from its start and destroyed when it is over.
function play(name, lifeMs) {
    const s = slot.current;
    const source = s && (0, view_1.child)(s.view, "stage/" + name);
    if (!s || !source) {
        return;
    }
    const copy = Engine.EngineObject.Instantiate(source, s.stage, false);
    copy.name = name + "Playing";
    copy.SetActive(true);
    new Game.Timer("effects." + name, lifeMs, 1, () => Engine.EngineObject.Destroy(copy));
    (0, view_1.log)("effects: " + name);
}
