// The dash: a unit thrown a short way the way it faces, fast off the mark and easing into the stop, short of walls and
// the map's edge, leaving after-images while it moves.
import { Walker } from "./walker";

/**
 * Dashes the walker's unit up to distance metres forward in seconds, the after-images (when given) on meanwhile;
 * answers the timer that moves it, which calls done at the end.
 */
export function dashForward(walker: Walker, images: Game.AfterImageEffects | null, distance: number, seconds: number,
    done?: () => void): Game.Timer {
    walker.stop();
    const from = walker.unit.position;
    const facing = walker.facing;
    const reach = reachAhead(walker, from, distance);
    if (images) {
        images.autoDisable = false;
        images.enabled = true;
    }
    const start = Engine.Time.time;
    return new Game.Timer("dash", 0, 0, timer => {
        const t = Math.min(1, (Engine.Time.time - start) / seconds);
        const d = reach * (1 - (1 - t) * (1 - t));
        Game.ThreeDTools.PutOnNavMesh(walker.unit, from.x + facing.x * d, 0, from.z + facing.z * d);
        if (t >= 1) {
            timer.Stop();
            if (images) {
                // The after-images made so far fade out; then the component turns itself off.
                images.autoDisable = true;
            }
            done?.();
        }
    });
}

// How far forward the ground stays walkable, in metres, tested a quarter metre at a time.
function reachAhead(walker: Walker, from: Engine.Vector3, distance: number): number {
    const stepLength = 0.25;
    const f = walker.facing;
    let reach = 0;
    while (reach + stepLength <= distance) {
        const p = walker.tiles.WorldPosToPixelPos(new Engine.Vector3(from.x + f.x * (reach + stepLength), 0, from.z + f.z * (reach + stepLength)));
        if (!walker.tiles.IsWalkablePositionPixel(p.x, p.y)) {
            break;
        }
        reach += stepLength;
    }
    return reach;
}
