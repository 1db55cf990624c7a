// The world screen: the demo map seen from above at an angle, with a unit that walks where it is sent along the
// tile map's paths, a marker and a name plate that follow it, and teleport pads that carry it to their partners.
// Input goes through walkTo and walkToward: the on-screen stick steers with walkToward while held, a tap on the
// ground walks there with walkTo, and a drag on the world turns the camera round the map while the wheel zooms.
// The HUD's effect buttons play effects on the unit: fire, dash, hit and skin (see fire, dash, hit, swapSkin).
import { BURNING, FROZEN, addRadialBlur, afterImagesOf, definePreset, definePresets, flashAt, restart } from "../effects/fx";
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, loadView, log, onClick } from "../ui/view";
import { dashForward } from "./dash";
import { addStick, addTaps, lookAlongGround, orbit, stickToMap } from "./controls";
import { LoadedMap, MapInfo, instantiateMap, loadMap, worldOf } from "./maps";
import { Walker } from "./walker";

const MAP = "demo";
const VIEW = "ui/WorldView.prefab";
const PROJECTILE = "effects/WorldProjectile.prefab";

/** The dash: metres forward and seconds it takes. */
const DASH_DISTANCE = 3;
const DASH_TIME = 0.25;

/** The hit: the camera's blur from 3 down to 0 over half a second, and the flash's life in milliseconds. */
const BLUR_TIME = 0.5;
const BLUR_FROM = 3;
const FLASH_LIFE = 800;

/** The unit's looks in turn: its own red, then the shared frozen and burning presets. */
const WANDERER = "world.wanderer";
const SKINS = [WANDERER, FROZEN, BURNING];

/** Walking speed in metres a second. */
const SPEED = 4;

/** The layer of the walkable ground; taps elsewhere (walls) send the unit nowhere. */
const GROUND_LAYER = 9;

interface World {
    readonly map: Engine.GameObject;
    readonly view: Engine.GameObject;
    readonly tiles: Game.TileMap;
    readonly unit: Engine.Transform;
    readonly info: MapInfo;
    readonly ticker: Game.Timer;
    /** The map's camera, turned by the orbit camera; the stick steers relative to where it looks. */
    readonly camera: Engine.Transform | null;
    readonly plate: Engine.Transform | null;
    readonly fx: Effects;
    readonly walker: Walker;
    /** The stick's direction while it is held (x right, y up on the screen), or null. */
    stick: { x: number; y: number } | null;
}

/** The effects the HUD's buttons play; any may be missing when the view or the template lacks it. */
interface Effects {
    /** Placed at the unit and turned the way it faces on each shot; the projectile flies along its z. */
    readonly aim: Engine.Transform;
    readonly projectile: Engine.GameObject | null;
    readonly flash: Engine.GameObject | null;
    readonly afterImages: Game.AfterImageEffects | null;
    readonly blur: Game.RadialBlurRenderer | null;
    readonly body: Engine.Material | null;
    skin: number;
    dash: Game.Timer | null;
}

const slot = new ScreenSlot<World>("world", {
    before: world => {
        world.ticker.Stop();
        world.fx.dash?.Stop();
    },
    others: world => [world.map, world.fx.projectile],
});

/** Opens the world screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    if (!slot.begin(shown)) {
        return;
    }
    loadMap(MAP, loaded => {
        if (!loaded) {
            slot.failed(shown);
            return;
        }
        loadView(VIEW, view => {
            if (!view) {
                slot.failed(shown);
                return;
            }
            // Without its template the screen still opens; fire then does nothing.
            loadView(PROJECTILE, projectile => {
                slot.loaded();
                open(loaded, view, projectile, menu);
                shown?.(true);
            });
        });
    });
}

/** Sends the unit to a map pixel along a path round the obstacles; false when no walkable point near it is reachable. */
export function walkTo(pixelX: number, pixelY: number): boolean {
    return !!slot.current && slot.current.walker.walkTo(pixelX, pixelY);
}

