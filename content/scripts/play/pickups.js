// <compiled/> from pickups.ts: source sha256 bc5eac2fdde75ae857c3c97cf5765327991858c81b58445d9f74317936894af8, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 09699a84d073c99685d82736f78a0d6d7fea95fb1848624260db30f9f181021a. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.Pickups = void 0;
// What enemies leave behind: coins and potions lying on the ground, picked up when the player walks over one (the
// physics tells: a trigger box round each).
const enemies_1 = require("./enemies");
const COLOURS = {
    coin: new Engine.Color(1, 0.82, 0.2, 1),
    potion: new Engine.Color(0.95, 0.3, 0.55, 1),
};
/** Metres a side of the box that picks a drop up. */
const REACH = 1.2;
class Pickups {
    /** look: an inactive disc to copy; picked is called once per drop the player walks over. */
    constructor(map, look, isPlayer, picked) {
        this.map = map;
        this.look = look;
        this.isPlayer = isPlayer;
        this.picked = picked;
        this.count = 0;
    }
    /** Leaves a drop on the ground at a point; answers its object ("drop" + a number). */
    drop(kind, at) {
        const root = new Engine.GameObject("drop" + this.count++);
        root.layer = enemies_1.IGNORE_RAYCAST_LAYER;
        root.transform.SetParent(this.map.transform, false);
        Game.ThreeDTools.PutOnNavMesh(root.transform, at.x, 0, at.z);
        const disc = Engine.EngineObject.Instantiate(this.look, root.transform, false);
        disc.name = kind;
        disc.transform.localPosition = new Engine.Vector3(0, 0.06, 0);
        disc.transform.localScale = new Engine.Vector3(0.45, 1, 0.45);
        const renderer = disc.GetComponent(Engine.MeshRenderer.GetType());
        if (renderer) {
            renderer.material.color = COLOURS[kind];
        }
        disc.SetActive(true);
        // A slow pulse, so that it shows against the ground.
        const pulse = Tween.TweenScale.Begin(disc, 0.6, new Engine.Vector3(0.6, 1, 0.6));
        pulse.style = Tween.UITweener.Style.PingPong;
        const box = root.AddComponent(Engine.BoxCollider.GetType());
        box.isTrigger = true;
        box.center = new Engine.Vector3(0, 1, 0);
        box.size = new Engine.Vector3(REACH, 2, REACH);
        let taken = false;
        const watcher = root.AddComponent(Game.CustomBehaviour.GetType());
        watcher.onTriggerEnter = other => {
            if (taken || !this.isPlayer(other)) {
                return;
            }
            taken = true;
            const where = root.transform.position;
            Engine.EngineObject.Destroy(root);
            this.picked(kind, where);
        };
        return root;
    }
}
exports.Pickups = Pickups;
