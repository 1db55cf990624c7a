// Maps for the screens that walk on them: a map's bundle loaded by name with its collision data and information,
// and the tile map made from them.
import { log } from "../ui/view";

/** A point of the information: a teleport's partner may lie on another map, named without folder or extension. */
export interface MapTeleport {
    readonly id: number;
    readonly position: readonly [number, number];
    readonly to: number;
    readonly map?: string;
}

/** A named point: a place to walk to, or a spawn whose name is the kind of unit. */
export interface MapPoint {
    readonly name: string;
    readonly position: readonly [number, number];
}

/** What the packer writes beside the map, in map pixels (x east, y south from the north edge). */
export interface MapInfo {
    readonly width: number;
    readonly height: number;
    readonly meterSize: number;
    readonly start: readonly [number, number];
    readonly teleportRadius: number;
    readonly teleports: readonly MapTeleport[];
    readonly places?: readonly MapPoint[];
    readonly spawns?: readonly MapPoint[];
}

/** A loaded map: its bundle's main asset (the template), the collision data and the information. */
export interface LoadedMap {
    readonly name: string;
    readonly asset: Game.Asset;
    readonly collision: unknown;
    readonly info: MapInfo;
}

/** Loads "maps/<name>.map" with its "maps/<name>.bytes" and "maps/<name>.json"; calls back with null when any is missing. */
export function loadMap(name: string, done: (map: LoadedMap | null) => void): void {
    const path = "maps/" + name + ".map";
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, path);
    Game.ResLoader.BeginAssetRequest(request, loaded => {
        // The collision data and the information are objects of the map's bundle.
        const collision = !loaded.error && loaded.mainAsset.LoadSubAsset("maps/" + name + ".bytes", Engine.TextAsset.GetType()) as Engine.TextAsset | null;
        const info = !loaded.error && loaded.mainAsset.LoadSubAsset("maps/" + name + ".json", Engine.TextAsset.GetType()) as Engine.TextAsset | null;
        if (!collision || !info) {
            log("maps: " + path + " failed: " + (loaded.error || "no collision data or information"));
            done(null);
            return;
        }
        done({ name, asset: loaded.mainAsset, collision: collision.bytes, info: JSON.parse(info.text) as MapInfo });
    });
}

/** Makes the map's object from its template, with a tile map of its collision data and teleports. */
export function instantiateMap(loaded: LoadedMap, objectName: string): { map: Engine.GameObject; tiles: Game.TileMap } {
    const map = loaded.asset.Instantiate(null, false);
    map.name = objectName;
    const info = loaded.info;
    const tiles = map.AddComponent(Game.TileMap.GetType()) as Game.TileMap;
    tiles.SetTileData(info.width, info.height, info.meterSize, new Game.ByteArray(loaded.collision, null));
    tiles.SetTeleportInfos(info.teleportRadius, info.teleports.map(t => new Engine.Vector2(t.position[0], t.position[1])), info.teleports.map(t => t.id));
    return { map, tiles };
}

/** The world point (x, z on the ground) of a map pixel. */
export function worldOf(tiles: Game.TileMap, pixel: readonly [number, number]): Engine.Vector3 {
    return tiles.PixelPosToWorldPos(new Engine.Vector2(pixel[0], pixel[1]));
}
