// The main menu: one button per entry of ENTRIES, made from the view's button template in list order, in columns of five. Later
// screens join the demo by adding their entry here. The buttons' texts are the labels looked up in the player's
// language, and the menu greets the player by the name given at the login; the background music starts here.
import { child, keepBackgroundFitted, getComponent, loadView, log, onClick, Reload } from "./view";
import { bindText, fill } from "./texts";
import { playerName } from "./prefs";
import { playMusic } from "../audio/sound";

const VIEW = "ui/MainMenu.prefab";

/** One button of the menu. */
interface MenuEntry {
    /** The button's object name, which tests find it by ("btn" + a capitalised word). */
    readonly button: string;
    /** The English label: the key of the button's text in the language lists and the word the menu logs. */
    readonly label: string;
    readonly open: (menu: Engine.GameObject) => void;
}

const ENTRIES: readonly MenuEntry[] = [
    { button: "btnPlay", label: "play", open: menu => require("play/play").show(menu) },
    { button: "btnDiagnostics", label: "diagnostics", open: () => Game.Tools.ShowLogPanel() },
    { button: "btnAbout", label: "about", open: menu => showAbout(menu) },
    { button: "btnWorld", label: "world", open: menu => require("world/world").show(menu) },
    { button: "btnRichText", label: "rich text", open: menu => require("richtext/richtext").show(menu) },
    { button: "btnEffects", label: "effects", open: menu => require("effects/effects").show(menu) },
    { button: "btnTrails", label: "trails", open: menu => require("trails/trails").show(menu) },
    { button: "btnTweens", label: "tweens", open: menu => require("tweens/tweens").show(menu) },
    { button: "btnLists", label: "lists", open: menu => require("lists/lists").show(menu) },
    { button: "btnScan", label: "scan", open: menu => require("barcode/scan").show(menu) },
    { button: "btnSettings", label: "settings", open: menu => require("ui/settings").show(menu) },
    { button: "btnQuit", label: "quit", open: () => Engine.Application.Quit() },
];

/** Vertical distance between the tops of two buttons, in reference pixels. */
const SPACING = 88;

/** Buttons per column: five fit between the title and the bottom edge; further entries open a column beside them. */
const ROWS = 5;

/** Horizontal distance between the centres of two columns, in reference pixels. */
const COLUMN_SPACING = 310;

/** Loads and shows the menu; calls back with the view, or null when it could not be loaded. */
export function showMenu(shown?: (menu: Engine.GameObject | null) => void): void {
    loadView(VIEW, menu => {
        if (menu) {
            keepBackgroundFitted(menu);
            buildEntries(menu);
            bindText(menu, "playerName", "menu.player", text => fill(text, playerName()));
            bindText(menu, "aboutPanel/title", "menu.about");
            bindText(menu, "aboutPanel/btnBack/Text", "menu.back");
            playMusic("music");
            require("live/theme").apply(menu);
            const back = child(menu, "aboutPanel/btnBack");
            if (back) {
                onClick(back, () => showList(menu, true));
            }
            showList(menu, true);
            log("menu: shown");
        }
        shown?.(menu);
    });
}

function buildEntries(menu: Engine.GameObject): void {
    const list = child(menu, "entries");
    const template = child(menu, "entries/entryTemplate");
    if (!list || !template) {
        log("menu: " + VIEW + " has no entries/entryTemplate");
        return;
    }

    const columns = Math.ceil(ENTRIES.length / ROWS);
    ENTRIES.forEach((entry, i) => {
        const button = Engine.EngineObject.Instantiate(template, list.transform, false) as Engine.GameObject;
        button.name = entry.button;
        const rect = button.transform as Engine.RectTransform;
        const column = Math.floor(i / ROWS);
        rect.anchoredPosition = new Engine.Vector2((column - (columns - 1) / 2) * COLUMN_SPACING, -(i % ROWS) * SPACING);
        bindText(button, "Text", entry.label);
        onClick(button, () => {
            log("menu: " + entry.label.toLowerCase());
            entry.open(menu);
        });
        button.SetActive(true);
    });
}

/** Shows the list of entries, or the about panel in its place. */
function showList(menu: Engine.GameObject, list: boolean): void {
    child(menu, "entries")?.SetActive(list);
    child(menu, "aboutPanel")?.SetActive(!list);
}

function showAbout(menu: Engine.GameObject): void {
    const label = child(menu, "aboutPanel/aboutText");
    const text = label && getComponent(label, Engine.UI.Text);
    if (text) {
        text.text = aboutText();
    }
    require("barcode/scan").showIdentifierCode(child(menu, "aboutPanel"));
    showList(menu, false);
}

/** What the about panel says: the player's version, its data folder and the resource server. */
export function aboutText(): string {
    return "Version: " + Engine.Application.version + "\n" +
        "Data folder: " + Engine.Application.persistentDataPath + "\n" +
        "Resource server: " + Game.Config.remoteResUrl;
}

/** After a development reload of this module or of its view, an open menu is built again from the new ones. */
export function onReload(reload: Reload): void {
    if (!reload.self && !reload.changed(VIEW)) {
        return;
    }
    const open = Engine.GameObject.Find("MainMenu");
    if (!open || !open.activeInHierarchy) {
        return;
    }
    Engine.EngineObject.Destroy(open);
    showMenu();
}
