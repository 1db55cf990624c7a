// The map's ambient effect: the template placed on the map (its position is the template's, in the map's metres),
// where it lives until the map goes. A small template of its own, so that a later content version changes the
// map's effect by replacing it.
import { loadView, log } from "../ui/view";

const AMBIENT = "effects/Ambient.prefab";

/** Places the ambient effect on a map just opened. */
export function place(map: Engine.GameObject): void {
    loadView(AMBIENT, effect => {
        if (!effect) {
            return;
        }
        if (map.IsDestroyed) {
            Engine.EngineObject.Destroy(effect);
            return;
        }
        effect.transform.SetParent(map.transform, false);
        log("ambient: " + effect.name + " placed on " + map.name);
    });
}
