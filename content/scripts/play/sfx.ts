// The game's one way to sound: every sound of the game goes through sfx, so that the game's names meet the clips
// of the sound module at this one place.
import { playSfx } from "../audio/sound";

// The game's sound names on the clips there are; a name not listed plays the clip of its own name.
const CLIPS: { readonly [name: string]: string } = {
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
export function sfx(name: string): void {
    playSfx(CLIPS[name] ?? name);
}
