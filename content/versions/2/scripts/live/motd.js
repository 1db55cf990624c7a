// <compiled/> from motd.ts: source sha256 f3a1c11d563713cdedaeadd04951e07d7d0923e391311dcc53e47895d8f78f78, tsconfig sha256 40999fd536062869df05edae7a23daaf66162f4245f35f4cc22d11730b4b06d9, typescript 5.9.3, output sha256 5b1bc9c643cc967f00f8280fcd5d012b3b9b9e53c743c0f22ff5a1a97f8aaa36. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The menu's message line of content version 2, which replaces content/scripts/live/motd.ts when that version is
// packed: it counts the menu's showings in this run and names the catalogue version in force.
Object.defineProperty(exports, "__esModule", { value: true });
exports.message = message;
let shown = 0;
/** The line shown at the bottom of the main menu each time it is shown. */
function message() {
    shown++;
    return "Version " + Game.ResLoader.assetbundleVersion + " arrived: snow on the map, a new look here (shown " + shown + "x)";
}
