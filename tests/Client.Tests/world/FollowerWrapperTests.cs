/*
 * Drives UnitFollower and UnitStateListener from script, through objects that the wrapper fixture
 * exposes under short names. Script text sets properties, passes enums, curves and functions, and
 * the tests then check the resulting position or what the callbacks received.
 */
using Vorn.Client.Tests.wrappers;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>Scripts drive the followers and listeners through their wrappers.</summary>
public sealed class FollowerWrapperTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    /// <summary>
    /// The stack is static and outlives a test, so it is cleared here and again in Dispose to keep
    /// shakes from carrying over.
    /// </summary>
    public FollowerWrapperTests() => UnitFollower.quakeStack.Clear();

    public void Dispose()
    {
        UnitFollower.quakeStack.Clear();
        _f.Dispose();
    }

    [Fact]
    public void A_script_curve_shapes_a_shake()
    {
        var unit = new GameObject("unit").transform;
        unit.position = new Vector3(1f, 0f, 1f);
        UnitFollower follower = new GameObject("shadow").AddComponent<UnitFollower>();
        _f.Expose("f", follower);
        _f.Expose("u", unit);

        _f.Eval("f.target = u; f.yOffset = 1; f.Shake(Game.QuakeDirection.Left, 2, 0.5, Engine.AnimationCurve.Linear(0, 1, 1, 0));");
        follower.LateUpdate();

        // The unit is at x 1, z 1. The curve starts at 1, so the shake moves x left by 0.5, and
        // yOffset 1 is added to z, giving 2.
        Assert.Equal(new Vector3(0.5f, 0f, 2f), follower.transform.position);
        Assert.Equal(6.0, _f.Eval("Game.QuakeDirection.RightUp"));
    }

    [Fact]
    public void A_script_binds_state_callbacks_and_hears_the_tile_at_once()
    {
        UnitStateListener listener = new GameObject("unit").AddComponent<UnitStateListener>();
        TileMap map = new GameObject("map").AddComponent<TileMap>();
        map.Init(2, 2);
        _f.Expose("l", listener);
        _f.Expose("m", map);

        object? heard = _f.Eval("var heard = []; l.SetTileMap(m); l.BindVisibleChangeAction(function (v) { heard.push(v); }); l.BindTerrainTypeChangeAction(function (t) { heard.push(t); }); heard");

        // Both functions were called during binding, in binding order; the terrain type arrives in
        // script as a number, hence 0.0.
        Assert.Equal(new object[] { true, 0.0 }, heard);
    }
}
