// The root module: the boot evaluates require('root') once the script bundles are loaded. It puts up the
// title screen over the loading view, hides the loading view once the title is shown, and its start button
// opens the main menu.
import { child, keepBackgroundFitted, loadView, log, onClick } from "./ui/view";
import { showMenu } from "./ui/menu";

const TITLE = "ui/TitleView.prefab";

function showTitle(): void {
    loadView(TITLE, view => {
        if (!view) {
            return;
        }

        keepBackgroundFitted(view);
        const loading = Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }

        const start = child(view, "btnStart");
        if (start) {
            let opening = false;
            onClick(start, () => {
                // A second click while the menu loads would open it twice.
                if (opening) {
                    return;
                }
                opening = true;
                showMenu(menu => {
                    opening = false;
                    if (menu) {
                        view.SetActive(false);
                    }
                });
            });
        }

        log("root: title screen shown (" + view.name + ")");
    });
}

showTitle();
