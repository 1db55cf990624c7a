// The game: the player's unit on the demo map, walking by the stick and by taps as on the world screen; slimes that
// come at it when it is near and can be fought with the attack button (a cooldown shown on it; every third blow is
// heavy and blurs the camera), a dash with after-images, floating damage numbers, coins and potions dropped by the
// fallen, a pad into a second map (the cave), and a quest log whose links walk the unit to the places they name.
import { addRadialBlur, afterImagesOf, flashAt } from "../effects/fx";
import { ScreenSlot } from "../ui/screen";
import { child, getComponent, loadView, log, onClick } from "../ui/view";
import { addStick, addTaps, lookAlongGround, orbit, stickToMap } from "../world/controls";
import { dashForward } from "../world/dash";
import { LoadedMap, MapInfo, instantiateMap, loadMap, worldOf } from "../world/maps";
import { Walker } from "../world/walker";
import { Enemies, Enemy, IGNORE_RAYCAST_LAYER, STRIKE_REACH } from "./enemies";
import { FloatKind, floatText } from "./floaters";
import { PickupKind, Pickups } from "./pickups";
import { fillQuestLog, parseLink, questTexts } from "./questlog";
import { sfx } from "./sfx";

const VIEW = "ui/PlayView.prefab";
const FIRST_MAP = "demo";

/** The player: hit points, metres a second, and the name of its box, which enemies and drops know it by. */
const MAX_HP = 100;
const SPEED = 4;
const HITBOX = "playerHitbox";

/** The attack: reach in metres, milliseconds between blows, the blow's damage, and the heavy one's every third. */
const ATTACK_REACH = STRIKE_REACH + 0.8;
const COOLDOWN_MS = 700;
const DAMAGE = 10;
const HEAVY_DAMAGE = 25;
const HEAVY_EVERY = 3;

/** The heavy blow's blur: seconds and strength; the flash's life in milliseconds. */
const BLUR_TIME = 0.5;
const BLUR_FROM = 3;
const FLASH_LIFE = 800;

/** The dash: metres and seconds. */
const DASH_DISTANCE = 3;
const DASH_TIME = 0.25;

/** A potion's hit points; a drop is a potion when the player is below this share of its hit points. */
const POTION_HEAL = 30;
const POTION_BELOW = 0.6;

/** The layer of the walkable ground: taps there walk. */
const GROUND_LAYER = 9;

/** One map as played: its object, tile map, walking unit, camera, enemies and drops. */
interface Stage {
    readonly name: string;
    readonly info: MapInfo;
    readonly map: Engine.GameObject;
    readonly tiles: Game.TileMap;
    readonly walker: Walker;
    readonly camera: Engine.Transform | null;
    readonly blur: Game.RadialBlurRenderer | null;
    readonly afterImages: Game.AfterImageEffects | null;
    readonly enemies: Enemies;
    readonly pickups: Pickups;
    readonly ticker: Game.Timer;
}

/** The game as a whole, kept from map to map. */
interface Session {
    readonly view: Engine.GameObject;
    readonly menu?: Engine.GameObject;
    stage: Stage | null;
    hp: number;
    coins: number;
    kills: number;
    blows: number;
    /** The spawns (by index) whose enemies have fallen, per map: they stay down when the player comes back. */
    readonly fallen: Record<string, number[]>;
    /** Slimes met on the maps entered so far, and how many of them have fallen. */
    readonly slimes: Record<string, number>;
    slimesFallen: number;
    /** The stick's direction while it is held (x right, y up on the screen), or null. */
    stick: { x: number; y: number } | null;
    cooldown: Game.Timer | null;
    dash: Game.Timer | null;
    /** A place on another map that a link sent the unit to: walked to once that map is entered. */
    pending: { map: string; place: string } | null;
    /** Loading a map; input waits meanwhile. */
    travelling: boolean;
}

const slot = new ScreenSlot<Session>("play", {
    before: s => {
        leaveStage(s);
        s.cooldown?.Stop();
        s.dash?.Stop();
    },
});

