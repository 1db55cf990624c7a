// <compiled/> from root.ts: source sha256 0aeecedf55f0a9c86c54d5ade5658aa0a6944598d1bb8d787961c265615206a1, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 3976fa9311c9071073ffa7ab8513d6d74fe58080a1c450aec1a38c993ab37749. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
// The root module: the boot evaluates require('root') once the script bundles are loaded. It puts up the
// title screen over the loading view, hides the loading view once the title is shown, and its start button
// opens the main menu.
const view_1 = require("./ui/view");
const menu_1 = require("./ui/menu");
const TITLE = "ui/TitleView.prefab";
function showTitle() {
    (0, view_1.loadView)(TITLE, view => {
        if (!view) {
            return;
        }
        (0, view_1.keepBackgroundFitted)(view);
        const loading = Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }
        const start = (0, view_1.child)(view, "btnStart");
        if (start) {
            let opening = false;
            (0, view_1.onClick)(start, () => {
                // A second click while the menu loads would open it twice.
                if (opening) {
                    return;
                }
                opening = true;
                (0, menu_1.showMenu)(menu => {
                    opening = false;
                    if (menu) {
                        view.SetActive(false);
                    }
                });
            });
        }
        (0, view_1.log)("root: title screen shown (" + view.name + ")");
    });
}
showTitle();
