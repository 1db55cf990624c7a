// The screens' texts in the player's language. The template "texts/Languages.prefab" holds one text define list
// per language, on a child named after the language's code ("en", "zh"); each list names its own language under
// "language". Choosing a language sets its list up (TextDefineList.Init), so tr(key) answers from it, stores the
// choice and rewrites every text bound with bindText at once.
import { LANGUAGE } from "./prefs";

const TEMPLATE = "texts/Languages.prefab";

/** The language the game starts in before the player chooses one. */
export const DEFAULT_LANGUAGE = "en";

/** One language the game speaks. */
export interface Language {
    /** The child's name in the template and the stored choice: "en", "zh". */
    readonly code: string;
    /** The language's name in its own words: "English", "中文". */
    readonly name: string;
    readonly list: Game.TextDefineList;
}

/** A text on a screen that follows the language: its component, its key, and how the looked-up text is shown. */
interface Bound {
    readonly text: Engine.UI.Text;
    readonly key: string;
    readonly format: (text: string) => string;
}

const languages: Language[] = [];
let current = "";
let bound: Bound[] = [];
const listeners: ((code: string) => void)[] = [];

/**
 * Loads the languages once and sets up the stored choice (or the default); calls back when the texts can be looked
 * up. Without the template the screens show their keys.
 */
export function loadLanguages(done: () => void): void {
    if (languages.length > 0 && !languages[0].list.IsDestroyed) {
        done();
        return;
    }
    // The lists live in the scene; after a scene change they are loaded again.
    languages.length = 0;
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, TEMPLATE);
    Game.ResLoader.BeginAssetRequest(request, loaded => {
        if (loaded.error) {
            Game.Log.log("texts: " + TEMPLATE + " failed: " + loaded.error);
            done();
            return;
        }
        const root = loaded.mainAsset.Instantiate(null, false);
        for (let i = 0; i < root.transform.childCount; i++) {
            const go = root.transform.GetChild(i).gameObject;
            const list = go.GetComponent(Game.TextDefineList.GetType()) as Game.TextDefineList | null;
            if (list) {
                languages.push({ code: go.name, name: list.Lookup("language"), list });
            }
        }
        setLanguage(Engine.PlayerPrefs.GetString(LANGUAGE, DEFAULT_LANGUAGE), false);
        done();
    });
}

/** The languages of the template, in its order. */
export function allLanguages(): readonly Language[] {
    return languages;
}

/** The code of the language the screens speak now. */
export function language(): string {
    return current;
}

/** The text of a key in the current language (the key itself where none is listed). */
export function tr(key: string): string {
    return Game.TextDefineList.GetValue(key);
}

/**
 * Switches the screens to another language: every bound text changes now and the choice is stored (unless
 * <store> is false). An unknown code falls back to the default language.
 */
export function setLanguage(code: string, store = true): void {
    const chosen = languages.find(l => l.code === code) ?? languages.find(l => l.code === DEFAULT_LANGUAGE) ?? languages[0];
    if (!chosen) {
        return;
    }
    current = chosen.code;
    chosen.list.Init();
    if (store) {
        Engine.PlayerPrefs.SetString(LANGUAGE, current);
    }
    // Texts of views that are gone are dropped on the way.
    bound = bound.filter(b => !b.text.IsDestroyed);
    bound.forEach(show);
    listeners.forEach(listener => listener(current));
}

/** Calls the listener after every change of language. */
export function onLanguageChanged(listener: (code: string) => void): void {
    listeners.push(listener);
}

/**
 * Shows the key's text on the Text at a path below the view, now and after every change of language, until the view
 * is destroyed. <format> builds what is shown from the looked-up text (for example filling in a name).
 */
export function bindText(view: Engine.GameObject, path: string, key: string, format: (text: string) => string = t => t): Engine.UI.Text | null {
    const found = path ? view.transform.Find(path) : view.transform;
    const text = found ? found.GetComponent(Engine.UI.Text.GetType()) as Engine.UI.Text | null : null;
    if (!text) {
        Game.Log.log("texts: " + view.name + " has no text at \"" + path + "\"");
        return null;
    }
    const entry = { text, key, format };
    // A text bound again (a menu button rebuilt) follows its latest key only.
    bound = bound.filter(b => b.text !== text && !b.text.IsDestroyed);
    bound.push(entry);
    show(entry);
    return text;
}

function show(entry: Bound): void {
    entry.text.text = entry.format(tr(entry.key));
}

/** Puts the values into "{0}", "{1}", ... of a looked-up text. */
export function fill(text: string, ...values: string[]): string {
    return text.replace(/\{(\d+)\}/g, (whole, index: string) => values[Number(index)] ?? whole);
}
