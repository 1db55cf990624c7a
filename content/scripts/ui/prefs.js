// <compiled/> from prefs.ts: source sha256 a537049333e256eaa53fb419153b793988f2fbed636e099576c6f1d1cb09ae16, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 f12a5c779147ab8b5723b760e56976f79e3bf6e79bf9876ee7f8ffa245f957c0. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
// What the game keeps in the player's stored preferences, under one name each, so every screen reads and writes
// the same keys.
Object.defineProperty(exports, "__esModule", { value: true });
exports.LANGUAGE = exports.FRAME_RATE = exports.VOLUME = exports.PLAYER_NAME = void 0;
exports.playerName = playerName;
/** The name typed at the login. */
exports.PLAYER_NAME = "player.name";
/** The loudness of all sound, 0 to 1. */
exports.VOLUME = "settings.volume";
/** The frames per second asked of the player. */
exports.FRAME_RATE = "settings.frameRate";
/** The code of the language the screens speak ("en", "zh"). */
exports.LANGUAGE = "settings.language";
/** The stored player name, "" before the first login. */
function playerName() {
    return Engine.PlayerPrefs.GetString(exports.PLAYER_NAME, "");
}
