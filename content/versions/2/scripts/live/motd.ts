// The menu's message line of content version 2, which replaces content/scripts/live/motd.ts when that version is
// packed: it counts the menu's showings in this run and names the catalogue version in force.

let shown = 0;

/** The line shown at the bottom of the main menu each time it is shown. */
export function message(): string {
    shown++;
    return "Version " + Game.ResLoader.assetbundleVersion + " arrived: frost on the map, a new look here (shown " + shown + "x)";
}
