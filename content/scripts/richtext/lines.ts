// Rich text lines stacked down a scrolling list (the chat of the rich text screen, the game's quest log): a list
// has no layout group, so each line is measured with ProcessText once its markup is set and placed below the last.
import { getComponent } from "../ui/view";

/**
 * Adds a line per markup text under content, each a shown copy of the template named prefix + its index, stacked
 * top down with gap above each and below the last; the content is made as tall as the lines. A click on a link of
 * any line hands its target to clicked.
 */
export function stackLines(content: Engine.GameObject, template: Engine.GameObject, texts: readonly string[], prefix: string,
    gap: number, clicked: (target: string) => void): void {
    let top = gap;
    texts.forEach((markup, i) => {
        const line = Engine.EngineObject.Instantiate(template, content.transform, false) as Engine.GameObject;
        line.name = prefix + i;
        line.SetActive(true);
        const text = getComponent(line, Engine.UI.UIText);
        if (!text) {
            return;
        }
        text.text = markup;
        text.ProcessText();
        const rect = line.transform as Engine.RectTransform;
        rect.sizeDelta = new Engine.Vector2(rect.sizeDelta.x, Math.ceil(text.preferredHeight) + 6);
        rect.anchoredPosition = new Engine.Vector2(0, -top);
        top += rect.sizeDelta.y + gap;
        const url = getComponent(line, Engine.UI.UITextUrl);
        if (url) {
            url.onUrlClick = clicked;
        }
    });
    const area = content.transform as Engine.RectTransform;
    area.sizeDelta = new Engine.Vector2(area.sizeDelta.x, top);
}
