// <compiled/> from settings.ts: source sha256 ad2af095a85aedd5649668d728e48846640389e5099324169dfef3fb113c8eca, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 56dbf3674f58ce8604e46421fda027963c82a91a445325f38944e58a5d9cdcac. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.FRAME_RATES = void 0;
exports.applyStoredSettings = applyStoredSettings;
exports.chooseVolume = chooseVolume;
exports.chooseFrameRate = chooseFrameRate;
exports.show = show;
// The settings: the volume of all sound (a slider), the frame rate (30, 60 or 120 frames a second) and the language
// of the screens (the languages of the text lists). Each change applies at once and is stored in the preferences;
// applyStoredSettings applies what was stored when the game starts.
const prefs_1 = require("./prefs");
const texts_1 = require("./texts");
const screen_1 = require("./screen");
const view_1 = require("./view");
const sound_1 = require("../audio/sound");
const VIEW = "ui/SettingsView.prefab";
/** The frame rates offered. */
exports.FRAME_RATES = [30, 60, 120];
/** The colours of a choice button that is chosen and of one that is not. */
const CHOSEN = new Engine.Color(0xD9 / 255, 0xA4 / 255, 0x41 / 255, 1);
const OTHER = new Engine.Color(0x5A / 255, 0x63 / 255, 0x78 / 255, 1);
// What was chosen reaches the preferences file when the screen closes.
const slot = new screen_1.ScreenSlot("settings", { before: () => Engine.PlayerPrefs.Save() });
/**
 * Applies the stored volume and frame rate (a setting never stored leaves the player's own: full volume, the frame
 * rate of its command line) and loads the languages with the stored choice; calls back when the texts are ready.
 */
function applyStoredSettings(done) {
    if (Engine.PlayerPrefs.HasKey(prefs_1.VOLUME)) {
        (0, sound_1.setVolume)(Engine.PlayerPrefs.GetFloat(prefs_1.VOLUME, 1));
    }
    if (Engine.PlayerPrefs.HasKey(prefs_1.FRAME_RATE)) {
        Engine.Application.targetFrameRate = Engine.PlayerPrefs.GetInt(prefs_1.FRAME_RATE, 60);
    }
    (0, texts_1.loadLanguages)(done);
}
/** Sets and stores the volume of all sound, 0 to 1. */
function chooseVolume(value) {
    (0, sound_1.setVolume)(value);
    Engine.PlayerPrefs.SetFloat(prefs_1.VOLUME, (0, sound_1.volume)());
}
/** Sets and stores the frame rate. */
function chooseFrameRate(fps) {
    Engine.Application.targetFrameRate = fps;
    Engine.PlayerPrefs.SetInt(prefs_1.FRAME_RATE, fps);
    (0, view_1.log)("settings: frame rate " + fps);
}
/** Opens the settings over the menu, which is hidden until "back". */
function show(menu) {
    slot.showView(VIEW, undefined, view => {
        slot.current = { view };
        (0, view_1.keepBackgroundFitted)(view);
        (0, texts_1.bindText)(view, "panel/title", "settings.title");
        (0, texts_1.bindText)(view, "panel/volumeLabel", "settings.volume");
        (0, texts_1.bindText)(view, "panel/frameRateLabel", "settings.frameRate");
        (0, texts_1.bindText)(view, "panel/languageLabel", "settings.language");
        (0, texts_1.bindText)(view, "panel/btnBack/Text", "settings.back");
        buildVolume(view);
        buildFrameRates(view);
        buildLanguages(view);
        slot.backButton(view, "panel/btnBack", menu);
        slot.opened(menu);
    });
}
function buildVolume(view) {
    const go = (0, view_1.child)(view, "panel/volumeSlider");
    const slider = go && (0, view_1.getComponent)(go, Engine.UI.Slider);
    const valueObject = (0, view_1.child)(view, "panel/volumeValue");
    const shown = valueObject && (0, view_1.getComponent)(valueObject, Engine.UI.Text);
    if (!slider) {
        (0, view_1.log)("settings: " + VIEW + " has no volumeSlider");
        return;
    }
    const showValue = () => {
        if (shown) {
            shown.text = Math.round((0, sound_1.volume)() * 100) + "%";
        }
    };
    slider.minValue = 0;
    slider.maxValue = 1;
    slider.SetValueWithoutNotify((0, sound_1.volume)());
    showValue();
    slider.onValueChanged = (value) => {
        chooseVolume(value);
        showValue();
    };
}
function buildFrameRates(view) {
    choices(view, "panel/frameRates", exports.FRAME_RATES.map(fps => ({
        button: "btnFps" + fps,
        key: "settings.fps",
        format: (text) => (0, texts_1.fill)(text, String(fps)),
        chosen: () => Engine.Application.targetFrameRate === fps,
        choose: () => chooseFrameRate(fps),
    })));
}
function buildLanguages(view) {
    choices(view, "panel/languages", (0, texts_1.allLanguages)().map(l => ({
        button: "btnLanguage" + l.code.charAt(0).toUpperCase() + l.code.slice(1),
        // Each language is offered in its own words, whatever the screens speak now.
        key: "",
        format: () => l.name,
        chosen: () => (0, texts_1.language)() === l.code,
        choose: () => (0, texts_1.setLanguage)(l.code),
    })));
}
/** Buttons side by side made from the row's "choiceTemplate", the chosen one highlighted; a click chooses. */
function choices(view, row, list) {
    const parent = (0, view_1.child)(view, row);
    const template = (0, view_1.child)(view, row + "/choiceTemplate");
    if (!parent || !template) {
        (0, view_1.log)("settings: " + VIEW + " has no " + row + "/choiceTemplate");
        return;
    }
    const width = template.transform.sizeDelta.x + 16;
    const made = [];
    const highlight = () => {
        made.forEach((button, i) => {
            const image = (0, view_1.getComponent)(button, Engine.UI.Image);
            if (image) {
                image.color = list[i].chosen() ? CHOSEN : OTHER;
            }
        });
    };
    list.forEach((choice, i) => {
        const button = Engine.EngineObject.Instantiate(template, parent.transform, false);
        button.name = choice.button;
        button.transform.anchoredPosition = new Engine.Vector2((i - (list.length - 1) / 2) * width, 0);
        if (choice.key) {
            (0, texts_1.bindText)(button, "Text", choice.key, choice.format);
        }
        else {
            const label = (0, view_1.child)(button, "Text");
            const text = label && (0, view_1.getComponent)(label, Engine.UI.Text);
            if (text) {
                text.text = choice.format("");
            }
        }
        (0, view_1.onClick)(button, () => {
            choice.choose();
            highlight();
        });
        button.SetActive(true);
        made.push(button);
    });
    highlight();
}