/** Opens the game over the menu, which is hidden until "back"; calls back with whether it opened. */
export function show(menu?: Engine.GameObject, shown?: (opened: boolean) => void): void {
    if (!slot.begin(shown)) {
        return;
    }
    loadView(VIEW, view => {
        if (!view) {
            slot.failed(shown);
            return;
        }
        view.name = "PlayView";
        const s: Session = {
            view, menu, stage: null, hp: MAX_HP, coins: 0, kills: 0, blows: 0, fallen: {}, slimes: {}, slimesFallen: 0, stick: null,
            cooldown: null, dash: null, pending: null, travelling: true,
        };
        slot.current = s;
        wireHud(s);
        menu?.SetActive(false);
        enter(FIRST_MAP, 0, entered => {
            slot.loaded();
            if (entered) {
                log("play: shown on " + FIRST_MAP);
            } else {
                close();
            }
            shown?.(entered);
        });
    });
}

/** Closes the game and shows the menu again. */
export function close(): void {
    slot.close(slot.current?.menu);
}

/** Sends the unit to a map pixel of the map it is on; false when nothing near it is reachable. */
export function walkTo(pixelX: number, pixelY: number): boolean {
    const stage = slot.current?.stage;
    return !!stage && stage.walker.walkTo(pixelX, pixelY);
}

/** The game's state, for the HUD's readers and tests. */
export function state(): { map: string; hp: number; coins: number; kills: number; enemies: number } {
    const s = slot.current;
    return {
        map: s?.stage?.name ?? "", hp: s?.hp ?? 0, coins: s?.coins ?? 0, kills: s?.kills ?? 0,
        enemies: s?.stage ? s.stage.enemies.alive() : 0,
    };
}

/**
 * A blow at the nearest enemy within reach; every third blow that lands is heavy. False while the button cools down
 * (the blow then does nothing); a swing at nothing still cools it down.
 */
export function attack(): boolean {
    const s = slot.current;
    const stage = s?.stage;
    if (!s || !stage || s.cooldown) {
        return false;
    }
    coolDown(s);
    const unit = stage.walker.unit.position;
    const target = stage.enemies.nearest(unit, ATTACK_REACH);
    if (!target) {
        sfx("swing");
        log("play: swing at nothing");
        return true;
    }
    const at = target.root.transform.position;
    const dx = at.x - unit.x;
    const dz = at.z - unit.z;
    const length = Math.sqrt(dx * dx + dz * dz);
    if (length > 1e-4) {
        stage.walker.facing = { x: dx / length, z: dz / length };
    }
    s.blows++;
    const heavy = s.blows % HEAVY_EVERY === 0;
    const damage = heavy ? HEAVY_DAMAGE : DAMAGE;
    const flash = child(s.view, "fx/flash");
    if (flash) {
        flashAt(flash, at, stage.camera, FLASH_LIFE);
    }
    float(s, at, heavy ? "heavy" : "hit", "-" + damage);
    if (heavy) {
        stage.blur?.Tween(BLUR_TIME, BLUR_FROM, 0);
    }
    sfx(heavy ? "heavy" : "hit");
    const killed = stage.enemies.hit(target, damage);
    log("play: hit " + target.name + " for " + damage + (heavy ? " (heavy)" : "") + ", " + target.hp + " left");
    if (killed) {
        sfx("defeat");
    }
    return true;
}

/** Dashes the unit a short way forward, leaving after-images; false while a dash runs. */
export function dash(): boolean {
    const s = slot.current;
    const stage = s?.stage;
    if (!s || !stage || s.dash) {
        return false;
    }
    s.dash = dashForward(stage.walker, stage.afterImages, DASH_DISTANCE, DASH_TIME, () => {
        s.dash = null;
    });
    sfx("dash");
    log("play: dash");
    return true;
}

/** Opens the quest log over the HUD, filled afresh. */
export function openQuestLog(): void {
    const s = slot.current;
    const panel = s && child(s.view, "hud/questLog");
    if (!s || !panel) {
        return;
    }
    const slimes = Object.keys(s.slimes).reduce((sum, map) => sum + s.slimes[map], 0);
    panel.SetActive(true);
    fillQuestLog(panel, questTexts({ slimesFallen: s.slimesFallen, slimes, coins: s.coins, map: s.stage?.name ?? "" }), followLink);
    log("play: quest log opened");
}

