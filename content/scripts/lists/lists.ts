// The lists screen: the game's list widgets together. A paged carousel of cards that comes to rest on a whole card
// after a drag, magnifying the one in the middle; entries that slide and fade in one after another and shrink a
// little while pressed; buttons that shrink while pressed; a star drawn as a polygon; and a text box that shows
// emoji (characters beyond the basic plane) as replacement characters.
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, log, onClick } from "../ui/view";

const VIEW = "ui/ListsView.prefab";

/** The carousel's cards and the distance between two card centres, as the view lays them out. */
const CARDS = 5;
const CARD_STEP = 300;

/** The entries that play the entrance. */
const ENTRIES = 5;

/** Seconds between the starts of two entries' entrances. */
const STAGGER = 0.08;

interface Screen {
    readonly view: Engine.GameObject;
    readonly ticker: Game.Timer;
}

const slot = new ScreenSlot<Screen>("lists", { before: screen => screen.ticker.Stop() });

/** Opens the lists screen over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    slot.showView(VIEW, shown, view => open(view, menu));
}

/** Closes the screen and shows the menu again. */
export function close(menu?: Engine.GameObject): void {
    slot.close(menu);
}

function open(view: Engine.GameObject, menu?: Engine.GameObject): void {
    // The view's buttons carry curves of both directions, so every press and release of theirs eases in and out.
    Game.UIButtonScale.DownCurve = Engine.AnimationCurve.EaseInOut(0, 0, 1, 1);
    Game.UIButtonScale.UpCurve = Engine.AnimationCurve.EaseInOut(0, 0, 1, 1);
    slot.backButton(view, "hud/btnBack", menu);
    const replay = child(view, "hud/btnReplay");
    if (replay) {
        onClick(replay, () => playEntrance(view));
    }
    watchField(view);
    const ticker = new Game.Timer("lists.page", 100, 0, () => showPage(view));
    slot.current = { view, ticker };
    playEntrance(view);
    slot.opened(menu);
}

/** Every entry slides in from the left and fades in, each a little after the one above it. */
function playEntrance(view: Engine.GameObject): void {
    for (let i = 0; i < ENTRIES; i++) {
        const entry = child(view, "hud/list/item" + i);
        const effect = entry && getComponent(entry, Game.ItemAppearEffect);
        if (effect) {
            // Stopped first, so an entrance replayed half-way starts from where the entry rests.
            effect.Stop();
            effect.Set(STAGGER * i, 0, 0.12, 60, new Engine.Vector2(1, 0));
        }
    }
}

/** Shows what the text box holds and how many UTF-16 units that is, so replaced emoji can be seen for what they are. */
function watchField(view: Engine.GameObject): void {
    const field = child(view, "hud/field");
    const input = field && getComponent(field, Engine.UI.InputField);
    const typed = child(view, "hud/typed");
    const label = typed && getComponent(typed, Engine.UI.Text);
    if (!input || !label) {
        return;
    }
    input.onValueChanged = (text: string) => {
        label.text = text.length === 0 ? "" : "typed " + text.length + " units: " + text;
        log("lists: typed " + codes(text));
    };
}

/** The text as hexadecimal UTF-16 units, for the log. */
function codes(text: string): string {
    const units: string[] = [];
    for (let i = 0; i < text.length; i++) {
        units.push(text.charCodeAt(i).toString(16).toUpperCase());
    }
    return units.join(" ");
}

/** The card the carousel shows, from how far its content is scrolled. */
function showPage(view: Engine.GameObject): void {
    const content = child(view, "hud/carousel/content");
    const page = child(view, "hud/page");
    const text = page && getComponent(page, Engine.UI.Text);
    if (!content || !text) {
        return;
    }
    const offset = -(content.transform as Engine.RectTransform).anchoredPosition.x;
    const card = Math.min(CARDS, Math.max(1, Math.round(offset / CARD_STEP) + 1));
    const shown = "Card " + card + " of " + CARDS;
    if (text.text !== shown) {
        text.text = shown;
    }
}
