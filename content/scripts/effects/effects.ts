// The effects screen: a small stage under its own camera where each button plays one effect. The sprite-sheet flash
// and the flowing distortion are effect materials of the view, copied from their inactive nodes and played from the
// start; the dash leaves after-images behind the unit; the blur hit tweens the camera's radial blur; the preset
// button swaps the unit's material between two named presets.
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, log, onClick } from "../ui/view";
import { BURNING, FROZEN, addRadialBlur, definePresets, useGhostLook } from "./fx";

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

const PRESETS = [FROZEN, BURNING];

interface Screen {
    readonly view: Engine.GameObject;
    readonly stage: Engine.Transform;
    readonly unit: Engine.Transform;
    readonly body: Engine.Material;
    readonly afterImages: Game.AfterImageEffects | null;
    readonly blur: Game.RadialBlurRenderer | null;
    readonly home: Engine.Vector3;
    preset: number;
    dash: Game.Timer | null;
}

const slot = new ScreenSlot<Screen>("effects", { before: screen => screen.dash?.Stop() });

/** Opens the effects screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    slot.showView(VIEW, shown, view => open(view, menu));
}

/** Closes the screen and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

/** Plays the sprite-sheet flash. */
export function flash(): void {
    play("flash", FLASH_LIFE);
}

/** Plays the flowing distortion. */
export function distort(): void {
    play("distortion", DISTORTION_LIFE);
}

/** Dashes the unit across the stage and back, leaving after-images. */
export function dash(): void {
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
    log("effects: dash");
}

/** A hit: the camera's radial blur from full strength to none. */
export function blurHit(): void {
    const screen = slot.current;
    if (!screen || !screen.blur) {
        return;
    }
    screen.blur.Tween(BLUR_TIME, BLUR_FROM, 0);
    log("effects: blur hit");
}

/** Swaps the unit's material to the other preset. */
export function swapPreset(): void {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    screen.preset = (screen.preset + 1) % PRESETS.length;
    Game.ModelMaterialPreset.UpdateMaterialByPreset(PRESETS[screen.preset], screen.body);
    log("effects: preset " + PRESETS[screen.preset]);
}

function open(view: Engine.GameObject, menu?: Engine.GameObject): void {
    view.name = "EffectsView";
    const stageObject = child(view, "stage");
    const unitObject = child(view, "stage/unit");
    const camera = child(view, "stage/camera");
    if (!stageObject || !unitObject || !camera) {
        log("effects: " + VIEW + " has no stage, unit or camera");
        Engine.EngineObject.Destroy(view);
        return;
    }

    definePresets();
    const body = new Engine.Material(Engine.Shader.Find("Standard"));
    const renderer = getComponent(unitObject, Engine.SkinnedMeshRenderer);
    if (renderer) {
        renderer.sharedMaterial = body;
    }
    Game.ModelMaterialPreset.UpdateMaterialByPreset(PRESETS[0], body);

    const afterImages = getComponent(unitObject, Game.AfterImageEffects);
    if (afterImages) {
        useGhostLook(afterImages);
    }
    const blur = addRadialBlur(camera);

    slot.current = {
        view, stage: stageObject.transform, unit: unitObject.transform, body, afterImages, blur,
        home: unitObject.transform.localPosition, preset: 0, dash: null,
    };

    const buttons: [string, () => void][] = [
        ["hud/btnFlash", flash], ["hud/btnDistort", distort], ["hud/btnDash", dash], ["hud/btnBlur", blurHit], ["hud/btnPreset", swapPreset],
    ];
    for (const [path, handler] of buttons) {
        const button = child(view, path);
        if (button) {
            onClick(button, handler);
        }
    }
    slot.backButton(view, "hud/btnBack", menu);
    slot.opened(menu);
}

// A copy of an inactive effect node of the stage, played from its start and destroyed when it is over.
function play(name: string, lifeMs: number): void {
    const s = slot.current;
    const source = s && child(s.view, "stage/" + name);
    if (!s || !source) {
        return;
    }
    const copy = Engine.EngineObject.Instantiate(source, s.stage, false) as Engine.GameObject;
    copy.name = name + "Playing";
    copy.SetActive(true);
    new Game.Timer("effects." + name, lifeMs, 1, () => Engine.EngineObject.Destroy(copy));
    log("effects: " + name);
}