/** Closes the quest log. */
export function closeQuestLog(): void {
    const panel = slot.current && child(slot.current.view, "hud/questLog");
    panel?.SetActive(false);
}

/**
 * Follows a quest link ("map/place"): closes the log and walks the unit to the place, or, when it lies on another
 * map, to the pad that leads there and on from its partner once that map is entered. False when it leads nowhere.
 */
export function followLink(target: string): boolean {
    const s = slot.current;
    const stage = s?.stage;
    log("play: link " + target);
    closeQuestLog();
    const link = parseLink(target);
    if (!s || !stage || !link) {
        return false;
    }
    s.stick = null;
    if (link.map === stage.name) {
        s.pending = null;
        return walkToPlace(stage, link.place);
    }
    const pad = stage.info.teleports.find(t => t.map === link.map);
    if (!pad) {
        log("play: no way from " + stage.name + " to " + link.map);
        return false;
    }
    s.pending = link;
    log("play: walking to the pad to " + link.map);
    return stage.walker.walkTo(pad.position[0], pad.position[1]);
}

function walkToPlace(stage: Stage, name: string): boolean {
    const place = (stage.info.places ?? []).find(p => p.name === name);
    if (!place) {
        log("play: no place " + name + " on " + stage.name);
        return false;
    }
    const walking = stage.walker.walkTo(place.position[0], place.position[1]);
    log(walking ? "play: walking to " + name : "play: no way to " + name);
    return walking;
}

// The HUD's buttons and stick, made once for the whole game.
function wireHud(s: Session): void {
    const buttons: [string, () => void][] = [
        ["hud/btnBack", close], ["hud/btnAttack", () => attack()], ["hud/btnDash", () => dash()],
        ["hud/btnQuests", openQuestLog], ["hud/questLog/btnClose", closeQuestLog],
    ];
    for (const [path, handler] of buttons) {
        const button = child(s.view, path);
        if (button) {
            onClick(button, handler);
        }
    }
    const stick = child(s.view, "hud/joystick");
    if (stick) {
        addStick(stick, (x, y) => {
            s.stick = { x, y };
            steer(s);
        }, () => {
            s.stick = null;
            s.stage?.walker.stop();
        });
    }
    showHp(s);
    showCoins(s);
    showCooldown(s, 0);
}

// Loads a map and puts the unit on it: at the teleport of that id, or at the map's start for 0.
function enter(name: string, teleport: number, entered?: (ok: boolean) => void): void {
    const s = slot.current;
    if (!s) {
        entered?.(false);
        return;
    }
    s.travelling = true;
    loadMap(name, loaded => {
        if (slot.current !== s) {
            entered?.(false);
            return;
        }
        s.travelling = false;
        if (!loaded) {
            entered?.(false);
            return;
        }
        // At once, not at the end of the frame: until the old map is gone its navigation data would answer the new
        // map's path queries too.
        leaveStage(s, true);
        s.stage = makeStage(s, loaded, teleport);
        log("play: entered " + name);
        const pending = s.pending;
        const stage = s.stage;
        if (pending && pending.map === name) {
            s.pending = null;
            // The new map's ground answers the ground placement of paths once it has been through a physics step.
            new Game.Timer("play.settle", 0, 2, timer => {
                if (timer.Dead && s.stage === stage) {
                    walkToPlace(stage, pending.place);
                }
            });
        }
        entered?.(true);
    });
}

