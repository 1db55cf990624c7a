// What the game keeps in the player's stored preferences, under one name each, so every screen reads and writes
// the same keys.

/** The name typed at the login. */
export const PLAYER_NAME = "player.name";

/** The loudness of all sound, 0 to 1. */
export const VOLUME = "settings.volume";

/** The frames per second asked of the player. */
export const FRAME_RATE = "settings.frameRate";

/** The code of the language the screens speak ("en", "zh"). */
export const LANGUAGE = "settings.language";

/** The stored player name, "" before the first login. */
export function playerName(): string {
    return Engine.PlayerPrefs.GetString(PLAYER_NAME, "");
}
