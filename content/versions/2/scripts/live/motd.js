// <compiled/> from motd.ts: source sha256 c64a32ce6b692ad8675cea2add33d1f7942171f7d899e728c42467392655e8bc, tsconfig sha256 40999fd536062869df05edae7a23daaf66162f4245f35f4cc22d11730b4b06d9, typescript 5.9.3, output sha256 82792008970f68c2253b424f5cbe661f7c88702aa994db3296b5b3afdd9938d1. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The menu's message line of content version 2, which replaces content/scripts/live/motd.ts when that version is
// packed: it counts the menu's showings in this run and names the catalogue version in force.
Object.defineProperty(exports, "__esModule", { value: true });
exports.message = message;
let shown = 0;
/** The line shown at the bottom of the main menu each time it is shown. */
function message() {
    shown++;
    return "Version " + Game.ResLoader.assetbundleVersion + " arrived: frost on the map, a new look here (shown " + shown + "x)";
}
