// <compiled/> from theme.ts: source sha256 97c6d7259a399ac43a7c848f89635a39545588219478cf9f10da2f149bb7f5cf, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 3f73cb982d40c1399ea2b151acc0619a830807a23a69a7b72afd2c8bb4dce563. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.apply = apply;
// The main menu's look: its colours come from the theme template (a ColorDefineList naming "background", "title",
// "button" and "buttonText") and its message line from live/motd. The template and the module are small files of
// their own so that a later content version changes the look by replacing them, not the menu's view.
const view_1 = require("../ui/view");
const motd_1 = require("./motd");
const THEME = "ui/MenuTheme.prefab";
/** Loads the theme and lays it over the menu: colours on the menu's own elements, the message line at the bottom. */
function apply(menu) {
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, THEME);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error || menu.IsDestroyed) {
            if (done.error) {
                (0, view_1.log)("theme: " + THEME + " failed: " + done.error);
            }
            return;
        }
        // The theme's list answers the lookups below from the moment it comes alive; a list another screen set up
        // answers again afterwards.
        const before = Game.ColorDefineList.instance;
        const theme = done.mainAsset.Instantiate(menu.transform, false);
        colour(menu, "background", Engine.UI.RawImage, "background");
        colour(menu, "title", Engine.UI.Text, "title");
        const entries = (0, view_1.child)(menu, "entries");
        if (entries) {
            for (let i = 0; i < entries.transform.childCount; i++) {
                const button = entries.transform.GetChild(i).gameObject;
                paint(button, Engine.UI.Image, "button");
                const label = (0, view_1.child)(button, "Text");
                if (label) {
                    paint(label, Engine.UI.Text, "buttonText");
                }
            }
        }
        if (before) {
            Game.ColorDefineList.instance = before;
        }
        const line = (0, view_1.child)(theme, "motd");
        const text = line && (0, view_1.getComponent)(line, Engine.UI.Text);
        const said = (0, motd_1.message)();
        if (text) {
            text.text = said;
        }
        (0, view_1.log)("theme: the menu is themed; its message: " + said);
    });
}
function colour(menu, path, cls, name) {
    const target = (0, view_1.child)(menu, path);
    if (target) {
        paint(target, cls, name);
    }
}
function paint(target, cls, name) {
    const graphic = (0, view_1.getComponent)(target, cls);
    if (graphic) {
        graphic.color = Game.ColorDefineList.GetValue(name);
    }
}
