// The menu's message line. Content versions published later replace this module (see content/versions/), so what
// the menu says, and how it comes to say it, changes with an update and no new player.

/** The line shown at the bottom of the main menu each time it is shown. */
export function message(): string {
    return "Welcome to Vorn";
}
