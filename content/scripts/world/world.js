// <compiled/> from world.ts: source sha256 43216d097d98b72599d766e63753e0fc80318b3a3235bb86bfdb408e0afec30b, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 2f32f798465380e45fff9fb538602d5b2a9b3e6aa30b538d5d797862aab25fd8. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.walkTo = walkTo;
exports.walkToward = walkToward;
exports.stop = stop;
exports.walking = walking;
exports.close = close;
// The world screen: the demo map seen from above at an angle, with a unit that walks where it is sent along the
// tile map's paths, a marker and a name plate that follow it, and teleport pads that carry it to their partners.
// Input goes through walkTo and walkToward, so a tap handler or a joystick only has to call them.
const view_1 = require("../ui/view");
const MAP = "maps/demo.map";
const COLLISION = "maps/demo.bytes";
const INFO = "maps/demo.json";
const VIEW = "ui/WorldView.prefab";
/** Walking speed in metres a second. */
const SPEED = 4;
/** How far ahead of the unit (metres) a direction of walkToward aims. */
const LOOK_AHEAD = 1.5;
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
            opening = false;
            if (view) {
                open(done.mainAsset, collision.bytes, JSON.parse(info.text), view, menu);
            }
            shown?.(!!view);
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
/** Closes the world screen and shows the menu again. */
function close(menu) {
    if (!world) {
        return;
    }
    world.ticker.Stop();
    Engine.EngineObject.Destroy(world.view);
    Engine.EngineObject.Destroy(world.map);
    world = null;
    menu?.SetActive(true);
    (0, view_1.log)("world: closed");
}
function open(asset, collision, info, view, menu) {
    const map = asset.Instantiate(null, false);
    map.name = "WorldMap";
    view.name = "WorldView";
    const tiles = map.AddComponent(Game.TileMap.GetType());
    tiles.SetTileData(info.width, info.height, info.meterSize, new Game.ByteArray(collision, null));
    tiles.SetTeleportInfos(info.teleportRadius, info.teleports.map(t => new Engine.Vector2(t.position[0], t.position[1])), info.teleports.map(t => t.id));
    const unit = map.transform.Find("unit");
    const start = tiles.PixelPosToWorldPos(new Engine.Vector2(info.start[0], info.start[1]));
    Game.ThreeDTools.PutOnNavMesh(unit, start.x, 0, start.z);
    follow(map, view, unit);
    const ticker = new Game.Timer("world.walk", 0, 0, () => step());
    world = { map, view, tiles, unit, info, ticker, route: [], standingOn: tiles.CheckTeleport(unit.position), lastTime: Engine.Time.time };
    const back = (0, view_1.child)(view, "hud/btnBack");
    if (back) {
        (0, view_1.onClick)(back, () => close(menu));
    }
    menu?.SetActive(false);
    (0, view_1.log)("world: shown (" + tiles.Columns + " x " + tiles.Rows + " tiles)");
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
}
// One frame of walking: along the route at a steady speed, on the ground, then the teleport check.
function step() {
    if (!world) {
        return;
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
