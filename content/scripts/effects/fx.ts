// Effect helpers shared by the screens that play effects: the unit's looks as material presets, the after-image and
// radial-blur materials, playing a copy of an inactive effect node, and restarting an effect template.

/** The unit's looks as named presets: icy blue, glowing red. */
export const FROZEN = "effects.frozen";
export const BURNING = "effects.burning";

/** Defines a preset from a colour and an emission colour; presets live for the process, so defining again is harmless. */
export function definePreset(name: string, color: Engine.Color, emission: Engine.Color): void {
    Game.ModelMaterialPreset.NewPreset(name);
    Game.ModelMaterialPreset.SetPresetColor(name, "_Color", color);
    Game.ModelMaterialPreset.SetPresetColor(name, "_EmissionColor", emission);
}

/** Defines the frozen and burning looks. */
export function definePresets(): void {
    definePreset(FROZEN, new Engine.Color(0.55, 0.8, 1, 1), new Engine.Color(0.05, 0.15, 0.35, 1));
    definePreset(BURNING, new Engine.Color(1, 0.45, 0.2, 1), new Engine.Color(0.6, 0.15, 0, 1));
}

/** A pale blue "Vorn/After Image" look for a dash's after-images, in place of the body's own texture. */
export function useGhostLook(images: Game.AfterImageEffects): void {
    const ghost = new Engine.Material(Engine.Shader.Find("Vorn/After Image"));
    ghost.color = new Engine.Color(0.45, 0.85, 1, 1);
    ghost.SetFloat("_Alpha", 0.7);
    images.material = ghost;
    images.useOriginalTexture = false;
}

/** Gives a camera a radial blur (off until its Tween runs), or the blur material to the one its template has. */
export function addRadialBlur(camera: Engine.GameObject): Game.RadialBlurRenderer {
    let blur = camera.GetComponent(Game.RadialBlurRenderer.GetType()) as Game.RadialBlurRenderer | null;
    if (!blur) {
        blur = camera.AddComponent(Game.RadialBlurRenderer.GetType()) as Game.RadialBlurRenderer;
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
export function playCopy(source: Engine.GameObject, parent: Engine.Transform, name: string, lifeMs: number,
    place?: (copy: Engine.Transform) => void): Engine.GameObject {
    const copy = Engine.EngineObject.Instantiate(source, parent, false) as Engine.GameObject;
    copy.name = name;
    place?.(copy.transform);
    copy.SetActive(true);
    new Game.Timer("fx." + name, lifeMs, 1, () => Engine.EngineObject.Destroy(copy));
    return copy;
}

/** Enabling an effect again restarts its trail from one point and its tweens from their start. */
export function restart(go: Engine.GameObject): void {
    go.SetActive(false);
    go.SetActive(true);
}

/** A flash floats this high above the feet of what it hits ... */
const FLASH_HEIGHT = 1.2;
/** ... and this much nearer to the camera, in metres, so that the body does not hide it. */
const FLASH_NEARER = 1.5;

/** Plays a copy of an inactive flash node at a unit's feet, turned to face the camera (when there is one). */
export function flashAt(flash: Engine.GameObject, at: Engine.Vector3, camera: Engine.Transform | null, lifeMs: number): void {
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
export function afterImagesOf(body: Engine.GameObject, ghost: Engine.GameObject, holder: Engine.GameObject): Game.AfterImageEffects | null {
    ghost.transform.SetParent(body.transform, false);
    const images = holder.GetComponent(Game.AfterImageEffects.GetType()) as Game.AfterImageEffects | null;
    if (images) {
        useGhostLook(images);
    }
    return images ?? null;
}
