// <compiled/> from menu.ts: source sha256 a2606d0d92b00986884b72a5fe4971b484f993f9f29b070d8b8da5ad5d14b9a1, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 fdc0b3e86f14f65ac050684eaa5ef29ef3454fcd551bbd91ab400fe4cf71f022. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.showMenu = showMenu;
exports.aboutText = aboutText;
exports.onReload = onReload;
// The main menu: one button per entry of ENTRIES, made from the view's button template in list order, in columns of five. Later
// screens join the demo by adding their entry here. The buttons' texts are the labels looked up in the player's
// language, and the menu greets the player by the name given at the login; the background music starts here.
const view_1 = require("./view");
const texts_1 = require("./texts");
const prefs_1 = require("./prefs");
const sound_1 = require("../audio/sound");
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
function showMenu(shown) {
    (0, view_1.loadView)(VIEW, menu => {
        if (menu) {
            (0, view_1.keepBackgroundFitted)(menu);
            buildEntries(menu);
            (0, texts_1.bindText)(menu, "playerName", "menu.player", text => (0, texts_1.fill)(text, (0, prefs_1.playerName)()));
            (0, texts_1.bindText)(menu, "aboutPanel/title", "menu.about");
            (0, texts_1.bindText)(menu, "aboutPanel/btnBack/Text", "menu.back");
            (0, sound_1.playMusic)("music");
            require("live/theme").apply(menu);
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
        (0, texts_1.bindText)(button, "Text", entry.label);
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
    require("barcode/scan").showIdentifierCode((0, view_1.child)(menu, "aboutPanel"));
    showList(menu, false);
}
/** What the about panel says: the player's version, its data folder and the resource server. */
function aboutText() {
    return "Version: " + Engine.Application.version + "\n" +
        "Data folder: " + Engine.Application.persistentDataPath + "\n" +
        "Resource server: " + Game.Config.remoteResUrl;
}
/** After a development reload of this module or of its view, an open menu is built again from the new ones. */
function onReload(reload) {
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
