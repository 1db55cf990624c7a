// <compiled/> from world.ts: source sha256 21871e87c10131aed1a4b3fe342bf07d8f455dd98f8bd916ca3a50b6727dfa04, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 849e68bed997b72c8e6b1352f3ec413b81eef0b9ea4c65206febaa7f371400b1. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.walkTo = walkTo;
exports.walkToward = walkToward;
exports.stop = stop;
exports.walking = walking;
exports.fire = fire;
exports.dash = dash;
exports.hit = hit;
exports.swapSkin = swapSkin;
exports.close = close;
// The world screen: the demo map seen from above at an angle, with a unit that walks where it is sent along the
// tile map's paths, a marker and a name plate that follow it, and teleport pads that carry it to their partners.
// Input goes through walkTo and walkToward: the on-screen stick steers with walkToward while held, a tap on the
// ground walks there with walkTo, and a drag on the world turns the camera round the map while the wheel zooms.
// The HUD's effect buttons play effects on the unit: fire, dash, hit and skin (see fire, dash, hit, swapSkin).
const fx_1 = require("../effects/fx");
const view_1 = require("../ui/view");
const MAP = "maps/demo.map";
const COLLISION = "maps/demo.bytes";
const INFO = "maps/demo.json";
const VIEW = "ui/WorldView.prefab";
const PROJECTILE = "effects/WorldProjectile.prefab";
/** The dash: metres forward and seconds it takes. */
const DASH_DISTANCE = 3;
const DASH_TIME = 0.25;
/** The hit: the camera's blur from 3 down to 0 over half a second, and the flash's life in milliseconds. */
const BLUR_TIME = 0.5;
const BLUR_FROM = 3;
const FLASH_LIFE = 800;
/** The flash floats this high above the unit's feet. */
const FLASH_HEIGHT = 1.2;
/** ... and this much nearer to the camera than the unit, in metres. */
const FLASH_NEARER = 1.5;
/** The unit's looks in turn: its own red, then the shared frozen and burning presets. */
const WANDERER = "world.wanderer";
const SKINS = [WANDERER, fx_1.FROZEN, fx_1.BURNING];
/** Walking speed in metres a second. */
const SPEED = 4;
/** How far ahead of the unit (metres) a direction of walkToward aims. */
const LOOK_AHEAD = 1.5;
/** The layer of the walkable ground; taps elsewhere (walls) send the unit nowhere. */
const GROUND_LAYER = 9;
/** How far the stick's knob travels from its centre, in the view's units. */
const KNOB_TRAVEL = 50;
/** Degrees the camera turns per pixel of drag, tenfold (the orbit camera reads a tenth of the pointer's move). */
const TURN_SENSITIVITY = 5;
/** The orbit camera's pivot floats this high above the point it turns round. */
const PIVOT_HEIGHT = 1.2;
let world = null;
/** Whether the screen is loading; a second click meanwhile would open it twice. */
let opening = false;
/** Opens the world screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    if (world || opening) {
        shown?.(!!world);
        return;
    }
    opening = true;
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, MAP);
    Game.ResLoader.BeginAssetRequest(request, done => {
        // The collision data and the information are objects of the map's bundle.
        const collision = !done.error && done.mainAsset.LoadSubAsset(COLLISION, Engine.TextAsset.GetType());
        const info = !done.error && done.mainAsset.LoadSubAsset(INFO, Engine.TextAsset.GetType());
        if (!collision || !info) {
            (0, view_1.log)("world: " + MAP + " failed: " + (done.error || "no collision data or information"));
            opening = false;
            shown?.(false);
            return;
        }
        (0, view_1.loadView)(VIEW, view => {
            if (!view) {
                opening = false;
                shown?.(false);
                return;
            }
            // Without its template the screen still opens; fire then does nothing.
            (0, view_1.loadView)(PROJECTILE, projectile => {
                opening = false;
                open(done.mainAsset, collision.bytes, JSON.parse(info.text), view, projectile, menu);
                shown?.(true);
            });
        });
    });
}
/** Sends the unit to a map pixel along a path round the obstacles; false when no walkable point near it is reachable. */
function walkTo(pixelX, pixelY) {
    if (!world) {
        return false;
    }
    const tiles = world.tiles;
    const from = tiles.WorldPosToPixelPos(world.unit.position);
    let target = new Engine.Vector2(Math.round(pixelX), Math.round(pixelY));
    if (!tiles.IsWalkablePositionPixel(target.x, target.y) || !tiles.IsConnectedPixel(from.x, from.y, target.x, target.y)) {
        target = tiles.SearchValidGrid(from.x, from.y, target.x, target.y, false, true);
        if (target.x < 0) {
            return false;
        }
    }
    const corners = tiles.GetPathInPixelXY(from.x, from.y, target.x, target.y);
    if (!corners) {
        return false;
    }
    const route = [];
    const count = Game.ArrayHelper.GetArrayLength(corners);
    for (let i = 0; i + 1 < count; i += 2) {
        const x = Game.ArrayHelper.GetArrayValue(corners, i);
        const y = Game.ArrayHelper.GetArrayValue(corners, i + 1);
        const p = tiles.PixelPosToWorldPos(new Engine.Vector2(x, y));
        route.push({ x: p.x, z: p.z });
    }
    world.route = route;
    return route.length > 0;
}
/** Walks toward a direction in map pixels (dx east, dy south), as a joystick or held keys steer; (0, 0) stops. */
function walkToward(dx, dy) {
    const length = Math.sqrt(dx * dx + dy * dy);
    if (!world || length === 0) {
        stop();
        return false;
    }
    const at = world.tiles.WorldPosToPixelPos(world.unit.position);
    const reach = LOOK_AHEAD * world.info.meterSize / length;
    return walkTo(at.x + dx * reach, at.y + dy * reach);
}
/** Stops the unit where it stands. */
function stop() {
    if (world) {
        world.route = [];
    }
}
/** Whether the unit is walking. */
function walking() {
    return !!world && world.route.length > 0;
}
/** Fires the projectile from the unit the way it faces; its trail drifts and fades behind it. False when there is none. */
function fire() {
    const fx = world?.fx;
    if (!world || !fx || !fx.projectile) {
        return false;
    }
    const at = world.unit.position;
    fx.aim.position = at;
    fx.aim.rotation = Engine.Quaternion.LookRotation(new Engine.Vector3(world.facing.x, 0, world.facing.z));
    (0, fx_1.restart)(fx.projectile);
    (0, view_1.log)("world: fire");
    return true;
}
/** Dashes the unit a short way forward, leaving after-images; it stops short of a wall. False while a dash runs. */
function dash() {
    const w = world;
    if (!w || w.fx.dash) {
        return false;
    }
    stop();
    const from = w.unit.position;
    const reach = dashReach(w, from);
    const images = w.fx.afterImages;
    if (images) {
        images.autoDisable = false;
        images.enabled = true;
    }
    const start = Engine.Time.time;
    const fx = w.fx;
    fx.dash = new Game.Timer("world.dash", 0, 0, timer => {
        const t = Math.min(1, (Engine.Time.time - start) / DASH_TIME);
        // Fast off the mark, easing into the stop.
        const d = reach * (1 - (1 - t) * (1 - t));
        Game.ThreeDTools.PutOnNavMesh(w.unit, from.x + w.facing.x * d, 0, from.z + w.facing.z * d);
        if (t >= 1) {
            timer.Stop();
            fx.dash = null;
            if (images) {
                images.autoDisable = true;
            }
        }
    });
    (0, view_1.log)("world: dash");
    return true;
}
/** A hit on the unit: a sprite-sheet flash at it and the map camera's radial blur from full strength to none. */
function hit() {
    if (!world) {
        return;
    }
    const w = world;
    const flash = w.fx.flash;
    if (flash && flash.transform.parent) {
        (0, fx_1.playCopy)(flash, flash.transform.parent, "flashPlaying", FLASH_LIFE, copy => {
            // Facing the camera and a little nearer to it than the unit, so that the body does not hide it.
            const at = w.unit.position;
            const toward = w.camera ? w.camera.forward : new Engine.Vector3(0, 0, 1);
            copy.position = new Engine.Vector3(at.x - toward.x * FLASH_NEARER, at.y + FLASH_HEIGHT - toward.y * FLASH_NEARER, at.z - toward.z * FLASH_NEARER);
            if (w.camera) {
                copy.rotation = w.camera.rotation;
            }
        });
    }
    w.fx.blur?.Tween(BLUR_TIME, BLUR_FROM, 0);
    (0, view_1.log)("world: hit");
}
/** Puts the next look on the unit's body; returns the preset's name. */
function swapSkin() {
    const fx = world?.fx;
    if (!fx || !fx.body) {
        return "";
    }
    fx.skin = (fx.skin + 1) % SKINS.length;
    Game.ModelMaterialPreset.UpdateMaterialByPreset(SKINS[fx.skin], fx.body);
    (0, view_1.log)("world: skin " + SKINS[fx.skin]);
    return SKINS[fx.skin];
}
/** Closes the world screen and shows the menu again. */
function close(menu) {
    if (!world) {
        return;
    }
    world.ticker.Stop();
    world.fx.dash?.Stop();
    Engine.EngineObject.Destroy(world.view);
    Engine.EngineObject.Destroy(world.map);
    if (world.fx.projectile) {
        Engine.EngineObject.Destroy(world.fx.projectile);
    }
    world = null;
    menu?.SetActive(true);
    (0, view_1.log)("world: closed");
}
function open(asset, collision, info, view, projectile, menu) {
    const map = asset.Instantiate(null, false);
    map.name = "WorldMap";
    require("live/ambient").place(map);
    view.name = "WorldView";
    const tiles = map.AddComponent(Game.TileMap.GetType());
    tiles.SetTileData(info.width, info.height, info.meterSize, new Game.ByteArray(collision, null));
    tiles.SetTeleportInfos(info.teleportRadius, info.teleports.map(t => new Engine.Vector2(t.position[0], t.position[1])), info.teleports.map(t => t.id));
    const unit = map.transform.Find("unit");
    const start = tiles.PixelPosToWorldPos(new Engine.Vector2(info.start[0], info.start[1]));
    Game.ThreeDTools.PutOnNavMesh(unit, start.x, 0, start.z);
    const plate = follow(map, view, unit);
    const camera = orbit(map);
    controls(map, view);
    const fx = effects(map, view, camera, projectile);
    const ticker = new Game.Timer("world.walk", 0, 0, () => step());
    world = {
        map, view, tiles, unit, info, ticker, camera, plate, fx, facing: facingOf(camera), stick: null,
        route: [], standingOn: tiles.CheckTeleport(unit.position), lastTime: Engine.Time.time,
    };
    const buttons = [
        ["hud/btnFire", () => fire()], ["hud/btnDash", () => dash()], ["hud/btnHit", hit], ["hud/btnSkin", () => swapSkin()],
    ];
    for (const [path, handler] of buttons) {
        const button = (0, view_1.child)(view, path);
        if (button) {
            (0, view_1.onClick)(button, handler);
        }
    }
    const back = (0, view_1.child)(view, "hud/btnBack");
    if (back) {
        (0, view_1.onClick)(back, () => close(menu));
    }
    menu?.SetActive(false);
    (0, view_1.log)("world: shown (" + tiles.Columns + " x " + tiles.Rows + " tiles)");
}
// The effects of the HUD's buttons. The projectile flies under an aim node the shot places; the after-images copy a
// capsule of the view (never drawn itself) that rides inside the unit's body, the same shape; the blur is the map
// camera's; the looks recolour the body's own material.
function effects(map, view, camera, projectile) {
    const aim = new Engine.GameObject("effectAim").transform;
    aim.SetParent(map.transform, false);
    if (projectile) {
        projectile.transform.SetParent(aim, false);
    }
    const bodyObject = (0, view_1.child)(map, "unit/body");
    const ghost = (0, view_1.child)(view, "fx/ghost");
    const dashObject = (0, view_1.child)(view, "fx/dash");
    let afterImages = null;
    if (bodyObject && ghost && dashObject) {
        ghost.transform.SetParent(bodyObject.transform, false);
        afterImages = (0, view_1.getComponent)(dashObject, Game.AfterImageEffects);
        if (afterImages) {
            (0, fx_1.useGhostLook)(afterImages);
        }
    }
    // The orbit has made the camera the pivot's child by now.
    const blur = camera ? (0, fx_1.addRadialBlur)(camera.gameObject) : null;
    const renderer = bodyObject && (0, view_1.getComponent)(bodyObject, Engine.MeshRenderer);
    const body = renderer ? renderer.material : null;
    if (body) {
        (0, fx_1.definePresets)();
        // The body's own look, so that the turn of the looks comes back to it.
        (0, fx_1.definePreset)(WANDERER, body.color, new Engine.Color(0, 0, 0, 1));
    }
    return { aim, projectile, flash: (0, view_1.child)(view, "fx/flash"), afterImages, blur, body, skin: 0, dash: null };
}
// Where the camera looks along the ground: the way the unit faces before it first walks.
function facingOf(camera) {
    const f = camera ? camera.forward : new Engine.Vector3(0, 0, 1);
    const length = Math.sqrt(f.x * f.x + f.z * f.z);
    return length > 1e-4 ? { x: f.x / length, z: f.z / length } : { x: 0, z: 1 };
}
// How far a dash forward goes before a wall or the map's edge, in metres, tested a quarter metre at a time.
function dashReach(w, from) {
    const stepLength = 0.25;
    let reach = 0;
    while (reach + stepLength <= DASH_DISTANCE) {
        const p = w.tiles.WorldPosToPixelPos(new Engine.Vector3(from.x + w.facing.x * (reach + stepLength), 0, from.z + w.facing.z * (reach + stepLength)));
        if (!w.tiles.IsWalkablePositionPixel(p.x, p.y)) {
            break;
        }
        reach += stepLength;
    }
    return reach;
}
// The marker sits under the unit; the name plate floats above it, turned to face the map's camera.
function follow(map, view, unit) {
    const marker = (0, view_1.child)(map, "marker");
    if (marker) {
        marker.AddComponent(Game.UnitFollower.GetType()).target = unit;
    }
    const plate = (0, view_1.child)(view, "namePlate");
    const camera = (0, view_1.child)(map, "camera");
    if (plate) {
        const label = (0, view_1.child)(plate, "Text");
        const text = label && (0, view_1.getComponent)(label, Engine.UI.Text);
        if (text) {
            text.text = "Wanderer";
        }
        if (camera) {
            plate.transform.rotation = camera.transform.rotation;
        }
        const follower = plate.AddComponent(Game.TransformFollower.GetType());
        follower.offset = new Engine.Vector3(0, 2.6, 0);
        follower.target = unit;
    }
    return plate ? plate.transform : null;
}
// The map's camera becomes the child of an orbit pivot. The pivot sits where the camera's sight crosses pivot height
// (so the view starts as packed) and turns round the ground point below it.
function orbit(map) {
    const eye = (0, view_1.child)(map, "camera");
    if (!eye) {
        return null;
    }
    const cam = eye.transform;
    const forward = cam.forward;
    const at = cam.position;
    if (forward.y > -0.01 || at.y <= PIVOT_HEIGHT) {
        // Looking level or up, or from under the pivot: there is no point in front to turn round.
        return cam;
    }
    const reach = (at.y - PIVOT_HEIGHT) / -forward.y;
    const focus = new Engine.GameObject("cameraFocus");
    focus.transform.SetParent(map.transform, false);
    focus.transform.position = new Engine.Vector3(at.x + forward.x * reach, 0, at.z + forward.z * reach);
    const pivot = new Engine.GameObject("cameraPivot");
    pivot.transform.SetParent(map.transform, false);
    pivot.transform.position = new Engine.Vector3(at.x + forward.x * reach, PIVOT_HEIGHT, at.z + forward.z * reach);
    pivot.transform.rotation = cam.rotation;
    cam.SetParent(pivot.transform, true);
    cam.localPosition = new Engine.Vector3(0, 0, -reach);
    const rec = pivot.AddComponent(Game.CameraRec.GetType());
    rec.target = focus.transform;
    rec.cam = cam;
    rec.sensitivity = TURN_SENSITIVITY;
    return cam;
}
// The stick on the view and taps on the ground. A press on the stick is the UI's, so neither the camera nor the taps
// see it; a press on the world that moves farther than a twentieth of the screen is a drag (the camera turns) and
// no tap.
function controls(map, view) {
    const stick = (0, view_1.child)(view, "hud/joystick");
    if (stick) {
        const joystick = stick.AddComponent(Game.JoystickListener.GetType());
        const knob = (0, view_1.child)(stick, "knob");
        const knobRect = knob && (0, view_1.getComponent)(knob, Engine.RectTransform);
        if (knobRect) {
            joystick.arrow = knobRect;
        }
        joystick.distance = KNOB_TRAVEL;
        joystick.onJoystickUpdate = d => {
            if (world) {
                world.stick = { x: d.x, y: d.y };
                steer();
            }
        };
        joystick.onJoystickEnd = () => {
            if (world) {
                world.stick = null;
                stop();
            }
        };
    }
    const taps = map.AddComponent(Game.InputListener.GetType());
    taps.onClick = (hit, x, y, z) => {
        if (!world || hit.layer !== GROUND_LAYER) {
            return;
        }
        world.stick = null;
        const p = world.tiles.WorldPosToPixelPos(new Engine.Vector3(x, y, z));
        walkTo(p.x, p.y);
    };
}
// The held stick as a walk: up on the screen is away from the camera along the ground, whichever way it is turned.
function steer() {
    if (!world || !world.stick) {
        return;
    }
    let fx = 0;
    let fz = 1;
    if (world.camera) {
        const f = world.camera.forward;
        const length = Math.sqrt(f.x * f.x + f.z * f.z);
        if (length > 1e-4) {
            fx = f.x / length;
            fz = f.z / length;
        }
    }
    // The camera's right along the ground is (fz, -fx); map pixels run east (x) and south (against z).
    const { x, y } = world.stick;
    const east = fz * x + fx * y;
    const north = -fx * x + fz * y;
    walkToward(east, -north);
}
// One frame of walking: a held stick aims afresh (it reports only when the pointer moves), then along the route at
// a steady speed, on the ground, then the teleport check.
function step() {
    if (!world) {
        return;
    }
    if (world.stick) {
        steer();
    }
    if (world.plate && world.camera) {
        world.plate.rotation = world.camera.rotation;
    }
    const now = Engine.Time.time;
    let budget = (now - world.lastTime) * SPEED;
    world.lastTime = now;
    const unit = world.unit;
    let at = unit.position;
    let x = at.x;
    let z = at.z;
    while (budget > 0 && world.route.length > 0) {
        const next = world.route[0];
        const dx = next.x - x;
        const dz = next.z - z;
        const left = Math.sqrt(dx * dx + dz * dz);
        if (left <= budget) {
            x = next.x;
            z = next.z;
            budget -= left;
            world.route.shift();
        }
        else {
            x += dx * budget / left;
            z += dz * budget / left;
            budget = 0;
        }
    }
    if (x !== at.x || z !== at.z) {
        const dx = x - at.x;
        const dz = z - at.z;
        const length = Math.sqrt(dx * dx + dz * dz);
        if (length > 1e-4) {
            world.facing = { x: dx / length, z: dz / length };
        }
        Game.ThreeDTools.PutOnNavMesh(unit, x, 0, z);
    }
    checkTeleport();
}
function checkTeleport() {
    if (!world) {
        return;
    }
    const id = world.tiles.CheckTeleport(world.unit.position);
    if (id === 0 || id === world.standingOn) {
        world.standingOn = id;
        return;
    }
    const from = world.info.teleports.find(t => t.id === id);
    const to = from && world.info.teleports.find(t => t.id === from.to);
    if (!to) {
        return;
    }
    const p = world.tiles.PixelPosToWorldPos(new Engine.Vector2(to.position[0], to.position[1]));
    Game.ThreeDTools.PutOnNavMesh(world.unit, p.x, 0, p.z);
    world.route = [];
    world.standingOn = to.id;
    (0, view_1.log)("world: teleport " + id + " -> " + to.id);
}
