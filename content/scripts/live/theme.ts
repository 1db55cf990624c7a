// The main menu's look: its colours come from the theme template (a ColorDefineList naming "background", "title",
// "button" and "buttonText") and its message line from live/motd. The template and the module are small files of
// their own so that a later content version changes the look by replacing them, not the menu's view.
import { child, getComponent, log } from "../ui/view";
import { message } from "./motd";

const THEME = "ui/MenuTheme.prefab";

/** Loads the theme and lays it over the menu: colours on the menu's own elements, the message line at the bottom. */
export function apply(menu: Engine.GameObject): void {
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, THEME);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error || menu.IsDestroyed) {
            if (done.error) {
                log("theme: " + THEME + " failed: " + done.error);
            }
            return;
        }

        // The theme's list answers the lookups below from the moment it comes alive; a list another screen set up
        // answers again afterwards.
        const before = Game.ColorDefineList.instance;
        const theme = done.mainAsset.Instantiate(menu.transform, false);
        colour(menu, "background", Engine.UI.RawImage, "background");
        colour(menu, "title", Engine.UI.Text, "title");
        const entries = child(menu, "entries");
        if (entries) {
            for (let i = 0; i < entries.transform.childCount; i++) {
                const button = entries.transform.GetChild(i).gameObject;
                paint(button, Engine.UI.Image, "button");
                const label = child(button, "Text");
                if (label) {
                    paint(label, Engine.UI.Text, "buttonText");
                }
            }
        }
        if (before) {
            Game.ColorDefineList.instance = before;
        }

        const line = child(theme, "motd");
        const text = line && getComponent(line, Engine.UI.Text);
        const said = message();
        if (text) {
            text.text = said;
        }
        log("theme: the menu is themed; its message: " + said);
    });
}

function colour(menu: Engine.GameObject, path: string, cls: { GetType(): Engine.Type; prototype: Engine.UI.Graphic }, name: string): void {
    const target = child(menu, path);
    if (target) {
        paint(target, cls, name);
    }
}

function paint(target: Engine.GameObject, cls: { GetType(): Engine.Type; prototype: Engine.UI.Graphic }, name: string): void {
    const graphic = getComponent(target, cls);
    if (graphic) {
        graphic.color = Game.ColorDefineList.GetValue(name);
    }
}