function makeStage(s: Session, loaded: LoadedMap, teleport: number): Stage {
    const { map, tiles } = instantiateMap(loaded, "PlayMap");
    const info = loaded.info;
    if (loaded.name === "demo") {
        require("live/ambient").place(map);
    }
    s.slimes[loaded.name] = (info.spawns ?? []).filter(p => p.name === "slime").length;
    const unit = map.transform.Find("unit");
    const arrival = info.teleports.find(t => t.id === teleport);
    const start = worldOf(tiles, arrival ? arrival.position : info.start);
    Game.ThreeDTools.PutOnNavMesh(unit, start.x, 0, start.z);

    // The player's box, which enemies' areas and drops know it by; casts pass through it.
    const hitbox = new Engine.GameObject(HITBOX);
    hitbox.layer = IGNORE_RAYCAST_LAYER;
    hitbox.transform.SetParent(unit, false);
    const box = hitbox.AddComponent(Engine.BoxCollider.GetType()) as Engine.BoxCollider;
    box.center = new Engine.Vector3(0, 1, 0);
    box.size = new Engine.Vector3(0.8, 2, 0.8);

    // Drops look like the marker; a hidden copy is taken before the marker follows the unit.
    const marker = child(map, "marker");
    const dropLook = marker ? Engine.EngineObject.Instantiate(marker, map.transform, false) as Engine.GameObject : new Engine.GameObject("dropLook");
    dropLook.name = "dropLook";
    dropLook.SetActive(false);
    if (marker) {
        (marker.AddComponent(Game.UnitFollower.GetType()) as Game.UnitFollower).target = unit;
    }

    const camera = orbit(map).camera;
    const blur = camera ? addRadialBlur(camera.gameObject) : null;
    const body = child(map, "unit/body");
    const ghost = child(s.view, "fx/ghost");
    const holder = child(s.view, "fx/dash");
    const afterImages = body && ghost && holder ? afterImagesOf(body, ghost, holder) : null;

    const walker = new Walker(tiles, unit, info.meterSize, SPEED);
    walker.facing = lookAlongGround(camera);
    // Colliders of classes scripts do not see (the ground's mesh) arrive as bare objects without a scene object.
    const isPlayer = (other: Engine.Collider) => other.gameObject?.name === HITBOX;
    const enemies = new Enemies(tiles, map, body ?? unit.gameObject, info.spawns ?? [], s.fallen[loaded.name] ?? [], {
        isPlayer,
        playerPosition: () => unit.position,
        strike: (enemy, damage) => hurt(s, enemy, damage),
        died: (enemy, at) => fell(s, enemy, at),
    });
    const pickups = new Pickups(map, dropLook, isPlayer, (kind, at) => pickUp(s, kind, at));

    addTaps(map, (hit, at) => {
        if (s.travelling || !s.stage) {
            return;
        }
        // A tap on an enemy walks up to it; on the ground, there.
        const onEnemy = hit.name.indexOf("enemy") === 0;
        if (hit.layer !== GROUND_LAYER && !onEnemy) {
            return;
        }
        s.stick = null;
        s.pending = null;
        const p = tiles.WorldPosToPixelPos(onEnemy ? hit.transform.position : at);
        walker.walkTo(p.x, p.y);
    });
    const ticker = new Game.Timer("play.walk", 0, 0, () => step(s));
    return { name: loaded.name, info, map, tiles, walker, camera, blur, afterImages, enemies, pickups, ticker };
}

function leaveStage(s: Session, now = false): void {
    const stage = s.stage;
    if (!stage) {
        return;
    }
    stage.ticker.Stop();
    stage.enemies.stop();
    s.dash?.Stop();
    s.dash = null;
    // The after-images' capsule rides in the body; it stays with the view when the map goes.
    const ghost = child(s.view, "fx/ghost");
    const fx = child(s.view, "fx");
    if (ghost && fx) {
        ghost.transform.SetParent(fx.transform, false);
    }
    if (now) {
        Engine.EngineObject.DestroyImmediate(stage.map);
    } else {
        Engine.EngineObject.Destroy(stage.map);
    }
    s.stage = null;
}

// One frame: a held stick aims afresh, the unit walks, and a pad it steps onto carries it.
function step(s: Session): void {
    const stage = s.stage;
    if (!stage || s.travelling) {
        return;
    }
    if (s.stick) {
        steer(s);
    }
    const id = stage.walker.step();
    if (id !== 0) {
        teleport(s, stage, id);
    }
}

function steer(s: Session): void {
    const stage = s.stage;
    if (!stage || !s.stick) {
        return;
    }
    const d = stickToMap(stage.camera, s.stick.x, s.stick.y);
    stage.walker.walkToward(d.east, d.south);
}

