// The rich text screen: a chat-like scrolling list of game texts written in the bracket markup (colours, bold,
// italic, underline, strike, inline symbols from the view's symbol altas, links). Each line is measured with
// ProcessText before it is placed, so lines of any length stack without a layout group; a click on a link opens a
// small panel that tells what the link names.
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, log, onClick } from "../ui/view";
import { stackLines } from "./lines";

const VIEW = "ui/RichTextView.prefab";

/** Space between two chat lines, in the view's units. */
const GAP = 10;

/** The chat: sender colours, styles, symbols (":star:", ":coin:", ":heart:", ":gem:") and links. */
export const MESSAGES: readonly string[] = [
    "[ffcc00]Ayla[-]: Welcome to the [b]market square[/b]! Gold is [i]cheap[/i] today :coin::coin:",
    "[66ccff]Bren[-]: Found a [url=item:sword][u][ff8844]Flame Sword[-][/u][/url] in the ruins :star::star::star:",
    "[ff6666]System[-]: [s]Clear the old mill[/s] is done; next: [url=quest:dragon][u][ffd27f]The Dragon's Den[-][/u][/url] :heart:",
    "[b][i]Cara[/i][/b]: colours [ff4040]red[-], [40ff40]green[-], [4080ffff]blue[-] and [ffffff60]faded[-]",
    "[aaaaaa]Dax[-]: trade you :gem: for an [url=item:shield][u][9fe870]Oak Shield[-][/u][/url]?",
    "[ffcc00]Ayla[-]: [u]Underlined[/u], [s]struck[/s], [b]bold[/b], [i]italic[/i] and [b][i]both[/i][/b].",
    "[66ccff]Bren[-]: a long message wraps at any character once it reaches the edge of the chat, so words may be cut in the middle as they do in every game text here :star:",
    "[ff6666]System[-]: [end]after [end] the [b]tags[/b] and :star: are shown as written",
    "[aaaaaa]Dax[-]: [url=player:Ayla][u]Ayla[/u][/url], meet me at the gate :heart::heart:",
    "[ffcc00]Ayla[-]: [c]plain[/c], [sub]sub[/sub], [sup]sup[/sup] and [7f]hex[AA] pairs add nothing; [zz0000] is no colour",
    "[66ccff]Bren[-]: [b]3[/b] :coin: for a potion? [i]Cheap![/i]",
    "[aaaaaa]Dax[-]: I'll pass. [s]Too dear.[/s] :heart:",
    "[ff6666]System[-]: [ff4040]The gate closes at dusk.[-] Guards: [b][ffd27f]4[-][/b]",
    "[ffcc00]Ayla[-]: :gem::gem::gem: [u]gems for sale[/u], ask me",
    "[66ccff]Bren[-]: tab\tand line\nfeed end lines as well",
    "[ff6666]System[-]: new quest: [url=quest:bridge][u][ffd27f]The Broken Bridge[-][/u][/url] :star:",
];

/** What each link opens: a title and a line of text. */
const LINKS: Readonly<Record<string, readonly [string, string]>> = {
    "item:sword": ["Flame Sword", "A blade that never cools. Attack +12, burns on hit."],
    "item:shield": ["Oak Shield", "Light and sturdy. Defence +6."],
    "quest:dragon": ["The Dragon's Den", "Follow the river north to the caves. Reward: 500 gold."],
    "player:Ayla": ["Ayla", "Merchant, level 24. Usually found in the market square."],
    "quest:bridge": ["The Broken Bridge", "Bring ten planks to the river crossing. Reward: 120 gold."],
};

const slot = new ScreenSlot<{ readonly view: Engine.GameObject }>("richtext");

/** Opens the screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    slot.showView(VIEW, shown, loaded => open(loaded, menu));
}

/** Closes the screen and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

function open(loaded: Engine.GameObject, menu?: Engine.GameObject): void {
    slot.current = { view: loaded };
    slot.backButton(loaded, "btnBack", menu);
    const closeLink = child(loaded, "linkPanel/btnClose");
    if (closeLink) {
        onClick(closeLink, () => child(loaded, "linkPanel")?.SetActive(false));
    }
    const count = fill(loaded);
    slot.opened(menu, count + " lines");
}

/** Makes a line per message from the template, measured and stacked top down; answers how many were made. */
function fill(root: Engine.GameObject): number {
    const content = child(root, "chat/viewport/content");
    const template = child(root, "chat/viewport/content/lineTemplate");
    if (!content || !template) {
        log("richtext: " + VIEW + " has no chat/viewport/content/lineTemplate");
        return 0;
    }
    stackLines(content, template, MESSAGES, "line", GAP, target => openLink(root, target));
    return MESSAGES.length;
}

/** Shows the panel of a link. */
function openLink(root: Engine.GameObject, target: string): void {
    log("richtext: link " + target);
    const panel = child(root, "linkPanel");
    if (!panel) {
        return;
    }
    const [title, body] = LINKS[target] ?? [target, "Nothing is known about it."];
    const titleText = child(panel, "title");
    const bodyText = child(panel, "body");
    const t = titleText && getComponent(titleText, Engine.UI.Text);
    const b = bodyText && getComponent(bodyText, Engine.UI.Text);
    if (t) {
        t.text = title;
    }
    if (b) {
        b.text = body;
    }
    panel.SetActive(true);
}
