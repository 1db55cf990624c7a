// <compiled/> from root.ts: source sha256 85409ad2137519785efddfc8c9f7b9fcebc52a9640f8e2e6d12d06e2c669917c, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 1cc18305d3cbe0d8cd986e2606adec108a5cbf830c8404e8dc5102f5a8375911. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
// The root module: the boot evaluates require('root') once the script bundles are loaded. It applies the stored
// settings (language, volume, frame rate), puts up the title screen over the loading view, hides the loading view
// once the title is shown, and its start button opens the login, which leads to the main menu.
const view_1 = require("./ui/view");
const menu_1 = require("./ui/menu");
const login_1 = require("./ui/login");
const settings_1 = require("./ui/settings");
const texts_1 = require("./ui/texts");
const sound_1 = require("./audio/sound");
const TITLE = "ui/TitleView.prefab";
/** Applies the stored settings, then shows the title in the stored language. */
function showTitle() {
    (0, settings_1.applyStoredSettings)(() => (0, view_1.loadView)(TITLE, view => {
        if (!view) {
            return;
        }
        (0, view_1.keepBackgroundFitted)(view);
        (0, texts_1.bindText)(view, "subtitle", "title.subtitle");
        (0, texts_1.bindText)(view, "btnStart/Text", "title.start");
        const loading = Engine.GameObject.Find("LoadingView");
        if (loading) {
            loading.SetActive(false);
        }
        const start = (0, view_1.child)(view, "btnStart");
        if (start) {
            let opening = false;
            (0, view_1.onClick)(start, () => {
                // A second click while the login loads would open it twice.
                if (opening) {
                    return;
                }
                opening = true;
                (0, login_1.showLogin)((_name, done) => {
                    (0, menu_1.showMenu)(menu => {
                        if (menu) {
                            view.SetActive(false);
                        }
                        done(!!menu);
                    });
                }, login => {
                    opening = false;
                    if (!login) {
                        (0, view_1.log)("root: the login did not open");
                    }
                });
            });
        }
        (0, view_1.log)("root: title screen shown (" + view.name + ")");
    }));
}
// The first click sounds at once.
(0, sound_1.preload)("click");
showTitle();
