// <compiled/> from dash.ts: source sha256 e3609048abf17273d0bc6fb337c0a8f5a23cd85fe2aa0bcbc045badab8118a3b, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 8a418bb0705e78dfea3b742e0c027542a403322ea50a5dc32a86318b8b0430bc. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.dashForward = dashForward;
/**
 * Dashes the walker's unit up to distance metres forward in seconds, the after-images (when given) on meanwhile;
 * answers the timer that moves it, which calls done at the end.
 */
function dashForward(walker, images, distance, seconds, done) {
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
function reachAhead(walker, from, distance) {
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
