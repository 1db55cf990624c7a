// <compiled/> from richtext.ts: source sha256 0a74653777a575283aedd3b83faf834663280f0c4c3d64868890e4ca2f55a258, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 67e7d53a727af8afb48da4a257099d2c5d196f761e47dd5fd4846e3255d41ece. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.MESSAGES = void 0;
exports.show = show;
exports.close = close;
// The rich text screen: a chat-like scrolling list of game texts written in the bracket markup (colours, bold,
// italic, underline, strike, inline symbols from the view's symbol altas, links). Each line is measured with
// ProcessText before it is placed, so lines of any length stack without a layout group; a click on a link opens a
// small panel that tells what the link names.
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const lines_1 = require("./lines");
const VIEW = "ui/RichTextView.prefab";
/** Space between two chat lines, in the view's units. */
const GAP = 10;
/** The chat: sender colours, styles, symbols (":star:", ":coin:", ":heart:", ":gem:") and links. */
exports.MESSAGES = [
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
const LINKS = {
    "item:sword": ["Flame Sword", "A blade that never cools. Attack +12, burns on hit."],
    "item:shield": ["Oak Shield", "Light and sturdy. Defence +6."],
    "quest:dragon": ["The Dragon's Den", "Follow the river north to the caves. Reward: 500 gold."],
    "player:Ayla": ["Ayla", "Merchant, level 24. Usually found in the market square."],
    "quest:bridge": ["The Broken Bridge", "Bring ten planks to the river crossing. Reward: 120 gold."],
};
const slot = new screen_1.ScreenSlot("richtext");
/** Opens the screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    slot.showView(VIEW, shown, loaded => open(loaded, menu));
}
/** Closes the screen and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
function open(loaded, menu) {
    slot.current = { view: loaded };
    slot.backButton(loaded, "btnBack", menu);
    const closeLink = (0, view_1.child)(loaded, "linkPanel/btnClose");
    if (closeLink) {
        (0, view_1.onClick)(closeLink, () => (0, view_1.child)(loaded, "linkPanel")?.SetActive(false));
    }
    const count = fill(loaded);
    slot.opened(menu, count + " lines");
}
/** Makes a line per message from the template, measured and stacked top down; answers how many were made. */
function fill(root) {
    const content = (0, view_1.child)(root, "chat/viewport/content");
    const template = (0, view_1.child)(root, "chat/viewport/content/lineTemplate");
    if (!content || !template) {
        (0, view_1.log)("richtext: " + VIEW + " has no chat/viewport/content/lineTemplate");
        return 0;
    }
    (0, lines_1.stackLines)(content, template, exports.MESSAGES, "line", GAP, target => openLink(root, target));
    return exports.MESSAGES.length;
}
/** Shows the panel of a link. */
function openLink(root, target) {
    (0, view_1.log)("richtext: link " + target);
    const panel = (0, view_1.child)(root, "linkPanel");
    if (!panel) {
        return;
    }
    const [title, body] = LINKS[target] ?? [target, "Nothing is known about it."];
    const titleText = (0, view_1.child)(panel, "title");
    const bodyText = (0, view_1.child)(panel, "body");
    const t = titleText && (0, view_1.getComponent)(titleText, Engine.UI.Text);
    const b = bodyText && (0, view_1.getComponent)(bodyText, Engine.UI.Text);
    if (t) {
        t.text = title;
    }
    if (b) {
        b.text = body;
    }
    panel.SetActive(true);
}