/** Walks toward a direction in map pixels (dx east, dy south), as a joystick or held keys steer; (0, 0) stops. */
export function walkToward(dx: number, dy: number): boolean {
    return !!slot.current && slot.current.walker.walkToward(dx, dy);
}

/** Stops the unit where it stands. */
export function stop(): void {
    slot.current?.walker.stop();
}

/** Whether the unit is walking. */
export function walking(): boolean {
    return !!slot.current && slot.current.walker.walking();
}

/** Fires the projectile from the unit the way it faces; its trail drifts and fades behind it. False when there is none. */
export function fire(): boolean {
    const world = slot.current;
    const fx = world?.fx;
    if (!world || !fx || !fx.projectile) {
        return false;
    }
    const at = world.unit.position;
    fx.aim.position = at;
    const facing = world.walker.facing;
    fx.aim.rotation = Engine.Quaternion.LookRotation(new Engine.Vector3(facing.x, 0, facing.z));
    restart(fx.projectile);
    log("world: fire");
    return true;
}

/** Dashes the unit a short way forward, leaving after-images; it stops short of a wall. False while a dash runs. */
export function dash(): boolean {
    const w = slot.current;
    if (!w || w.fx.dash) {
        return false;
    }
    const fx = w.fx;
    fx.dash = dashForward(w.walker, fx.afterImages, DASH_DISTANCE, DASH_TIME, () => {
        fx.dash = null;
    });
    log("world: dash");
    return true;
}

/** A hit on the unit: a sprite-sheet flash at it and the map camera's radial blur from full strength to none. */
export function hit(): void {
    if (!slot.current) {
        return;
    }
    const w = slot.current;
    if (w.fx.flash) {
        flashAt(w.fx.flash, w.unit.position, w.camera, FLASH_LIFE);
    }
    w.fx.blur?.Tween(BLUR_TIME, BLUR_FROM, 0);
    log("world: hit");
}

/** Puts the next look on the unit's body; returns the preset's name. */
export function swapSkin(): string {
    const fx = slot.current?.fx;
    if (!fx || !fx.body) {
        return "";
    }
    fx.skin = (fx.skin + 1) % SKINS.length;
    Game.ModelMaterialPreset.UpdateMaterialByPreset(SKINS[fx.skin], fx.body);
    log("world: skin " + SKINS[fx.skin]);
    return SKINS[fx.skin];
}

