// <compiled/> from questlog.ts: source sha256 666d500911298e1c32b3561ecbe7325951eb2199307c3f3b9b2daacb2d5f04dc, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 35946c8c1331662a5d5bca90e2952f5a2589933c7ae0bfe0617061128af683ba. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.questTexts = questTexts;
exports.parseLink = parseLink;
exports.fillQuestLog = fillQuestLog;
// The quest log: a scrolling list of rich texts whose links name map places ("[url=cave/crystal]"), measured and
// stacked top down; a click on a link hands its place over.
const lines_1 = require("../richtext/lines");
const view_1 = require("../ui/view");
/** Space between two entries, in the view's units. */
const GAP = 12;
/** The entries of the log, in markup. */
function questTexts(progress) {
    const gold = "[FFD166][b]";
    const done = (yes) => (yes ? " [6EE07A](done)[-]" : "");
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
function parseLink(target) {
    const slash = target.indexOf("/");
    return slash > 0 && slash < target.length - 1 ? { map: target.substring(0, slash), place: target.substring(slash + 1) } : null;
}
/** Fills the log's list from its template ("list/viewport/content/lineTemplate"); a click on a link calls followed. */
function fillQuestLog(panel, texts, followed) {
    const content = (0, view_1.child)(panel, "list/viewport/content");
    const template = (0, view_1.child)(panel, "list/viewport/content/lineTemplate");
    if (!content || !template) {
        (0, view_1.log)("play: the quest log has no list/viewport/content/lineTemplate");
        return;
    }
    // The entries of the last opening go; the template stays.
    for (let i = content.transform.childCount - 1; i >= 0; i--) {
        const old = content.transform.GetChild(i).gameObject;
        if (old !== template) {
            Engine.EngineObject.DestroyImmediate(old);
        }
    }
    (0, lines_1.stackLines)(content, template, texts, "quest", GAP, followed);
}
