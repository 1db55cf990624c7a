// <compiled/> from login.ts: source sha256 b334683898fb2efc7abccdef6cfa51ed25267c95fc4e326cef01f388c7706b9c, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 73da43fb947fc1216bc36c6f02330394aeb4000b5d242519ea80813dfc9e5b5b. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.showLogin = showLogin;
// The login: after the title's start button the player types a name, kept in the stored preferences and typed in
// already on the next start. "enter" (the button or Return in the field) opens the main menu; an empty name is
// refused with a hint under the field.
const texts_1 = require("./texts");
const prefs_1 = require("./prefs");
const view_1 = require("./view");
const VIEW = "ui/LoginView.prefab";
/** Names longer than this are cut by the field itself. */
const NAME_LIMIT = 16;
/**
 * Shows the login; <enter> gets the name and the login's view once a name was entered, and calls back with whether
 * the next screen opened (the login then goes away; otherwise it stays for another try).
 */
function showLogin(enter, shown) {
    (0, view_1.loadView)(VIEW, view => {
        if (!view) {
            shown?.(null);
            return;
        }
        (0, view_1.keepBackgroundFitted)(view);
        (0, texts_1.bindText)(view, "title", "login.title");
        (0, texts_1.bindText)(view, "nameField/Placeholder", "login.placeholder");
        (0, texts_1.bindText)(view, "btnEnter/Text", "login.enter");
        (0, texts_1.bindText)(view, "hint", "login.empty");
        const hint = (0, view_1.child)(view, "hint");
        hint?.SetActive(false);
        const fieldObject = (0, view_1.child)(view, "nameField");
        const field = fieldObject && (0, view_1.getComponent)(fieldObject, Engine.UI.InputField);
        if (!field) {
            (0, view_1.log)("login: " + VIEW + " has no nameField");
            shown?.(view);
            return;
        }
        field.characterLimit = NAME_LIMIT;
        field.text = (0, prefs_1.playerName)();
        // Typing goes straight into the field, and Return confirms a name typed in on an earlier start.
        field.ActivateInputField();
        let entering = false;
        const submit = () => {
            if (entering) {
                return;
            }
            const name = field.text.trim();
            if (name.length === 0) {
                hint?.SetActive(true);
                (0, view_1.log)("login: refused an empty name");
                field.ActivateInputField();
                return;
            }
            hint?.SetActive(false);
            Engine.PlayerPrefs.SetString(prefs_1.PLAYER_NAME, name);
            Engine.PlayerPrefs.Save();
            (0, view_1.log)("login: " + name);
            entering = true;
            enter(name, opened => {
                entering = false;
                if (opened) {
                    Engine.EngineObject.Destroy(view);
                }
            });
        };
        field.onSubmit = () => submit();
        // A hint about an empty name goes once the player types again.
        field.onValueChanged = () => hint?.SetActive(false);
        const button = (0, view_1.child)(view, "btnEnter");
        if (button) {
            (0, view_1.onClick)(button, submit);
        }
        (0, view_1.log)("login: shown");
        shown?.(view);
    });
}
