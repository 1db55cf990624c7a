// A unit that walks where it is sent: along the tile map's paths round the obstacles at a steady speed, glued to the
// ground, facing the way it last walked; and which teleport it has newly stepped onto.

/** How far ahead of the unit (metres) a direction of walkToward aims. */
const LOOK_AHEAD = 1.5;

export class Walker {
    /** Where the unit faces along the ground (a unit vector, x east, z north): the way it last walked. */
    facing: { x: number; z: number } = { x: 0, z: 1 };
    /** The rest of the walk as world points (x, z), the next first. */
    route: { x: number; z: number }[] = [];
    /** The teleport the unit stands on; it must step off before that teleport counts again. */
    standingOn = 0;
    private lastTime = Engine.Time.time;

    /** speed: metres a second; meterSize: map pixels a metre. */
    constructor(public tiles: Game.TileMap, public readonly unit: Engine.Transform, public meterSize: number, public speed: number) {
        this.standingOn = tiles.CheckTeleport(unit.position);
    }

    /** Moves onto another map's tile map, standing at a world point (x, z); a teleport there does not fire at once. */
    moveTo(tiles: Game.TileMap, meterSize: number, x: number, z: number): void {
        this.tiles = tiles;
        this.meterSize = meterSize;
        this.place(x, z);
    }

    /** Puts the unit at a world point (x, z) on the ground and stops it there. */
    place(x: number, z: number): void {
        Game.ThreeDTools.PutOnNavMesh(this.unit, x, 0, z);
        this.route = [];
        this.standingOn = this.tiles.CheckTeleport(this.unit.position);
    }

    /** The unit's map pixel. */
    pixel(): Engine.Vector2 {
        return this.tiles.WorldPosToPixelPos(this.unit.position);
    }

    /** Sends the unit to a map pixel along a path round the obstacles; false when no walkable point near it is reachable. */
    walkTo(pixelX: number, pixelY: number): boolean {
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
    walkToward(dx: number, dy: number): boolean {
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
    stop(): void {
        this.route = [];
    }

    /** Whether the unit is walking. */
    walking(): boolean {
        return this.route.length > 0;
    }

    /** One frame of walking; answers the id of a teleport the unit has just stepped onto, or 0. */
    step(): number {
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
            } else {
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

/**
 * The tile map's path between two map pixels as world points (x, z), the start left out; null when there is none.
 * Host arrays reach scripts as opaque objects, and their vector elements as opaque boxes, so the path is read as
 * x, y pairs.
 */
export function pathOf(tiles: Game.TileMap, from: Engine.Vector2, to: Engine.Vector2): { x: number; z: number }[] | null {
    const corners = tiles.GetPathInPixelXY(from.x, from.y, to.x, to.y);
    if (!corners) {
        return null;
    }
    const route: { x: number; z: number }[] = [];
    const count = Game.ArrayHelper.GetArrayLength(corners);
    for (let i = 0; i + 1 < count; i += 2) {
        const x = Game.ArrayHelper.GetArrayValue(corners, i) as number;
        const y = Game.ArrayHelper.GetArrayValue(corners, i + 1) as number;
        const p = tiles.PixelPosToWorldPos(new Engine.Vector2(x, y));
        route.push({ x: p.x, z: p.z });
    }
    return route;
}
