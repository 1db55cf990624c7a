// <compiled/> from world.ts: source sha256 0d1f9489eda12b1f2142d31e0f966e18c46189358b6ccc2801c2b942864eb60b, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 e02f0cc80b766b48b93f1a07d1791953e7d93aef4cc934164f062f536bdde8cd. Edit the .ts, then run `npm ci && npm run build:scripts`.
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
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const dash_1 = require("./dash");
const controls_1 = require("./controls");
const maps_1 = require("./maps");
const walker_1 = require("./walker");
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
const SKINS = [WANDERER, fx_1.FROZEN, fx_1.BURNING];
/** Walking speed in metres a second. */
const SPEED = 4;
/** The layer of the walkable ground; taps elsewhere (walls) send the unit nowhere. */
const GROUND_LAYER = 9;
const slot = new screen_1.ScreenSlot("world", {
    before: world => {
        world.ticker.Stop();
        world.fx.dash?.Stop();
    },
    others: world => [world.map, world.fx.projectile],
});
/** Opens the world screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    if (!slot.begin(shown)) {
        return;
    }
    (0, maps_1.loadMap)(MAP, loaded => {
        if (!loaded) {
            slot.failed(shown);
            return;
        }
        (0, view_1.loadView)(VIEW, view => {
            if (!view) {
                slot.failed(shown);
                return;
            }
            // Without its template the screen still opens; fire then does nothing.
            (0, view_1.loadView)(PROJECTILE, projectile => {
                slot.loaded();
                open(loaded, view, projectile, menu);
                shown?.(true);
            });
        });
    });
}
/** Sends the unit to a map pixel along a path round the obstacles; false when no walkable point near it is reachable. */
function walkTo(pixelX, pixelY) {
    return !!slot.current && slot.current.walker.walkTo(pixelX, pixelY);
}
/** Walks toward a direction in map pixels (dx east, dy south), as a joystick or held keys steer; (0, 0) stops. */
function walkToward(dx, dy) {
    return !!slot.current && slot.current.walker.walkToward(dx, dy);
}
/** Stops the unit where it stands. */
function stop() {
    slot.current?.walker.stop();
}
/** Whether the unit is walking. */
function walking() {
    return !!slot.current && slot.current.walker.walking();
}
/** Fires the projectile from the unit the way it faces; its trail drifts and fades behind it. False when there is none. */
function fire() {
    const world = slot.current;
    const fx = world?.fx;
    if (!world || !fx || !fx.projectile) {
        return false;
    }
    const at = world.unit.position;
    fx.aim.position = at;
    const facing = world.walker.facing;
    fx.aim.rotation = Engine.Quaternion.LookRotation(new Engine.Vector3(facing.x, 0, facing.z));
    (0, fx_1.restart)(fx.projectile);
    (0, view_1.log)("world: fire");
    return true;
}
/** Dashes the unit a short way forward, leaving after-images; it stops short of a wall. False while a dash runs. */
function dash() {
    const w = slot.current;
    if (!w || w.fx.dash) {
        return false;
    }
    const fx = w.fx;
    fx.dash = (0, dash_1.dashForward)(w.walker, fx.afterImages, DASH_DISTANCE, DASH_TIME, () => {
        fx.dash = null;
    });
    (0, view_1.log)("world: dash");
    return true;
}
/** A hit on the unit: a sprite-sheet flash at it and the map camera's radial blur from full strength to none. */
function hit() {
    if (!slot.current) {
        return;
    }
    const w = slot.current;
    if (w.fx.flash) {
        (0, fx_1.flashAt)(w.fx.flash, w.unit.position, w.camera, FLASH_LIFE);
    }
    w.fx.blur?.Tween(BLUR_TIME, BLUR_FROM, 0);
    (0, view_1.log)("world: hit");
}
/** Puts the next look on the unit's body; returns the preset's name. */
function swapSkin() {
    const fx = slot.current?.fx;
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
    slot.close(menu);
}
function open(loaded, view, projectile, menu) {
    const { map, tiles } = (0, maps_1.instantiateMap)(loaded, "WorldMap");
    const info = loaded.info;
    require("live/ambient").place(map);
    view.name = "WorldView";
    const unit = map.transform.Find("unit");
    const start = (0, maps_1.worldOf)(tiles, info.start);
    Game.ThreeDTools.PutOnNavMesh(unit, start.x, 0, start.z);
    const plate = follow(map, view, unit);
    const camera = (0, controls_1.orbit)(map).camera;
    controls(map, view);
    const fx = effects(map, view, camera, projectile);
    const ticker = new Game.Timer("world.walk", 0, 0, () => step());
    const walker = new walker_1.Walker(tiles, unit, info.meterSize, SPEED);
    walker.facing = (0, controls_1.lookAlongGround)(camera);
    slot.current = { map, view, tiles, unit, info, ticker, camera, plate, fx, walker, stick: null };
    const buttons = [
        ["hud/btnFire", () => fire()], ["hud/btnDash", () => dash()], ["hud/btnHit", hit], ["hud/btnSkin", () => swapSkin()],
    ];
    for (const [path, handler] of buttons) {
        const button = (0, view_1.child)(view, path);
        if (button) {
            (0, view_1.onClick)(button, handler);
        }
    }
    slot.backButton(view, "hud/btnBack", menu);
    slot.opened(menu, "(" + tiles.Columns + " x " + tiles.Rows + " tiles)");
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
    const afterImages = bodyObject && ghost && dashObject ? (0, fx_1.afterImagesOf)(bodyObject, ghost, dashObject) : null;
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
// The stick on the view and taps on the ground.
function controls(map, view) {
    const stick = (0, view_1.child)(view, "hud/joystick");
    if (stick) {
        (0, controls_1.addStick)(stick, (x, y) => {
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
    (0, controls_1.addTaps)(map, (hit, at) => {
        if (!slot.current || hit.layer !== GROUND_LAYER) {
            return;
        }
        slot.current.stick = null;
        const p = slot.current.tiles.WorldPosToPixelPos(at);
        walkTo(p.x, p.y);
    });
}
// The held stick as a walk.
function steer() {
    const world = slot.current;
    if (!world || !world.stick) {
        return;
    }
    const d = (0, controls_1.stickToMap)(world.camera, world.stick.x, world.stick.y);
    walkToward(d.east, d.south);
}
// One frame of walking: a held stick aims afresh (it reports only when the pointer moves), then along the route at
// a steady speed, on the ground, then the teleport check.
function step() {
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
function teleport(id) {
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
    const p = (0, maps_1.worldOf)(world.tiles, to.position);
    world.walker.place(p.x, p.z);
    (0, view_1.log)("world: teleport " + id + " -> " + to.id);
}
