// <compiled/> from maps.ts: source sha256 1d98b78a0c53fdee602d820917f680f49d21f2539a15dc1a6e9e090a53c4e550, tsconfig sha256 ffe4cc6c9323e798fd5c1f7556bd2699ee6bcc0185dc2f069b0f40e682c85380, typescript 5.9.3, output sha256 df769d23e0c880c7aa9ff16c63f5bb74c88d75487daabdd079b8c0dcb120e51f. Edit the .ts, then run `npm ci && npm run build:scripts`.
"use strict";
Object.defineProperty(exports, "__esModule", { value: true });
exports.loadMap = loadMap;
exports.instantiateMap = instantiateMap;
exports.worldOf = worldOf;
// Maps for the screens that walk on them: a map's bundle loaded by name with its collision data and information,
// and the tile map made from them.
const view_1 = require("../ui/view");
/** Loads "maps/<name>.map" with its "maps/<name>.bytes" and "maps/<name>.json"; calls back with null when any is missing. */
function loadMap(name, done) {
    const path = "maps/" + name + ".map";
    const request = Game.ResLoader.CreateAssetRequest(Game.AssetPriority.High1, path);
    Game.ResLoader.BeginAssetRequest(request, loaded => {
        // The collision data and the information are objects of the map's bundle.
        const collision = !loaded.error && loaded.mainAsset.LoadSubAsset("maps/" + name + ".bytes", Engine.TextAsset.GetType());
        const info = !loaded.error && loaded.mainAsset.LoadSubAsset("maps/" + name + ".json", Engine.TextAsset.GetType());
        if (!collision || !info) {
            (0, view_1.log)("maps: " + path + " failed: " + (loaded.error || "no collision data or information"));
            done(null);
            return;
        }
        done({ name, asset: loaded.mainAsset, collision: collision.bytes, info: JSON.parse(info.text) });
    });
}
/** Makes the map's object from its template, with a tile map of its collision data and teleports. */
function instantiateMap(loaded, objectName) {
    const map = loaded.asset.Instantiate(null, false);
    map.name = objectName;
    const info = loaded.info;
    const tiles = map.AddComponent(Game.TileMap.GetType());
    tiles.SetTileData(info.width, info.height, info.meterSize, new Game.ByteArray(loaded.collision, null));
    tiles.SetTeleportInfos(info.teleportRadius, info.teleports.map(t => new Engine.Vector2(t.position[0], t.position[1])), info.teleports.map(t => t.id));
    return { map, tiles };
}
/** The world point (x, z on the ground) of a map pixel. */
function worldOf(tiles, pixel) {
    return tiles.PixelPosToWorldPos(new Engine.Vector2(pixel[0], pixel[1]));
}
