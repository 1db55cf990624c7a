// The trails screen: effect templates at work under one camera. "fire" sends a projectile along an arc with a
// turbulent, smoothed trail whose colour tween runs down it; "sparks" turns a particle stream with turbulence on and
// off; "tweens" restarts a row of effect tweens (a sprite sheet, a colour and scale pulse, a light, pieces appearing
// one by one). The effects are templates of their own; enabling one again restarts its trail and tweens.
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, loadView, log, onClick } from "../ui/view";

const VIEW = "ui/TrailsView.prefab";
const PROJECTILE = "effects/Projectile.prefab";
const SPARKS = "effects/Sparks.prefab";
const SHOW = "effects/TweenShow.prefab";

interface Screen {
    readonly view: Engine.GameObject;
    readonly projectile: Engine.GameObject;
    readonly sparks: Engine.GameObject;
    readonly show: Engine.GameObject;
    readonly ticker: Game.Timer;
}

const slot = new ScreenSlot<Screen>("trails", { before: screen => screen.ticker.Stop() });

/** Opens the screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    if (!slot.begin(shown)) {
        return;
    }
    loadView(VIEW, view => {
        if (!view) {
            slot.failed(shown);
            return;
        }
        loadAll([PROJECTILE, SPARKS, SHOW], [], effects => {
            slot.loaded();
            if (!effects) {
                Engine.EngineObject.Destroy(view);
                shown?.(false);
                return;
            }
            open(view, effects, menu);
            shown?.(true);
        });
    });
}

/** Sends the projectile again; false when the screen is not open. */
export function fire(): boolean {
    if (!slot.current) {
        return false;
    }
    restart(slot.current.projectile);
    log("trails: fire");
    return true;
}

/** Closes the screen and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

function loadAll(names: readonly string[], made: Engine.GameObject[], done: (effects: Engine.GameObject[] | null) => void): void {
    if (made.length === names.length) {
        done(made);
        return;
    }
    loadView(names[made.length], go => {
        if (!go) {
            made.forEach(m => Engine.EngineObject.Destroy(m));
            done(null);
            return;
        }
        made.push(go);
        loadAll(names, made, done);
    });
}

function open(view: Engine.GameObject, effects: Engine.GameObject[], menu?: Engine.GameObject): void {
    view.name = "TrailsView";
    const stage = child(view, "stage/effects");
    for (const effect of effects) {
        if (stage) {
            effect.transform.SetParent(stage.transform, false);
        }
    }
    const [projectile, sparks, tweens] = effects;
    const lamp = child(tweens, "lamp");
    const light = lamp && getComponent(lamp, Engine.Light);
    const labelObject = child(view, "hud/light");
    const label = labelObject && getComponent(labelObject, Engine.UI.Text);
    const ticker = new Game.Timer("trails.light", 0, 0, () => {
        if (label && light) {
            label.text = tweens.activeSelf ? "light " + light.intensity.toFixed(2) : "";
        }
    });
    slot.current = { view, projectile, sparks, show: tweens, ticker };

    const buttons: [string, () => void][] = [
        ["hud/btnFire", () => fire()],
        ["hud/btnSparks", () => {
            sparks.SetActive(!sparks.activeSelf);
            log("trails: sparks " + (sparks.activeSelf ? "on" : "off"));
        }],
        ["hud/btnTweens", () => {
            restart(tweens);
            log("trails: tweens");
        }],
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

// Enabling an effect again restarts its trail from one point and its tweens from their start.
function restart(go: Engine.GameObject): void {
    go.SetActive(false);
    go.SetActive(true);
}
