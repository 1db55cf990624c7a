// The quest log: a scrolling list of rich texts whose links name map places ("[url=cave/crystal]"), measured and
// stacked top down; a click on a link hands its place over.
import { stackLines } from "../richtext/lines";
import { child, log } from "../ui/view";

/** Space between two entries, in the view's units. */
const GAP = 12;

/** What the log tells of the game so far. */
export interface Progress {
    readonly slimesFallen: number;
    /** Slimes met so far on the maps entered. */
    readonly slimes: number;
    readonly coins: number;
    readonly map: string;
}

/** A place a link names: a map ("demo", "cave") and a place of its information. */
export interface PlaceLink {
    readonly map: string;
    readonly place: string;
}

/** The entries of the log, in markup. */
export function questTexts(progress: Progress): string[] {
    const gold = "[FFD166][b]";
    const done = (yes: boolean) => (yes ? " [6EE07A](done)[-]" : "");
    return [
        gold + "Slime meadow[/b][-] " + progress.slimesFallen + "/" + progress.slimes + done(progress.slimes > 0 && progress.slimesFallen >= progress.slimes) +
            ": slimes gather at the [url=demo/meadow][u]meadow[/u][/url] and by the [url=demo/well][u]old well[/u][/url]. Strike them; every third blow is heavy.",
        gold + "Into the cave[/b][-]: the [url=demo/portal][u]orange pad[/u][/url] on the east edge leads below, where a " +
            "[url=cave/crystal][u]crystal[/u][/url] glows behind the bats.",
        gold + "A full purse[/b][-]: " + progress.coins + " coins so far. Enemies drop them; walk over one to pick it up.",
        "[9AD0FF]Tip[-]: [i]dash[/i] out of a crowd; the after-images show where you were.",
        "[9AD0FF]Tip[-]: the cave's [url=cave/entrance][u]entrance[/u][/url] pad leads back to the meadow.",
        "[9AD0FF]You are on[-]: [b]" + progress.map + "[/b].",
    ];
}

/** Reads a link's target ("map/place"); null when it names no place. */
export function parseLink(target: string): PlaceLink | null {
    const slash = target.indexOf("/");
    return slash > 0 && slash < target.length - 1 ? { map: target.substring(0, slash), place: target.substring(slash + 1) } : null;
}

/** Fills the log's list from its template ("list/viewport/content/lineTemplate"); a click on a link calls followed. */
export function fillQuestLog(panel: Engine.GameObject, texts: readonly string[], followed: (target: string) => void): void {
    const content = child(panel, "list/viewport/content");
    const template = child(panel, "list/viewport/content/lineTemplate");
    if (!content || !template) {
        log("play: the quest log has no list/viewport/content/lineTemplate");
        return;
    }
    // The entries of the last opening go; the template stays.
    for (let i = content.transform.childCount - 1; i >= 0; i--) {
        const old = content.transform.GetChild(i).gameObject;
        if (old !== template) {
            Engine.EngineObject.DestroyImmediate(old);
        }
    }
    stackLines(content, template, texts, "quest", GAP, followed);
}