function teleport(s: Session, stage: Stage, id: number): void {
    const from = stage.info.teleports.find(t => t.id === id);
    if (!from) {
        return;
    }
    sfx("teleport");
    if (from.map) {
        log("play: teleport " + id + " to " + from.map + " " + from.to);
        enter(from.map, from.to);
        return;
    }
    const to = stage.info.teleports.find(t => t.id === from.to);
    if (to) {
        const p = worldOf(stage.tiles, to.position);
        stage.walker.place(p.x, p.z);
        log("play: teleport " + id + " -> " + to.id);
    }
}

// Cools the attack button down: its fill runs out and its count goes down on the timer's interval calls.
function coolDown(s: Session): void {
    const started = Engine.Time.time;
    const timer = new Game.Timer("play.cooldown", COOLDOWN_MS, 1, () => {
        s.cooldown = null;
        showCooldown(s, 0);
    });
    timer.SetIntervalCall(50, () => showCooldown(s, Math.max(0, 1 - (Engine.Time.time - started) * 1000 / COOLDOWN_MS)));
    s.cooldown = timer;
    showCooldown(s, 1);
}

function showCooldown(s: Session, left: number): void {
    const fill = child(s.view, "hud/btnAttack/cooldown");
    const image = fill && getComponent(fill, Engine.UI.Image);
    if (image) {
        image.fillAmount = left;
    }
    const count = child(s.view, "hud/btnAttack/count");
    const text = count && getComponent(count, Engine.UI.Text);
    if (text) {
        text.text = left > 0 ? (left * COOLDOWN_MS / 1000).toFixed(1) : "";
    }
}

function hurt(s: Session, enemy: Enemy, damage: number): void {
    const stage = s.stage;
    if (!stage) {
        return;
    }
    s.hp = Math.max(0, s.hp - damage);
    float(s, stage.walker.unit.position, "hurt", "-" + damage);
    sfx("hurt");
    log("play: " + enemy.name + " hits for " + damage + ", " + s.hp + " left");
    if (s.hp === 0) {
        // Back to the map's start, whole again.
        s.hp = MAX_HP;
        const start = worldOf(stage.tiles, stage.info.start);
        stage.walker.place(start.x, start.z);
        log("play: fallen, back at the start");
    }
    showHp(s);
}

function fell(s: Session, enemy: Enemy, at: Engine.Vector3): void {
    const stage = s.stage;
    if (!stage) {
        return;
    }
    s.kills++;
    if (enemy.kind === "slime") {
        s.slimesFallen++;
    }
    (s.fallen[stage.name] ??= []).push(enemy.spawn);
    const kind: PickupKind = s.hp < MAX_HP * POTION_BELOW ? "potion" : "coin";
    const drop = stage.pickups.drop(kind, at);
    log("play: defeated " + enemy.name + ", dropped " + drop.name + " (" + kind + ")");
}

function pickUp(s: Session, kind: PickupKind, at: Engine.Vector3): void {
    if (kind === "coin") {
        s.coins++;
        float(s, at, "coin", "+1");
        showCoins(s);
    } else {
        s.hp = Math.min(MAX_HP, s.hp + POTION_HEAL);
        float(s, at, "heal", "+" + POTION_HEAL);
        showHp(s);
    }
    sfx(kind);
    log("play: picked up a " + kind + " (" + s.coins + " coins, " + s.hp + " hp)");
}

function float(s: Session, at: Engine.Vector3, kind: FloatKind, text: string): void {
    const template = child(s.view, "fx/floater");
    if (template) {
        floatText(template, at, s.stage?.camera ?? null, kind, text);
    }
}

function showHp(s: Session): void {
    const fill = child(s.view, "hud/hpBar/fill");
    const image = fill && getComponent(fill, Engine.UI.Image);
    if (image) {
        image.fillAmount = s.hp / MAX_HP;
    }
    const label = child(s.view, "hud/hpBar/label");
    const text = label && getComponent(label, Engine.UI.Text);
    if (text) {
        text.text = s.hp + " / " + MAX_HP;
    }
}

function showCoins(s: Session): void {
    const label = child(s.view, "hud/coins");
    const text = label && getComponent(label, Engine.UI.Text);
    if (text) {
        text.text = "coins " + s.coins;
    }
}
