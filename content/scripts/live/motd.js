// <compiled/> from motd.ts: source sha256 245d02b9bada56dfad27716e15a5bb6f94e9ff43dd98274a5b1d81f56c20cf9f, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 3b3d9e172e1aebbf7330785b95fad4281c8bc55941e41a7334ab1d794d68a3e1. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// The menu's message line. Content versions published later replace this module (see content/versions/), so what
// the menu says, and how it comes to say it, changes with an update and no new player.
Object.defineProperty(exports, "__esModule", { value: true });
exports.message = message;
/** The line shown at the bottom of the main menu each time it is shown. */
function message() {
    return "Welcome to Vorn";
}
