// <compiled/> from ambient.ts: source sha256 78a95e06c0484e6fd1b5bd32f9d6b8696e321d528cca88e8d6358a85823c51f1, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 abd0d779dd28296df9775c504c9757cbecc8c97ed1c601f108afc4732e8e7b8b. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.place = place;
// The map's ambient effect: the template placed on the map (its position is the template's, in the map's metres),
// where it lives until the map goes. A small template of its own, so that a later content version changes the
// map's effect by replacing it.
const view_1 = require("../ui/view");
const AMBIENT = "effects/Ambient.prefab";
/** Places the ambient effect on a map just opened. */
function place(map) {
    (0, view_1.loadView)(AMBIENT, effect => {
        if (!effect) {
            return;
        }
        if (map.IsDestroyed) {
            Engine.EngineObject.Destroy(effect);
            return;
        }
        effect.transform.SetParent(map.transform, false);
        (0, view_1.log)("ambient: " + effect.name + " placed on " + map.name);
    });
}
