// The tweens screen: every kind of tween at work together. On the panel, UI elements move, turn, grow, change colour,
// fade, fill and lengthen; behind it, on the demo map, the unit walks a path round the wall, its body turning to
// each leg and changing colour, while the camera zooms in. The buttons play everything forward or backward, restart
// it, and change the game's time scale (the walk keeps real time, as paths do).
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, loadView, log, onClick } from "../ui/view";

const MAP = "maps/demo.map";
const VIEW = "ui/TweensView.prefab";

/** Seconds of one pass of the panel's tweens, of the zoom and of the body's colour. */
const PASS = 2;

/** Seconds per metre of the walk. */
const PACE = 0.15;

/** The walk round the map (x, z in metres): south of the wall, up the east side, back along the north. */
const ROUTE: readonly (readonly [number, number])[] = [[8, 2.5], [24, 2.5], [30, 12], [22, 21.5], [10, 21.5], [5, 12]];

/** The time scales the speed button steps through. */
const SCALES = [1, 0.5, 2];

/** The UI tweens of the view, by the node that carries each. */
const VIEW_TWEENS: readonly (readonly [string, { GetType(): Engine.Type; prototype: Tween.UITweener }])[] = [
    ["hud/stage/lane/mover", Tween.TweenPosition],
    ["hud/stage/shapes/spinner", Tween.TweenRotation],
    ["hud/stage/shapes/grower", Tween.TweenScale],
    ["hud/stage/shapes/tinter", Tween.TweenColor],
    ["hud/stage/levels/fader", Tween.TweenAlpha],
    ["hud/stage/levels/filler", Tween.TweenImageFillAmount],
    ["hud/stage/levels/sizer", Tween.TweenSlider],
];

interface Screen {
    readonly map: Engine.GameObject;
    readonly view: Engine.GameObject;
    readonly unit: Engine.Transform;
    readonly body: Engine.GameObject | null;
    readonly start: Engine.Vector3;
    /** Every tween played by the buttons (the walk apart). */
    readonly tweens: Tween.UITweener[];
    readonly status: Engine.UI.Text | null;
    scale: number;
}

const slot = new ScreenSlot<Screen>("tweens", {
    before: () => {
        Engine.Time.timeScale = 1;
    },
    others: screen => [screen.map],
});

/** Opens the tweens screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    if (!slot.begin(shown)) {
        return;
    }
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, MAP);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error) {
            log("tweens: " + MAP + " failed: " + done.error);
            slot.failed(shown);
            return;
        }
        loadView(VIEW, view => {
            slot.loaded();
            if (view) {
                open(done.mainAsset, view, menu);
            }
            shown?.(!!view);
        });
    });
}

/** Closes the screen, puts the time scale back and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

function open(asset: Game.Asset, view: Engine.GameObject, menu?: Engine.GameObject): void {
    const map = asset.Instantiate(null, false);
    map.name = "TweensMap";
    view.name = "TweensView";
    const unit = map.transform.Find("unit");
    const body = child(map, "unit/body");

    // The panel's tweens come with the view, stopped at their start.
    const tweens: Tween.UITweener[] = [];
    for (const [path, kind] of VIEW_TWEENS) {
        const node = child(view, path);
        const tween = node && getComponent(node, kind);
        if (tween) {
            tweens.push(tween);
        }
    }
    // The 3D ones are begun here and stopped at their start until "play".
    const eye = child(map, "camera");
    const camera = eye && getComponent(eye, Engine.Camera);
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

function getStatus(view: Engine.GameObject): Engine.UI.Text | null {
    const node = child(view, "hud/stage/status");
    return node && getComponent(node, Engine.UI.Text);
}

function button(view: Engine.GameObject, path: string, handler: () => void): void {
    const node = child(view, path);
    if (node) {
        onClick(node, handler);
    }
}

/** Plays every tween from where it is, and walks the unit along the route (backward: back along it). */
function play(forward: boolean): void {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    for (const tween of screen.tweens) {
        tween.Play(forward);
    }
    walk(forward);
    log("tweens: " + (forward ? "play" : "backward"));
}

/** Every tween back to its start and playing forward; the unit back at the start of the route and setting off. */
function restart(): void {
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
    log("tweens: restart");
}

function walk(forward: boolean): void {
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
    path.onFinished = () => log("tweens: walked " + (forward ? "round" : "back"));
}

/** The next time scale, reached in half a second of real time. */
function nextScale(): void {
    const screen = slot.current;
    if (!screen) {
        return;
    }
    screen.scale = (screen.scale + 1) % SCALES.length;
    const to = SCALES[screen.scale];
    const glide = Tween.TweenTimeScale.Begin(screen.view, 0.5, Engine.Time.timeScale, to);
    glide.timeScaled = false;
    showScale();
    log("tweens: time scale " + to);
}

function showScale(): void {
    const screen = slot.current;
    if (screen?.status) {
        screen.status.text = "time scale " + SCALES[screen.scale];
    }
}
