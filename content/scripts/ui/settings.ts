// The settings: the volume of all sound (a slider), the frame rate (30, 60 or 120 frames a second) and the language
// of the screens (the languages of the text lists). Each change applies at once and is stored in the preferences;
// applyStoredSettings applies what was stored when the game starts.
import { FRAME_RATE, VOLUME } from "./prefs";
import { allLanguages, bindText, fill, language, loadLanguages, setLanguage } from "./texts";
import { ScreenSlot } from "./screen";
import { child, getComponent, keepBackgroundFitted, log, onClick } from "./view";
import { setVolume, volume } from "../audio/sound";

const VIEW = "ui/SettingsView.prefab";

/** The frame rates offered. */
export const FRAME_RATES: readonly number[] = [30, 60, 120];

/** The colours of a choice button that is chosen and of one that is not. */
const CHOSEN = new Engine.Color(0xD9 / 255, 0xA4 / 255, 0x41 / 255, 1);
const OTHER = new Engine.Color(0x5A / 255, 0x63 / 255, 0x78 / 255, 1);

// What was chosen reaches the preferences file when the screen closes.
const slot = new ScreenSlot<{ readonly view: Engine.GameObject }>("settings", { before: () => Engine.PlayerPrefs.Save() });

/**
 * Applies the stored volume and frame rate (a setting never stored leaves the player's own: full volume, the frame
 * rate of its command line) and loads the languages with the stored choice; calls back when the texts are ready.
 */
export function applyStoredSettings(done: () => void): void {
    if (Engine.PlayerPrefs.HasKey(VOLUME)) {
        setVolume(Engine.PlayerPrefs.GetFloat(VOLUME, 1));
    }
    if (Engine.PlayerPrefs.HasKey(FRAME_RATE)) {
        Engine.Application.targetFrameRate = Engine.PlayerPrefs.GetInt(FRAME_RATE, 60);
    }
    loadLanguages(done);
}

/** Sets and stores the volume of all sound, 0 to 1. */
export function chooseVolume(value: number): void {
    setVolume(value);
    Engine.PlayerPrefs.SetFloat(VOLUME, volume());
}

/** Sets and stores the frame rate. */
export function chooseFrameRate(fps: number): void {
    Engine.Application.targetFrameRate = fps;
    Engine.PlayerPrefs.SetInt(FRAME_RATE, fps);
    log("settings: frame rate " + fps);
}

/** Opens the settings over the menu, which is hidden until "back". */
export function show(menu?: Engine.GameObject): void {
    slot.showView(VIEW, undefined, view => {
        slot.current = { view };
        keepBackgroundFitted(view);
        bindText(view, "panel/title", "settings.title");
        bindText(view, "panel/volumeLabel", "settings.volume");
        bindText(view, "panel/frameRateLabel", "settings.frameRate");
        bindText(view, "panel/languageLabel", "settings.language");
        bindText(view, "panel/btnBack/Text", "settings.back");
        buildVolume(view);
        buildFrameRates(view);
        buildLanguages(view);
        slot.backButton(view, "panel/btnBack", menu);
        slot.opened(menu);
    });
}

function buildVolume(view: Engine.GameObject): void {
    const go = child(view, "panel/volumeSlider");
    const slider = go && getComponent(go, Engine.UI.Slider);
    const valueObject = child(view, "panel/volumeValue");
    const shown = valueObject && getComponent(valueObject, Engine.UI.Text);
    if (!slider) {
        log("settings: " + VIEW + " has no volumeSlider");
        return;
    }
    const showValue = (): void => {
        if (shown) {
            shown.text = Math.round(volume() * 100) + "%";
        }
    };
    slider.minValue = 0;
    slider.maxValue = 1;
    slider.SetValueWithoutNotify(volume());
    showValue();
    slider.onValueChanged = (value: number) => {
        chooseVolume(value);
        showValue();
    };
}

function buildFrameRates(view: Engine.GameObject): void {
    choices(view, "panel/frameRates", FRAME_RATES.map(fps => ({
        button: "btnFps" + fps,
        key: "settings.fps",
        format: (text: string) => fill(text, String(fps)),
        chosen: () => Engine.Application.targetFrameRate === fps,
        choose: () => chooseFrameRate(fps),
    })));
}

function buildLanguages(view: Engine.GameObject): void {
    choices(view, "panel/languages", allLanguages().map(l => ({
        button: "btnLanguage" + l.code.charAt(0).toUpperCase() + l.code.slice(1),
        // Each language is offered in its own words, whatever the screens speak now.
        key: "",
        format: () => l.name,
        chosen: () => language() === l.code,
        choose: () => setLanguage(l.code),
    })));
}

/** One button of a row of choices. */
interface Choice {
    readonly button: string;
    /** The key of its text; "" for a text that does not follow the language. */
    readonly key: string;
    readonly format: (text: string) => string;
    readonly chosen: () => boolean;
    readonly choose: () => void;
}

/** Buttons side by side made from the row's "choiceTemplate", the chosen one highlighted; a click chooses. */
function choices(view: Engine.GameObject, row: string, list: readonly Choice[]): void {
    const parent = child(view, row);
    const template = child(view, row + "/choiceTemplate");
    if (!parent || !template) {
        log("settings: " + VIEW + " has no " + row + "/choiceTemplate");
        return;
    }
    const width = (template.transform as Engine.RectTransform).sizeDelta.x + 16;
    const made: Engine.GameObject[] = [];
    const highlight = (): void => {
        made.forEach((button, i) => {
            const image = getComponent(button, Engine.UI.Image);
            if (image) {
                image.color = list[i].chosen() ? CHOSEN : OTHER;
            }
        });
    };
    list.forEach((choice, i) => {
        const button = Engine.EngineObject.Instantiate(template, parent.transform, false) as Engine.GameObject;
        button.name = choice.button;
        (button.transform as Engine.RectTransform).anchoredPosition = new Engine.Vector2((i - (list.length - 1) / 2) * width, 0);
        if (choice.key) {
            bindText(button, "Text", choice.key, choice.format);
        } else {
            const label = child(button, "Text");
            const text = label && getComponent(label, Engine.UI.Text);
            if (text) {
                text.text = choice.format("");
            }
        }
        onClick(button, () => {
            choice.choose();
            highlight();
        });
        button.SetActive(true);
        made.push(button);
    });
    highlight();
}
