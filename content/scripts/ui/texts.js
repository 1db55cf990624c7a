// <compiled/> from texts.ts: source sha256 db7562cf6a8ae54b1d4e3189dffd4649d07daea2423e396f73d94593b701a0f7, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 6b6ba90444ba8d72defc5407f19f7854b1a4dabe9e1a6783ecedfde6c8ae3fe3. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.DEFAULT_LANGUAGE = void 0;
exports.loadLanguages = loadLanguages;
exports.allLanguages = allLanguages;
exports.language = language;
exports.tr = tr;
exports.setLanguage = setLanguage;
exports.onLanguageChanged = onLanguageChanged;
exports.bindText = bindText;
exports.fill = fill;
// The screens' texts in the player's language. The template "texts/Languages.prefab" holds one text define list
// per language, on a child named after the language's code ("en", "zh"); each list names its own language under
// "language". Choosing a language sets its list up (TextDefineList.Init), so tr(key) answers from it, stores the
// choice and rewrites every text bound with bindText at once.
const prefs_1 = require("./prefs");
const TEMPLATE = "texts/Languages.prefab";
/** The language the game starts in before the player chooses one. */
exports.DEFAULT_LANGUAGE = "en";
const languages = [];
let current = "";
let bound = [];
const listeners = [];
/**
 * Loads the languages once and sets up the stored choice (or the default); calls back when the texts can be looked
 * up. Without the template the screens show their keys.
 */
function loadLanguages(done) {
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
            const list = go.GetComponent(Game.TextDefineList.GetType());
            if (list) {
                languages.push({ code: go.name, name: list.Lookup("language"), list });
            }
        }
        setLanguage(Engine.PlayerPrefs.GetString(prefs_1.LANGUAGE, exports.DEFAULT_LANGUAGE), false);
        done();
    });
}
/** The languages of the template, in its order. */
function allLanguages() {
    return languages;
}
/** The code of the language the screens speak now. */
function language() {
    return current;
}
/** The text of a key in the current language (the key itself where none is listed). */
function tr(key) {
    return Game.TextDefineList.GetValue(key);
}
/**
 * Switches the screens to another language: every bound text changes now and the choice is stored (unless
 * <store> is false). An unknown code falls back to the default language.
 */
function setLanguage(code, store = true) {
    const chosen = languages.find(l => l.code === code) ?? languages.find(l => l.code === exports.DEFAULT_LANGUAGE) ?? languages[0];
    if (!chosen) {
        return;
    }
    current = chosen.code;
    chosen.list.Init();
    if (store) {
        Engine.PlayerPrefs.SetString(prefs_1.LANGUAGE, current);
    }
    // Texts of views that are gone are dropped on the way.
    bound = bound.filter(b => !b.text.IsDestroyed);
    bound.forEach(show);
    listeners.forEach(listener => listener(current));
}
/** Calls the listener after every change of language. */
function onLanguageChanged(listener) {
    listeners.push(listener);
}
/**
 * Shows the key's text on the Text at a path below the view, now and after every change of language, until the view
 * is destroyed. <format> builds what is shown from the looked-up text (for example filling in a name).
 */
function bindText(view, path, key, format = t => t) {
    const found = path ? view.transform.Find(path) : view.transform;
    const text = found ? found.GetComponent(Engine.UI.Text.GetType()) : null;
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
function show(entry) {
    entry.text.text = entry.format(tr(entry.key));
}
/** Puts the values into "{0}", "{1}", ... of a looked-up text. */
function fill(text, ...values) {
    return text.replace(/\{(\d+)\}/g, (whole, index) => values[Number(index)] ?? whole);
}
