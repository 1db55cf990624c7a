// <compiled/> from lines.ts: source sha256 744d4c75510226394dfd8ff2324eba6acf7c4d9a712715f278e92c53e3d8553e, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 d01d3dedd5a55fcf6767a30440003aef56f88bc76b1babe707b4255d908644d1. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.stackLines = stackLines;
// Rich text lines stacked down a scrolling list (the chat of the rich text screen, the game's quest log): a list
// has no layout group, so each line is measured with ProcessText once its markup is set and placed below the last.
const view_1 = require("../ui/view");
/**
 * Adds a line per markup text under content, each a shown copy of the template named prefix + its index, stacked
 * top down with gap above each and below the last; the content is made as tall as the lines. A click on a link of
 * any line hands its target to clicked.
 */
function stackLines(content, template, texts, prefix, gap, clicked) {
    let top = gap;
    texts.forEach((markup, i) => {
        const line = Engine.EngineObject.Instantiate(template, content.transform, false);
        line.name = prefix + i;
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
        top += rect.sizeDelta.y + gap;
        const url = (0, view_1.getComponent)(line, Engine.UI.UITextUrl);
        if (url) {
            url.onUrlClick = clicked;
        }
    });
    const area = content.transform;
    area.sizeDelta = new Engine.Vector2(area.sizeDelta.x, top);
}
