// <compiled/> from menu.ts: source sha256 520fc833568d0e79f70da26c76edd5a4c754454ec445ab30008dbbe74b47b5d3, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 33a6190638a97614e1f07b91bb4cc570ad3ff39d5a65d8620080c9b3cf2abf50. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.showMenu = showMenu;
exports.aboutText = aboutText;
// The main menu: one button per entry of ENTRIES, made from the view's button template in list order, in columns of five. Later
// screens join the demo by adding their entry here.
const view_1 = require("./view");
const VIEW = "ui/MainMenu.prefab";
const ENTRIES = [
    { button: "btnPlay", label: "play", open: menu => require("play/play").show(menu) },
    { button: "btnDiagnostics", label: "diagnostics", open: () => Game.Tools.ShowLogPanel() },
    { button: "btnAbout", label: "about", open: menu => showAbout(menu) },
    { button: "btnWorld", label: "world", open: menu => require("world/world").show(menu) },
    { button: "btnRichText", label: "rich text", open: menu => require("richtext/richtext").show(menu) },
    { button: "btnEffects", label: "effects", open: menu => require("effects/effects").show(menu) },
    { button: "btnTrails", label: "trails", open: menu => require("trails/trails").show(menu) },
    { button: "btnTweens", label: "tweens", open: menu => require("tweens/tweens").show(menu) },
    { button: "btnLists", label: "lists", open: menu => require("lists/lists").show(menu) },
    { button: "btnQuit", label: "quit", open: () => Engine.Application.Quit() },
];
/** Vertical distance between the tops of two buttons, in reference pixels. */
const SPACING = 88;
/** Buttons per column: five fit between the title and the bottom edge; further entries open a column beside them. */
const ROWS = 5;
/** Horizontal distance between the centres of two columns, in reference pixels. */
const COLUMN_SPACING = 310;
/** Loads and shows the menu; calls back with the view, or null when it could not be loaded. */
function showMenu(shown) {
    (0, view_1.loadView)(VIEW, menu => {
        if (menu) {
            (0, view_1.keepBackgroundFitted)(menu);
            buildEntries(menu);
            const back = (0, view_1.child)(menu, "aboutPanel/btnBack");
            if (back) {
                (0, view_1.onClick)(back, () => showList(menu, true));
            }
            showList(menu, true);
            (0, view_1.log)("menu: shown");
        }
        shown?.(menu);
    });
}
function buildEntries(menu) {
    const list = (0, view_1.child)(menu, "entries");
    const template = (0, view_1.child)(menu, "entries/entryTemplate");
    if (!list || !template) {
        (0, view_1.log)("menu: " + VIEW + " has no entries/entryTemplate");
        return;
    }
    const columns = Math.ceil(ENTRIES.length / ROWS);
    ENTRIES.forEach((entry, i) => {
        const button = Engine.EngineObject.Instantiate(template, list.transform, false);
        button.name = entry.button;
        const rect = button.transform;
        const column = Math.floor(i / ROWS);
        rect.anchoredPosition = new Engine.Vector2((column - (columns - 1) / 2) * COLUMN_SPACING, -(i % ROWS) * SPACING);
        const label = (0, view_1.child)(button, "Text");
        const text = label && (0, view_1.getComponent)(label, Engine.UI.Text);
        if (text) {
            text.text = entry.label;
        }
        (0, view_1.onClick)(button, () => {
            (0, view_1.log)("menu: " + entry.label.toLowerCase());
            entry.open(menu);
        });
        button.SetActive(true);
    });
}
/** Shows the list of entries, or the about panel in its place. */
function showList(menu, list) {
    (0, view_1.child)(menu, "entries")?.SetActive(list);
    (0, view_1.child)(menu, "aboutPanel")?.SetActive(!list);
}
function showAbout(menu) {
    const label = (0, view_1.child)(menu, "aboutPanel/aboutText");
    const text = label && (0, view_1.getComponent)(label, Engine.UI.Text);
    if (text) {
        text.text = aboutText();
    }
    showList(menu, false);
}
/** What the about panel says: the player's version, its data folder and the resource server. */
function aboutText() {
    return "Version: " + Engine.Application.version + "\n" +
        "Data folder: " + Engine.Application.persistentDataPath + "\n" +
        "Resource server: " + Game.Config.remoteResUrl;
}
