// The root module: the boot evaluates require('root') once the script bundles are loaded. It applies the stored
// settings (language, volume, frame rate), puts up the title screen over the loading view, hides the loading view
// once the title is shown, and its start button opens the login, which leads to the main menu.
import { child, keepBackgroundFitted, loadView, log, onClick } from "./ui/view";
import { showMenu } from "./ui/menu";
import { showLogin } from "./ui/login";
import { applyStoredSettings } from "./ui/settings";
import { bindText } from "./ui/texts";
import { preload } from "./audio/sound";

const TITLE = "ui/TitleView.prefab";

/** Applies the stored settings, then shows the title in the stored language. */
function showTitle(): void {
    applyStoredSettings(() => loadView(TITLE, view => {
        if (!view) {
            return;
        }

        keepBackgroundFitted(view);
        bindText(view, "subtitle", "title.subtitle");
        bindText(view, "btnStart/Text", "title.start");
        const loading = Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }

        const start = child(view, "btnStart");
        if (start) {
            let opening = false;
            onClick(start, () => {
                // A second click while the login loads would open it twice.
                if (opening) {
                    return;
                }
                opening = true;
                showLogin((_name, done) => {
                    showMenu(menu => {
                        if (menu) {
                            view.SetActive(false);
                        }
                        done(!!menu);
                    });
                }, login => {
                    opening = false;
                    if (!login) {
                        log("root: the login did not open");
                    }
                });
            });
        }

        log("root: title screen shown (" + view.name + ")");
    }));
}

// The first click sounds at once.
preload("click");
showTitle();
