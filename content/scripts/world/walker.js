// <compiled/> from walker.ts: source sha256 64d41c95c4762de1b221a2cb50bd0c973bc33d78aba11b5b6017ab02d325438a, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 411118509d881c91120882aec19128e103837ea98c2c8fff21f25030ebce9f4c. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// A unit that walks where it is sent: along the tile map's paths round the obstacles at a steady speed, glued to the
// ground, facing the way it last walked; and which teleport it has newly stepped onto.
Object.defineProperty(exports, "__esModule", { value: true });
exports.Walker = void 0;
exports.pathOf = pathOf;
/** How far ahead of the unit (metres) a direction of walkToward aims. */
const LOOK_AHEAD = 1.5;
class Walker {
    /** speed: metres a second; meterSize: map pixels a metre. */
    constructor(tiles, unit, meterSize, speed) {
        this.tiles = tiles;
        this.unit = unit;
        this.meterSize = meterSize;
        this.speed = speed;
        /** Where the unit faces along the ground (a unit vector, x east, z north): the way it last walked. */
        this.facing = { x: 0, z: 1 };
        /** The rest of the walk as world points (x, z), the next first. */
        this.route = [];
        /** The teleport the unit stands on; it must step off before that teleport counts again. */
        this.standingOn = 0;
        this.lastTime = Engine.Time.time;
        this.standingOn = tiles.CheckTeleport(unit.position);
    }
    /** Moves onto another map's tile map, standing at a world point (x, z); a teleport there does not fire at once. */
    moveTo(tiles, meterSize, x, z) {
        this.tiles = tiles;
        this.meterSize = meterSize;
        this.place(x, z);
    }
    /** Puts the unit at a world point (x, z) on the ground and stops it there. */
    place(x, z) {
        Game.ThreeDTools.PutOnNavMesh(this.unit, x, 0, z);
        this.route = [];
        this.standingOn = this.tiles.CheckTeleport(this.unit.position);
    }
    /** The unit's map pixel. */
    pixel() {
        return this.tiles.WorldPosToPixelPos(this.unit.position);
    }
    /** Sends the unit to a map pixel along a path round the obstacles; false when no walkable point near it is reachable. */
    walkTo(pixelX, pixelY) {
        const tiles = this.tiles;
        const from = this.pixel();
        let target = new Engine.Vector2(Math.round(pixelX), Math.round(pixelY));
        if (!tiles.IsWalkablePositionPixel(target.x, target.y) || !tiles.IsConnectedPixel(from.x, from.y, target.x, target.y)) {
            target = tiles.SearchValidGrid(from.x, from.y, target.x, target.y, false, true);
            if (target.x < 0) {
                return false;
            }
        }
        const route = pathOf(tiles, from, target);
        if (!route) {
            return false;
        }
        this.route = route;
        return route.length > 0;
    }
    /** Walks toward a direction in map pixels (dx east, dy south), as a joystick or held keys steer; (0, 0) stops. */
    walkToward(dx, dy) {
        const length = Math.sqrt(dx * dx + dy * dy);
        if (length === 0) {
            this.stop();
            return false;
        }
        const at = this.pixel();
        const reach = LOOK_AHEAD * this.meterSize / length;
        return this.walkTo(at.x + dx * reach, at.y + dy * reach);
    }
    /** Stops the unit where it stands. */
    stop() {
        this.route = [];
    }
    /** Whether the unit is walking. */
    walking() {
        return this.route.length > 0;
    }
    /** One frame of walking; answers the id of a teleport the unit has just stepped onto, or 0. */
    step() {
        const now = Engine.Time.time;
        let budget = (now - this.lastTime) * this.speed;
        this.lastTime = now;
        const at = this.unit.position;
        let x = at.x;
        let z = at.z;
        while (budget > 0 && this.route.length > 0) {
            const next = this.route[0];
            const dx = next.x - x;
            const dz = next.z - z;
            const left = Math.sqrt(dx * dx + dz * dz);
            if (left <= budget) {
                x = next.x;
                z = next.z;
                budget -= left;
                this.route.shift();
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
                this.facing = { x: dx / length, z: dz / length };
            }
            Game.ThreeDTools.PutOnNavMesh(this.unit, x, 0, z);
        }
        const id = this.tiles.CheckTeleport(this.unit.position);
        if (id === 0 || id === this.standingOn) {
            this.standingOn = id;
            return 0;
        }
        this.standingOn = id;
        return id;
    }
}
exports.Walker = Walker;
/**
 * The tile map's path between two map pixels as world points (x, z), the start left out; null when there is none.
 * Host arrays reach scripts as opaque objects, and their vector elements as opaque boxes, so the path is read as
 * x, y pairs.
 */
function pathOf(tiles, from, to) {
    const corners = tiles.GetPathInPixelXY(from.x, from.y, to.x, to.y);
    if (!corners) {
        return null;
    }
    const route = [];
    const count = Game.ArrayHelper.GetArrayLength(corners);
    for (let i = 0; i + 1 < count; i += 2) {
        const x = Game.ArrayHelper.GetArrayValue(corners, i);
        const y = Game.ArrayHelper.GetArrayValue(corners, i + 1);
        const p = tiles.PixelPosToWorldPos(new Engine.Vector2(x, y));
        route.push({ x: p.x, z: p.z });
    }
    return route;
}
