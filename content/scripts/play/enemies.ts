// The enemies of a map: units that stand at their spawns until the player comes near (the physics tells: a trigger
// area round each enemy), then walk to the player along the tile map's paths (the tween walks them on the ground)
// until it outruns them, strike when close, and die when their hit points run out.
import { MapPoint } from "../world/maps";
import { pathOf } from "../world/walker";

/** What an enemy of a kind is like. */
interface Kind {
    readonly hp: number;
    /** Hit points an enemy's blow takes. */
    readonly damage: number;
    /** Seconds a metre when walking. */
    readonly pace: number;
    readonly colour: Engine.Color;
    readonly size: number;
}

const KINDS: Record<string, Kind> = {
    slime: { hp: 30, damage: 6, pace: 0.45, colour: new Engine.Color(0.35, 0.8, 0.4, 1), size: 0.7 },
    bat: { hp: 40, damage: 9, pace: 0.35, colour: new Engine.Color(0.55, 0.35, 0.85, 1), size: 0.6 },
};

/** An enemy notices the player within this many metres (half the side of its trigger area). */
const NOTICE = 4;
/** ... strikes within this many ... */
export const STRIKE_REACH = 1.6;
/** ... once every this many seconds ... */
const STRIKE_EVERY = 1.2;
/** ... and looks again for the way to the player this often (milliseconds). */
const THINK_MS = 300;

/** The layer casts pass through: trigger areas and the player's own box sit there, so taps reach the ground. */
export const IGNORE_RAYCAST_LAYER = 2;

export interface Enemy {
    /** Its object's name, "enemy" + its spawn's index. */
    readonly name: string;
    readonly spawn: number;
    /** Its kind's name ("slime", "bat"). */
    readonly kind: string;
    readonly traits: Kind;
    readonly root: Engine.GameObject;
    hp: number;
    engaged: boolean;
    dead: boolean;
    lastStrike: number;
    walk: Tween.TweenPath | null;
}

/** What the enemies need of the game. */
export interface EnemyHost {
    /** Whether a collider is the player's. */
    isPlayer(other: Engine.Collider): boolean;
    /** The player's feet. */
    playerPosition(): Engine.Vector3;
    /** An enemy strikes the player. */
    strike(enemy: Enemy, damage: number): void;
    /** An enemy died where it stood. */
    died(enemy: Enemy, at: Engine.Vector3): void;
}

export class Enemies {
    readonly list: Enemy[] = [];
    private readonly thinker: Game.Timer;

    /** Puts an enemy at each spawn of a known kind but those in skip, looking like the body (a copy, recoloured). */
    constructor(private readonly tiles: Game.TileMap, map: Engine.GameObject, body: Engine.GameObject, spawns: readonly MapPoint[],
        skip: readonly number[], private readonly host: EnemyHost) {
        const holder = new Engine.GameObject("enemies");
        holder.transform.SetParent(map.transform, false);
        spawns.forEach((spawn, i) => {
            const kind = KINDS[spawn.name];
            if (kind && skip.indexOf(i) < 0) {
                this.list.push(this.make(holder.transform, body, spawn.name, kind, i, spawn.position));
            }
        });
        this.thinker = new Game.Timer("play.enemies", THINK_MS, 0, () => this.think());
    }

    /** The living enemy nearest to a point within reach metres (along the ground), or null. */
    nearest(at: Engine.Vector3, reach: number): Enemy | null {
        let best: Enemy | null = null;
        let bestDistance = reach;
        for (const enemy of this.list) {
            // A fallen enemy's object goes soon after; it is not asked where it is.
            if (enemy.dead) {
                continue;
            }
            const d = flatDistance(enemy.root.transform.position, at);
            if (d <= bestDistance) {
                best = enemy;
                bestDistance = d;
            }
        }
        return best;
    }

    /** Takes hit points from an enemy; answers whether that killed it. */
    hit(enemy: Enemy, damage: number): boolean {
        if (enemy.dead) {
            return false;
        }
        enemy.hp = Math.max(0, enemy.hp - damage);
        enemy.engaged = true;
        if (enemy.hp > 0) {
            return false;
        }
        enemy.dead = true;
        this.halt(enemy);
        const at = enemy.root.transform.position;
        // Shrinks away, then goes.
        Tween.TweenScale.Begin(enemy.root, 0.3, new Engine.Vector3(0.01, 0.01, 0.01));
        new Game.Timer("play.enemyGone", 350, 1, () => {
            // The map may have gone first, left through a pad.
            if (!enemy.root.IsDestroyed) {
                Engine.EngineObject.Destroy(enemy.root);
            }
        });
        this.host.died(enemy, at);
        return true;
    }

