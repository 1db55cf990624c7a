// The game's one way to sound: every sound of the game goes through sfx, so that the sound module is wired in at
// this one place.

/** Plays the short sound of a name ("swing", "hit", "heavy", "hurt", "dash", "coin", "potion", "teleport", "defeat"); silent for now. */
export function sfx(name: string): void {
    void name;
}
