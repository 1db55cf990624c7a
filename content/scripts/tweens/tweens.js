// <compiled/> from tweens.ts: source sha256 547c2ad1693c52a4b5f54a4c2cae20b31af3cbde3bb85380fad8db55629d08de, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 9a5a14f0e8751df0dc955579841d62d7959a995ee6cc18aa357173a24481483e. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.close = close;
// The tweens screen: every kind of tween at work together. On the panel, UI elements move, turn, grow, change colour,
// fade, fill and lengthen; behind it, on the demo map, the unit walks a path round the wall, its body turning to
// each leg and changing colour, while the camera zooms in. The buttons play everything forward or backward, restart
// it, and change the game's time scale (the walk keeps real time, as paths do).
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const MAP = "maps/demo.map";
const VIEW = "ui/TweensView.prefab";
/** Seconds of one pass of the panel's tweens, of the zoom and of the body's colour. */
const PASS = 2;
/** Seconds per metre of the walk. */
const PACE = 0.15;
/** The walk round the map (x, z in metres): south of the wall, up the east side, back along the north. */
const ROUTE = [[8, 2.5], [24, 2.5], [30, 12], [22, 21.5], [10, 21.5], [5, 12]];
/** The time scales the speed button steps through. */
const SCALES = [1, 0.5, 2];
/** The UI tweens of the view, by the node that carries each. */
const VIEW_TWEENS = [
    ["hud/stage/lane/mover", Tween.TweenPosition],
    ["hud/stage/shapes/spinner", Tween.TweenRotation],
    ["hud/stage/shapes/grower", Tween.TweenScale],
    ["hud/stage/shapes/tinter", Tween.TweenColor],
    ["hud/stage/levels/fader", Tween.TweenAlpha],
    ["hud/stage/levels/filler", Tween.TweenImageFillAmount],
    ["hud/stage/levels/sizer", Tween.TweenSlider],
];
const slot = new screen_1.ScreenSlot("tweens", {
    before: () => {
        Engine.Time.timeScale = 1;
    },
    others: screen => [screen.map],
});
/** Opens the tweens screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    if (!slot.begin(shown)) {
        return;
    }
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, MAP);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error) {
            (0, view_1.log)("tweens: " + MAP + " failed: " + done.error);
            slot.failed(shown);
            return;
        }
        (0, view_1.loadView)(VIEW, view => {
            slot.loaded();
            if (view) {
                open(done.mainAsset, view, menu);
            }
            shown?.(!!view);
        });
    });
}
/** Closes the screen, puts the time scale back and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
function open(asset, view, menu) {
    const map = asset.Instantiate(null, false);
    map.name = "TweensMap";
    view.name = "TweensView";
    const unit = map.transform.Find("unit");
    const body = (0, view_1.child)(map, "unit/body");
    // The panel's tweens come with the view, stopped at their start.
    const tweens = [];
    for (const [path, kind] of VIEW_TWEENS) {
        const node = (0, view_1.child)(view, path);
        const tween = node && (0, view_1.getComponent)(node, kind);
        if (tween) {
            tweens.push(tween);
        }
    }
    // The 3D ones are begun here and stopped at their start until "play".
    const eye = (0, view_1.child)(map, "camera");
    const camera = eye && (0, view_1.getComponent)(eye, Engine.Camera);
    if (camera) {
        tweens.push(Tween.TweenFov.Begin(camera, PASS, camera.fieldOfView, camera.fieldOfView * 0.6));
    }
    if (body) {
        tweens.push(Tween.TweenColor.Begin(body, PASS, new Engine.Color(0.3, 0.6, 1, 1)));
    }
    for (const tween of tweens) {
        tween.ResetToBeginning();
        tween.enabled = false;
    }
    slot.current = {
        map, view, unit, body, start: unit.position, tweens,
        status: getStatus(view), scale: 0,
    };
    button(view, "hud/btnPlay", () => play(true));
    button(view, "hud/btnReverse", () => play(false));
    button(view, "hud/btnRestart", restart);
    button(view, "hud/btnSpeed", nextScale);
    slot.backButton(view, "hud/btnBack", menu);
    showScale();
    slot.opened(menu, "(" + tweens.length + " tweens)");
}
function getStatus(view) {
    const node = (0, view_1.child)(view, "hud/stage/status");
    return node && (0, view_1.getComponent)(node, Engine.UI.Text);
}
function button(view, path, handler) {
    const node = (0, view_1.child)(view, path);
    if (node) {
        (0, view_1.onClick)(node, handler);
    }
}
/** Plays every tween from where it is, and walks the unit along the route (backward: back along it). */
function play(forward) {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    for (const tween of screen.tweens) {
        tween.Play(forward);
    }
    walk(forward);
    (0, view_1.log)("tweens: " + (forward ? "play" : "backward"));
}
/** Every tween back to its start and playing forward; the unit back at the start of the route and setting off. */
function restart() {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    for (const tween of screen.tweens) {
        tween.ResetToBeginning();
        tween.PlayForward();
    }
    Game.ThreeDTools.PutOnNavMesh(screen.unit, screen.start.x, 0, screen.start.z);
    walk(true);
    (0, view_1.log)("tweens: restart");
}
function walk(forward) {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    const points = ROUTE.map(([x, z]) => new Engine.Vector3(x, 0, z));
    if (!forward) {
        points.reverse();
        points.push(screen.start);
    }
    const path = Tween.TweenPath.Begin(screen.unit.gameObject, screen.body, PACE, points, 0, 0, 0);
    path.onFinished = () => (0, view_1.log)("tweens: walked " + (forward ? "round" : "back"));
}
/** The next time scale, reached in half a second of real time. */
function nextScale() {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    screen.scale = (screen.scale + 1) % SCALES.length;
    const to = SCALES[screen.scale];
    const glide = Tween.TweenTimeScale.Begin(screen.view, 0.5, Engine.Time.timeScale, to);
    glide.timeScaled = false;
    showScale();
    (0, view_1.log)("tweens: time scale " + to);
}
function showScale() {
    const screen = slot.current;
    if (screen?.status) {
        screen.status.text = "time scale " + SCALES[screen.scale];
    }
}
