// <compiled/> from sfx.ts: source sha256 c69fc3e5ac0c94bf01ceb079adeb05c8a20bd2bc07283f7b6ffa711f02418977, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 e5466bc6a42b325a7ffdc2ca1b580e8d1b55461791bc0ee060af21a368b73428. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The game's one way to sound: every sound of the game goes through sfx, so that the sound module is wired in at
// this one place.
Object.defineProperty(exports, "__esModule", { value: true });
exports.sfx = sfx;
/** Plays the short sound of a name ("swing", "hit", "heavy", "hurt", "coin", "potion", "teleport", "defeat"); silent for now. */
function sfx(name) {
    void name;
}
