// What enemies leave behind: coins and potions lying on the ground, picked up when the player walks over one (the
// physics tells: a trigger box round each).
import { IGNORE_RAYCAST_LAYER } from "./enemies";

export type PickupKind = "coin" | "potion";

const COLOURS: Record<PickupKind, Engine.Color> = {
    coin: new Engine.Color(1, 0.82, 0.2, 1),
    potion: new Engine.Color(0.95, 0.3, 0.55, 1),
};

/** Metres a side of the box that picks a drop up. */
const REACH = 1.2;

export class Pickups {
    private count = 0;

    /** look: an inactive disc to copy; picked is called once per drop the player walks over. */
    constructor(private readonly map: Engine.GameObject, private readonly look: Engine.GameObject,
        private readonly isPlayer: (other: Engine.Collider) => boolean, private readonly picked: (kind: PickupKind, at: Engine.Vector3) => void) {
    }

    /** Leaves a drop on the ground at a point; answers its object ("drop" + a number). */
    drop(kind: PickupKind, at: Engine.Vector3): Engine.GameObject {
        const root = new Engine.GameObject("drop" + this.count++);
        root.layer = IGNORE_RAYCAST_LAYER;
        root.transform.SetParent(this.map.transform, false);
        Game.ThreeDTools.PutOnNavMesh(root.transform, at.x, 0, at.z);

        const disc = Engine.EngineObject.Instantiate(this.look, root.transform, false) as Engine.GameObject;
        disc.name = kind;
        disc.transform.localPosition = new Engine.Vector3(0, 0.06, 0);
        disc.transform.localScale = new Engine.Vector3(0.45, 1, 0.45);
        const renderer = disc.GetComponent(Engine.MeshRenderer.GetType()) as Engine.MeshRenderer | null;
        if (renderer) {
            renderer.material.color = COLOURS[kind];
        }
        disc.SetActive(true);
        // A slow pulse, so that it shows against the ground.
        const pulse = Tween.TweenScale.Begin(disc, 0.6, new Engine.Vector3(0.6, 1, 0.6));
        pulse.style = Tween.UITweener.Style.PingPong;

        const box = root.AddComponent(Engine.BoxCollider.GetType()) as Engine.BoxCollider;
        box.isTrigger = true;
        box.center = new Engine.Vector3(0, 1, 0);
        box.size = new Engine.Vector3(REACH, 2, REACH);
        let taken = false;
        const watcher = root.AddComponent(Game.CustomBehaviour.GetType()) as Game.CustomBehaviour;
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