    /** How many are alive. */
    alive(): number {
        return this.list.filter(e => !e.dead).length;
    }

    /** Stops thinking; the objects go with the map. */
    stop(): void {
        this.thinker.Stop();
    }

    private make(parent: Engine.Transform, body: Engine.GameObject, kindName: string, kind: Kind, index: number, pixel: readonly [number, number]): Enemy {
        const root = new Engine.GameObject("enemy" + index);
        root.transform.SetParent(parent, false);
        root.transform.localScale = new Engine.Vector3(kind.size, kind.size, kind.size);
        const look = Engine.EngineObject.Instantiate(body, root.transform, false) as Engine.GameObject;
        look.name = "body";
        const renderer = look.GetComponent(Engine.MeshRenderer.GetType()) as Engine.MeshRenderer | null;
        if (renderer) {
            renderer.material.color = kind.colour;
        }
        // A box for taps and blows; the body is two metres tall, feet at the origin.
        const box = root.AddComponent(Engine.BoxCollider.GetType()) as Engine.BoxCollider;
        box.center = new Engine.Vector3(0, 1, 0);
        box.size = new Engine.Vector3(1, 2, 1);

        const enemy: Enemy = { name: root.name, spawn: index, kind: kindName, traits: kind, root, hp: kind.hp, engaged: false, dead: false, lastStrike: -STRIKE_EVERY, walk: null };
        const area = new Engine.GameObject("notice");
        area.layer = IGNORE_RAYCAST_LAYER;
        area.transform.SetParent(root.transform, false);
        const trigger = area.AddComponent(Engine.BoxCollider.GetType()) as Engine.BoxCollider;
        trigger.isTrigger = true;
        // The enemy's scale shrinks its children: the area is measured in the world's metres.
        const side = 2 * NOTICE / kind.size;
        trigger.center = new Engine.Vector3(0, 1, 0);
        trigger.size = new Engine.Vector3(side, 4 / kind.size, side);
        const watcher = area.AddComponent(Game.CustomBehaviour.GetType()) as Game.CustomBehaviour;
        watcher.onTriggerEnter = other => {
            if (!enemy.dead && this.host.isPlayer(other)) {
                enemy.engaged = true;
            }
        };
        // A player who outruns it is let go; it stays where it stopped.
        watcher.onTriggerExit = other => {
            if (!enemy.dead && this.host.isPlayer(other)) {
                enemy.engaged = false;
                this.halt(enemy);
            }
        };

        const p = this.tiles.PixelPosToWorldPos(new Engine.Vector2(pixel[0], pixel[1]));
        Game.ThreeDTools.PutOnNavMesh(root.transform, p.x, 0, p.z);
        return enemy;
    }

    // Each engaged enemy, a few times a second: strike when close, else walk the tile map's path to the player.
    private think(): void {
        const player = this.host.playerPosition();
        const now = Engine.Time.time;
        for (const enemy of this.list) {
            if (enemy.dead || !enemy.engaged) {
                continue;
            }
            const at = enemy.root.transform.position;
            if (flatDistance(at, player) <= STRIKE_REACH) {
                this.halt(enemy);
                if (now - enemy.lastStrike >= STRIKE_EVERY) {
                    enemy.lastStrike = now;
                    this.host.strike(enemy, enemy.traits.damage);
                }
                continue;
            }
            const route = pathOf(this.tiles, this.tiles.WorldPosToPixelPos(at), this.tiles.WorldPosToPixelPos(player));
            if (!route || route.length === 0) {
                this.halt(enemy);
                continue;
            }
            const points = route.map(p => new Engine.Vector3(p.x, 0, p.z));
            const walk = Tween.TweenPath.Begin(enemy.root, null, enemy.traits.pace, points, 0, 0, STRIKE_REACH * 0.8);
            walk.onApproach = () => {
                walk.enabled = false;
            };
            enemy.walk = walk;
        }
    }

    private halt(enemy: Enemy): void {
        if (enemy.walk) {
            enemy.walk.enabled = false;
        }
    }
}

function flatDistance(a: Engine.Vector3, b: Engine.Vector3): number {
    const dx = a.x - b.x;
    const dz = a.z - b.z;
    return Math.sqrt(dx * dx + dz * dz);
}
