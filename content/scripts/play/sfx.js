// <compiled/> from sfx.ts: source sha256 d483fd77ce630f6043a0693224b0c4e3dbcea0851fb22a3323d4ad70d11c079e, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 18c11b99d1ff388d1325cd48283243d11d5aaf1f2d8c6410f892d310fdd984be. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The game's one way to sound: every sound of the game goes through sfx, so that the sound module is wired in at
// this one place.
Object.defineProperty(exports, "__esModule", { value: true });
exports.sfx = sfx;
/** Plays the short sound of a name ("swing", "hit", "heavy", "hurt", "dash", "coin", "potion", "teleport", "defeat"); silent for now. */
function sfx(name) {
    void name;
}
