// The login: after the title's start button the player types a name, kept in the stored preferences and typed in
// already on the next start. "enter" (the button or Return in the field) opens the main menu; an empty name is
// refused with a hint under the field.
import { bindText } from "./texts";
import { PLAYER_NAME, playerName } from "./prefs";
import { child, getComponent, keepBackgroundFitted, loadView, log, onClick } from "./view";

const VIEW = "ui/LoginView.prefab";

/** Names longer than this are cut by the field itself. */
const NAME_LIMIT = 16;

/**
 * Shows the login; <enter> gets the name and the login's view once a name was entered, and calls back with whether
 * the next screen opened (the login then goes away; otherwise it stays for another try).
 */
export function showLogin(enter: (name: string, done: (opened: boolean) => void) => void, shown?: (view: Engine.GameObject | null) => void): void {
    loadView(VIEW, view => {
        if (!view) {
            shown?.(null);
            return;
        }
        keepBackgroundFitted(view);
        bindText(view, "title", "login.title");
        bindText(view, "nameField/Placeholder", "login.placeholder");
        bindText(view, "btnEnter/Text", "login.enter");
        bindText(view, "hint", "login.empty");
        const hint = child(view, "hint");
        hint?.SetActive(false);

        const fieldObject = child(view, "nameField");
        const field = fieldObject && getComponent(fieldObject, Engine.UI.InputField);
        if (!field) {
            log("login: " + VIEW + " has no nameField");
            shown?.(view);
            return;
        }
        field.characterLimit = NAME_LIMIT;
        field.text = playerName();
        // Typing goes straight into the field, and Return confirms a name typed in on an earlier start.
        field.ActivateInputField();

        let entering = false;
        const submit = (): void => {
            if (entering) {
                return;
            }
            const name = field.text.trim();
            if (name.length === 0) {
                hint?.SetActive(true);
                log("login: refused an empty name");
                field.ActivateInputField();
                return;
            }
            hint?.SetActive(false);
            Engine.PlayerPrefs.SetString(PLAYER_NAME, name);
            Engine.PlayerPrefs.Save();
            log("login: " + name);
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
        const button = child(view, "btnEnter");
        if (button) {
            onClick(button, submit);
        }
        log("login: shown");
        shown?.(view);
    });
}
