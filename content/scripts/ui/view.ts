// What every screen module needs: the game log, views loaded by resource name, children and components by name,
// click handlers (each click sounds), and the fit that lets a full-screen picture cover any window shape.
import { playSfx } from "../audio/sound";

/** One line to the game log (and the diagnostics console). */
export function log(text: string): void {
    Game.Log.log(text);
}

/**
 * Loads a view template by resource name (for example "ui/MainMenu.prefab"), instantiates it at the top of the
 * scene and hands it over; a failed load is asked for once more, and a second failure logs the error and calls
 * back with null.
 */
export function loadView(name: string, shown: (view: Engine.GameObject | null) => void, retries = 1): void {
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, name);
    Game.ResLoader.BeginAssetRequest(request, done => {
        if (done.error) {
            log("view: " + name + " failed: " + done.error);
            if (retries > 0) {
                // A cached file that did not read (cut or damaged by a crash) has lost its downloaded mark, so the
                // new request fetches it again.
                loadView(name, shown, retries - 1);
                return;
            }
            shown(null);
            return;
        }
        shown(done.mainAsset.Instantiate(null, false));
    });
}

/** The descendant at a "/"-separated path of names below the view, or null. */
export function child(view: Engine.GameObject, path: string): Engine.GameObject | null {
    const found = view.transform.Find(path);
    return found ? found.gameObject : null;
}

/** The first component of a wrapped class on the object, or null: getComponent(go, Engine.UI.Text). */
export function getComponent<T extends Engine.Component>(go: Engine.GameObject, cls: { GetType(): Engine.Type; prototype: T }): T | null {
    return (go.GetComponent(cls.GetType()) as T | null) ?? null;
}

/** Runs the handler on every click of the object (a button or any graphic that takes pointer input), after the click's sound. */
export function onClick(go: Engine.GameObject, handler: () => void): void {
    Game.UIClickListener.Get(go).onClick = () => {
        playSfx("click");
        handler();
    };
}

/**
 * A child "background" stretched over the screen keeps the picture's proportions (width / height) by widening one
 * axis, so it covers the screen and is cut at two edges.
 */
export function fitBackground(view: Engine.GameObject, width = 1334, height = 750): void {
    const background = view.transform.Find("background");
    const w = Engine.Screen.width;
    const h = Engine.Screen.height;
    if (!background || w <= 0 || h <= 0) {
        return;
    }

    if (w / width < h / height) {
        background.localScale = new Engine.Vector3(h * width / w / height, 1, 1);
    } else if (w / width > h / height) {
        background.localScale = new Engine.Vector3(1, w * height / h / width, 1);
    }
}

/**
 * Fits the view's background now and again whenever the screen changes size (a resized window, a turned device),
 * until the view is destroyed. The screen is looked at ten times a second, which costs two property reads.
 */
export function keepBackgroundFitted(view: Engine.GameObject, width = 1334, height = 750): void {
    let fittedWidth = -1;
    let fittedHeight = -1;
    const refit = (): void => {
        if (Engine.Screen.width === fittedWidth && Engine.Screen.height === fittedHeight) {
            return;
        }
        fittedWidth = Engine.Screen.width;
        fittedHeight = Engine.Screen.height;
        const background = view.transform.Find("background");
        if (background) {
            // Each fit starts from the picture's own shape, so a window that comes back to it is drawn unscaled.
            background.localScale = new Engine.Vector3(1, 1, 1);
        }
        fitBackground(view, width, height);
    };
    refit();
    const watch = new Game.Timer("fit." + view.name, 100, 0, timer => {
        if (view.IsDestroyed) {
            timer.Stop();
            return;
        }
        refit();
    });
    void watch;
}


/**
 * What the module loader hands a module's exported onReload(reload) after a development reload (the player's
 * --watch): whether this module itself ran again, the modules that did, and whether the bundle of a resource name
 * (for example "ui/MainMenu.prefab") changed. The module's state is its own to carry over: a screen that is open
 * usually closes its old view and opens itself again.
 */
export interface Reload {
    readonly self: boolean;
    readonly modules: readonly string[];
    changed(name: string): boolean;
}
