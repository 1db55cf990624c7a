// <compiled/> from trails.ts: source sha256 0763d40e1c3b4b01250fd8ba2b4d3937e29751dc287d23040df94bcb825b28c9, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 27e471c64eb51f0abd02a2608609a26b7491e17c3e19ac1da5f89ed9f147591e. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.fire = fire;
exports.close = close;
// The trails screen: effect templates at work under one camera. "fire" sends a projectile along an arc with a
// turbulent, smoothed trail whose colour tween runs down it; "sparks" turns a particle stream with turbulence on and
// off; "tweens" restarts a row of effect tweens (a sprite sheet, a colour and scale pulse, a light, pieces appearing
// one by one). The effects are templates of their own; enabling one again restarts its trail and tweens.
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const VIEW = "ui/TrailsView.prefab";
const PROJECTILE = "effects/Projectile.prefab";
const SPARKS = "effects/Sparks.prefab";
const SHOW = "effects/TweenShow.prefab";
const slot = new screen_1.ScreenSlot("trails", { before: screen => screen.ticker.Stop() });
/** Opens the screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    if (!slot.begin(shown)) {
        return;
    }
    (0, view_1.loadView)(VIEW, view => {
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
function fire() {
    if (!slot.current) {
        return false;
    }
    restart(slot.current.projectile);
    (0, view_1.log)("trails: fire");
    return true;
}
/** Closes the screen and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
function loadAll(names, made, done) {
    if (made.length === names.length) {
        done(made);
        return;
    }
    (0, view_1.loadView)(names[made.length], go => {
        if (!go) {
            made.forEach(m => Engine.EngineObject.Destroy(m));
            done(null);
            return;
        }
        made.push(go);
        loadAll(names, made, done);
    });
}
function open(view, effects, menu) {
    view.name = "TrailsView";
    const stage = (0, view_1.child)(view, "stage/effects");
    for (const effect of effects) {
        if (stage) {
            effect.transform.SetParent(stage.transform, false);
        }
    }
    const [projectile, sparks, tweens] = effects;
    const lamp = (0, view_1.child)(tweens, "lamp");
    const light = lamp && (0, view_1.getComponent)(lamp, Engine.Light);
    const labelObject = (0, view_1.child)(view, "hud/light");
    const label = labelObject && (0, view_1.getComponent)(labelObject, Engine.UI.Text);
    const ticker = new Game.Timer("trails.light", 0, 0, () => {
        if (label && light) {
            label.text = tweens.activeSelf ? "light " + light.intensity.toFixed(2) : "";
        }
    });
    slot.current = { view, projectile, sparks, show: tweens, ticker };
    const buttons = [
        ["hud/btnFire", () => fire()],
        ["hud/btnSparks", () => {
                sparks.SetActive(!sparks.activeSelf);
                (0, view_1.log)("trails: sparks " + (sparks.activeSelf ? "on" : "off"));
            }],
        ["hud/btnTweens", () => {
                restart(tweens);
                (0, view_1.log)("trails: tweens");
            }],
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
// Enabling an effect again restarts its trail from one point and its tweens from their start.
function restart(go) {
    go.SetActive(false);
    go.SetActive(true);
}
