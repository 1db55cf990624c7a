// <compiled/> from sfx.ts: source sha256 6013d812f55e24df4cd24f8b10d8df29c840d353c14406ffc2886adbe74accd7, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 9d4b789cadcba77d9d12a14d64bd4fa6b6ad50399112f09bafc3402a34ebf9cf. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.sfx = sfx;
// The game's one way to sound: every sound of the game goes through sfx, so that the game's names meet the clips
// of the sound module at this one place.
const sound_1 = require("../audio/sound");
// The game's sound names on the clips there are; a name not listed plays the clip of its own name.
const CLIPS = {
    swing: "click",
    dash: "click",
    hit: "hit",
    heavy: "hit",
    hurt: "hit",
    defeat: "hit",
    coin: "pickup",
    potion: "pickup",
    teleport: "pickup",
};
/** Plays the short sound of a name ("swing", "hit", "heavy", "hurt", "dash", "coin", "potion", "teleport", "defeat"). */
function sfx(name) {
    (0, sound_1.playSfx)(CLIPS[name] ?? name);
}
