// <compiled/> from lists.ts: source sha256 6ca7bb6ce8819b06170e5de0c4d0699560172f4232ccc9ca42faa6105cfafade, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 6661c3b1e8915bd344b555dbcc74cd1adc7face5a86d6dd36f5946e4d7b4730d. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.show = show;
exports.close = close;
// The lists screen: the game's list widgets together. A paged carousel of cards that comes to rest on a whole card
// after a drag, magnifying the one in the middle; entries that slide and fade in one after another and shrink a
// little while pressed; buttons that shrink while pressed; a star drawn as a polygon; and a text box that shows
// emoji (characters beyond the basic plane) as replacement characters.
const screen_1 = require("../ui/screen");
const view_1 = require("../ui/view");
const VIEW = "ui/ListsView.prefab";
/** The carousel's cards and the distance between two card centres, as the view lays them out. */
const CARDS = 5;
const CARD_STEP = 300;
/** The entries that play the entrance. */
const ENTRIES = 5;
/** Seconds between the starts of two entries' entrances. */
const STAGGER = 0.08;
const slot = new screen_1.ScreenSlot("lists", { before: screen => screen.ticker.Stop() });
/** Opens the lists screen over the menu, which is hidden until "back"; calls back with whether it opened. */
function show(menu, shown) {
    slot.showView(VIEW, shown, view => open(view, menu));
}
/** Closes the screen and shows the menu again. */
function close(menu) {
    slot.close(menu);
}
function open(view, menu) {
    // The view's buttons carry curves of both directions, so every press and release of theirs eases in and out.
    Game.UIButtonScale.DownCurve = Engine.AnimationCurve.EaseInOut(0, 0, 1, 1);
    Game.UIButtonScale.UpCurve = Engine.AnimationCurve.EaseInOut(0, 0, 1, 1);
    slot.backButton(view, "hud/btnBack", menu);
    const replay = (0, view_1.child)(view, "hud/btnReplay");
    if (replay) {
        (0, view_1.onClick)(replay, () => playEntrance(view));
    }
    watchField(view);
    const ticker = new Game.Timer("lists.page", 100, 0, () => showPage(view));
    slot.current = { view, ticker };
    playEntrance(view);
    slot.opened(menu);
}
/** Every entry slides in from the left and fades in, each a little after the one above it. */
function playEntrance(view) {
    for (let i = 0; i < ENTRIES; i++) {
        const entry = (0, view_1.child)(view, "hud/list/item" + i);
        const effect = entry && (0, view_1.getComponent)(entry, Game.ItemAppearEffect);
        if (effect) {
            // Stopped first, so an entrance replayed half-way starts from where the entry rests.
            effect.Stop();
            effect.Set(STAGGER * i, 0, 0.12, 60, new Engine.Vector2(1, 0));
        }
    }
}
/** Shows what the text box holds and how many UTF-16 units that is, so replaced emoji can be seen for what they are. */
function watchField(view) {
    const field = (0, view_1.child)(view, "hud/field");
    const input = field && (0, view_1.getComponent)(field, Engine.UI.InputField);
    const typed = (0, view_1.child)(view, "hud/typed");
    const label = typed && (0, view_1.getComponent)(typed, Engine.UI.Text);
    if (!input || !label) {
        return;
    }
    input.onValueChanged = (text) => {
        label.text = text.length === 0 ? "" : "typed " + text.length + " units: " + text;
        (0, view_1.log)("lists: typed " + codes(text));
    };
}
/** The text as hexadecimal UTF-16 units, for the log. */
function codes(text) {
    const units = [];
    for (let i = 0; i < text.length; i++) {
        units.push(text.charCodeAt(i).toString(16).toUpperCase());
    }
    return units.join(" ");
}
/** The card the carousel shows, from how far its content is scrolled. */
function showPage(view) {
    const content = (0, view_1.child)(view, "hud/carousel/content");
    const page = (0, view_1.child)(view, "hud/page");
    const text = page && (0, view_1.getComponent)(page, Engine.UI.Text);
    if (!content || !text) {
        return;
    }
    const offset = -content.transform.anchoredPosition.x;
    const card = Math.min(CARDS, Math.max(1, Math.round(offset / CARD_STEP) + 1));
    const shown = "Card " + card + " of " + CARDS;
    if (text.text !== shown) {
        text.text = shown;
    }
}
