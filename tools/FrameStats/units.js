// Units for the frame measurement: copies of the world map's unit template, each walking to random places along
// the tile map's paths at the world screen's walking speed, stepped by one timer as the screen steps its own unit.
// The tool replaces UNITS before evaluating this; it returns the number of units made.
(function () {
    var UNITS = 0; // replaced
    var SPEED = 4;
    var map = Engine.GameObject.Find("WorldMap");
    if (!map) {
        throw new Error("the world map is not open");
    }
    var tiles = map.GetComponent(Game.TileMap.GetType());
    var template = map.transform.Find("unit");
    if (!tiles || !template) {
        throw new Error("the world map has no tile map or no unit");
    }
    var seed = 20270103;
    function random() {
        seed = (seed * 1103515245 + 12345) % 2147483648;
        return seed / 2147483648;
    }
    // A walkable pixel reachable from a unit, near a random one; null when the search finds none.
    function somewhere(from) {
        var x = Math.floor(random() * tiles.Width);
        var y = Math.floor(random() * tiles.Height);
        if (tiles.IsWalkablePositionPixel(x, y) && tiles.IsConnectedPixel(from.x, from.y, x, y)) {
            return new Engine.Vector2(x, y);
        }
        var found = tiles.SearchValidGrid(from.x, from.y, x, y, false, true);
        return found.x < 0 ? null : found;
    }
    function plan(unit) {
        var from = tiles.WorldPosToPixelPos(unit.transform.position);
        var to = somewhere(from);
        var corners = to && tiles.GetPathInPixelXY(from.x, from.y, to.x, to.y);
        unit.route = [];
        if (!corners) {
            return;
        }
        var count = Game.ArrayHelper.GetArrayLength(corners);
        for (var i = 0; i + 1 < count; i += 2) {
            var p = tiles.PixelPosToWorldPos(new Engine.Vector2(Game.ArrayHelper.GetArrayValue(corners, i), Game.ArrayHelper.GetArrayValue(corners, i + 1)));
            unit.route.push({ x: p.x, z: p.z });
        }
    }
    var units = [];
    var start = tiles.WorldPosToPixelPos(template.position);
    for (var i = 0; i < UNITS; i++) {
        var copy = Engine.EngineObject.Instantiate(template.gameObject, map.transform, false);
        copy.name = "stressUnit" + i;
        var unit = { transform: copy.transform, route: [] };
        var at = somewhere(start) || start;
        var p = tiles.PixelPosToWorldPos(at);
        Game.ThreeDTools.PutOnNavMesh(unit.transform, p.x, 0, p.z);
        plan(unit);
        units.push(unit);
    }
    var last = Engine.Time.time;
    globalThis.frameStatsUnits = new Game.Timer("frameStats.units", 0, 0, function () {
        var now = Engine.Time.time;
        var stride = (now - last) * SPEED;
        last = now;
        for (var k = 0; k < units.length; k++) {
            var u = units[k];
            if (u.route.length === 0) {
                plan(u);
                continue;
            }
            var at = u.transform.position;
            var x = at.x, z = at.z, budget = stride;
            while (budget > 0 && u.route.length > 0) {
                var next = u.route[0];
                var dx = next.x - x, dz = next.z - z;
                var left = Math.sqrt(dx * dx + dz * dz);
                if (left <= budget) {
                    x = next.x;
                    z = next.z;
                    budget -= left;
                    u.route.shift();
                } else {
                    x += dx * budget / left;
                    z += dz * budget / left;
                    budget = 0;
                }
            }
            Game.ThreeDTools.PutOnNavMesh(u.transform, x, 0, z);
        }
    });
    return units.length;
})();
