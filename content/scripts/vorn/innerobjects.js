// By-value engine vectors. The host converts instances of these classes to and from its own vectors
// through op_new and op_set, so they stay plain objects with numeric x, y (and z). Only a missing
// component defaults to 0: NaN and -0 cross unchanged both ways.
(function (g) {
    var Engine = g.Engine || (g.Engine = {});

    function Vector2(x, y) {
        this.x = x == null ? 0 : x;
        this.y = y == null ? 0 : y;
    }
    Vector2.op_new = function (x, y) { return new Vector2(x, y); };
    Vector2.op_set = function (target, x, y) { target.x = x; target.y = y; };
    Vector2.prototype.toString = function () { return "(" + this.x + ", " + this.y + ")"; };

    function Vector3(x, y, z) {
        this.x = x == null ? 0 : x;
        this.y = y == null ? 0 : y;
        this.z = z == null ? 0 : z;
    }
    Vector3.op_new = function (x, y, z) { return new Vector3(x, y, z); };
    Vector3.op_set = function (target, x, y, z) { target.x = x; target.y = y; target.z = z; };
    Vector3.prototype.toString = function () { return "(" + this.x + ", " + this.y + ", " + this.z + ")"; };

    Engine.Vector2 = Vector2;
    Engine.Vector3 = Vector3;
})(globalThis);