/** Closes the world screen and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

function open(loaded: LoadedMap, view: Engine.GameObject, projectile: Engine.GameObject | null, menu?: Engine.GameObject): void {
    const { map, tiles } = instantiateMap(loaded, "WorldMap");
    const info = loaded.info;
    require("live/ambient").place(map);
    view.name = "WorldView";

    const unit = map.transform.Find("unit");
    const start = worldOf(tiles, info.start);
    Game.ThreeDTools.PutOnNavMesh(unit, start.x, 0, start.z);
    const plate = follow(map, view, unit);
    const camera = orbit(map).camera;
    controls(map, view);

    const fx = effects(map, view, camera, projectile);
    const ticker = new Game.Timer("world.walk", 0, 0, () => step());
    const walker = new Walker(tiles, unit, info.meterSize, SPEED);
    walker.facing = lookAlongGround(camera);
    slot.current = { map, view, tiles, unit, info, ticker, camera, plate, fx, walker, stick: null };
    const buttons: [string, () => void][] = [
        ["hud/btnFire", () => fire()], ["hud/btnDash", () => dash()], ["hud/btnHit", hit], ["hud/btnSkin", () => swapSkin()],
    ];
    for (const [path, handler] of buttons) {
        const button = child(view, path);
        if (button) {
            onClick(button, handler);
        }
    }

    slot.backButton(view, "hud/btnBack", menu);
    slot.opened(menu, "(" + tiles.Columns + " x " + tiles.Rows + " tiles)");
}

// The effects of the HUD's buttons. The projectile flies under an aim node the shot places; the after-images copy a
// capsule of the view (never drawn itself) that rides inside the unit's body, the same shape; the blur is the map
// camera's; the looks recolour the body's own material.
function effects(map: Engine.GameObject, view: Engine.GameObject, camera: Engine.Transform | null, projectile: Engine.GameObject | null): Effects {
    const aim = new Engine.GameObject("effectAim").transform;
    aim.SetParent(map.transform, false);
    if (projectile) {
        projectile.transform.SetParent(aim, false);
    }

    const bodyObject = child(map, "unit/body");
    const ghost = child(view, "fx/ghost");
    const dashObject = child(view, "fx/dash");
    const afterImages = bodyObject && ghost && dashObject ? afterImagesOf(bodyObject, ghost, dashObject) : null;

    // The orbit has made the camera the pivot's child by now.
    const blur = camera ? addRadialBlur(camera.gameObject) : null;

    const renderer = bodyObject && getComponent(bodyObject, Engine.MeshRenderer);
    const body = renderer ? renderer.material : null;
    if (body) {
        definePresets();
        // The body's own look, so that the turn of the looks comes back to it.
        definePreset(WANDERER, body.color, new Engine.Color(0, 0, 0, 1));
    }
    return { aim, projectile, flash: child(view, "fx/flash"), afterImages, blur, body, skin: 0, dash: null };
}

// The marker sits under the unit; the name plate floats above it, turned to face the map's camera.
function follow(map: Engine.GameObject, view: Engine.GameObject, unit: Engine.Transform): Engine.Transform | null {
    const marker = child(map, "marker");
    if (marker) {
        (marker.AddComponent(Game.UnitFollower.GetType()) as Game.UnitFollower).target = unit;
    }
    const plate = child(view, "namePlate");
    const camera = child(map, "camera");
    if (plate) {
        const label = child(plate, "Text");
        const text = label && getComponent(label, Engine.UI.Text);
        if (text) {
            text.text = "Wanderer";
        }
        if (camera) {
            plate.transform.rotation = camera.transform.rotation;
        }
        const follower = plate.AddComponent(Game.TransformFollower.GetType()) as Game.TransformFollower;
        follower.offset = new Engine.Vector3(0, 2.6, 0);
        follower.target = unit;
    }
    return plate ? plate.transform : null;
}

// The stick on the view and taps on the ground.
function controls(map: Engine.GameObject, view: Engine.GameObject): void {
    const stick = child(view, "hud/joystick");
    if (stick) {
        addStick(stick, (x, y) => {
            if (slot.current) {
                slot.current.stick = { x, y };
                steer();
            }
        }, () => {
            if (slot.current) {
                slot.current.stick = null;
                stop();
            }
        });
    }
    addTaps(map, (hit, at) => {
        if (!slot.current || hit.layer !== GROUND_LAYER) {
            return;
        }
        slot.current.stick = null;
        const p = slot.current.tiles.WorldPosToPixelPos(at);
        walkTo(p.x, p.y);
    });
}

// The held stick as a walk.
function steer(): void {
    const world = slot.current;
    if (!world || !world.stick) {
        return;
    }
    const d = stickToMap(world.camera, world.stick.x, world.stick.y);
    walkToward(d.east, d.south);
}

// One frame of walking: a held stick aims afresh (it reports only when the pointer moves), then along the route at
// a steady speed, on the ground, then the teleport check.
function step(): void {
    const world = slot.current;
    if (!world) {
        return;
    }
    if (world.stick) {
        steer();
    }
    if (world.plate && world.camera) {
        world.plate.rotation = world.camera.rotation;
    }
    const id = world.walker.step();
    if (id !== 0) {
        teleport(id);
    }
}

function teleport(id: number): void {
    const world = slot.current;
    if (!world) {
        return;
    }
    const from = world.info.teleports.find(t => t.id === id);
    // A pad to another map leads somewhere only in the game; here the unit just stands on it.
    const to = from && !from.map && world.info.teleports.find(t => t.id === from.to);
    if (!to) {
        return;
    }
    const p = worldOf(world.tiles, to.position);
    world.walker.place(p.x, p.z);
    log("world: teleport " + id + " -> " + to.id);
}
