// <compiled/> from questlog.ts: source sha256 694fec6ec49fb0e26a403d1826f139f3d703e22c4cb0050cb58afac97b191075, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 083fcce365621857ecbc79cf9739f107aa523128cba0e7dcda79214a92aa8800. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.questTexts = questTexts;
exports.parseLink = parseLink;
exports.fillQuestLog = fillQuestLog;
// The quest log: a scrolling list of rich texts whose links name map places ("[url=cave/crystal]"), measured and
// stacked top down; a click on a link hands its place over.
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
    let top = GAP;
    texts.forEach((markup, i) => {
        const line = Engine.EngineObject.Instantiate(template, content.transform, false);
        line.name = "quest" + i;
        line.SetActive(true);
        const text = (0, view_1.getComponent)(line, Engine.UI.UIText);
        if (!text) {
            return;
        }
        text.text = markup;
        text.ProcessText();
        const rect = line.transform;
        rect.sizeDelta = new Engine.Vector2(rect.sizeDelta.x, Math.ceil(text.preferredHeight) + 6);
        rect.anchoredPosition = new Engine.Vector2(0, -top);
        top += rect.sizeDelta.y + GAP;
        const url = (0, view_1.getComponent)(line, Engine.UI.UITextUrl);
        if (url) {
            url.onUrlClick = followed;
        }
    });
    const area = content.transform;
    area.sizeDelta = new Engine.Vector2(area.sizeDelta.x, top);
}
