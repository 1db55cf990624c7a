/*
 * Drives the engine's Transform from script source and checks the outcome on both sides of the
 * bridge. The constructor creates one host transform and exposes it to scripts as the global t.
 * Each test then evaluates a script expression through the fixture and compares either the
 * returned value or the state of the same host object held in _t. Together the cases cover
 * property copies, overload choice, argument errors and vector results.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.wrappers;

/// <summary>The instance-members form, on the engine's transform: vector properties and overload choice.</summary>
public sealed class TransformWrapperTests : IDisposable
{
    private readonly WrapperFixture _f = new();
    private readonly Transform _t;

    public TransformWrapperTests()
    {
        _t = new GameObject("t").transform;
        _f.Expose("t", _t);
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Vector_and_agent_properties_cross_by_value()
    {
        _f.Eval("t.position = new Engine.Vector3(1, 2, 3);");

        Assert.Equal(new Vector3(1, 2, 3), _t.position);
        Assert.Equal(new Vector3(1, 2, 3), _f.Eval("t.position"));
        // Each read of t.position builds a new script vector, so two reads are never the same
        // object; a script that changes the vector it read must assign it back to move the
        // transform.
        Assert.Equal(true, _f.Eval("t.position instanceof Engine.Vector3 && t.position !== t.position"));
        Assert.Equal(true, _f.Eval("t.rotation instanceof Engine.Quaternion"));
        Assert.Equal(0.0, _f.Eval("t.childCount"));
        Assert.Equal("t", _f.Eval("t.name"));
        Assert.Equal(true, _f.Eval("t.gameObject.transform === t"));
    }

    /// <summary>
    /// The rows with two or four arguments need more than a count: the types in each position
    /// decide whether a vector, an angle or a space was passed.
    /// </summary>
    [Theory]
    [InlineData("t.Rotate(new Engine.Vector3(0, 90, 0))", 90f)]
    [InlineData("t.Rotate(new Engine.Vector3(0, 90, 0), Engine.Space.World)", 90f)]
    [InlineData("t.Rotate(new Engine.Vector3(0, 1, 0), 45, Engine.Space.Self)", 45f)]
    [InlineData("t.Rotate(0, 30, 0)", 30f)]
    [InlineData("t.Rotate(0, 30, 0, Engine.Space.Self)", 30f)]
    public void Overloads_are_chosen_by_count_then_argument_types(string call, float yaw)
    {
        _f.Eval(call);

        Assert.Equal(yaw, _t.eulerAngles.y, 3);
    }

    [Fact]
    public void Two_arguments_of_rotate_take_the_enum_overload_first()
    {
        // (vector, space) comes before (vector, angle): a number matches both, the first one declared wins.
        _f.Eval("t.Rotate(new Engine.Vector3(0, 10, 0), 1)");

        // The result tells the overloads apart: (vector, space) turns by the vector's y, 10
        // degrees, while (vector, angle) would turn 1 degree around the y axis.
        Assert.Equal(10f, _t.eulerAngles.y, 3);
    }

    [Theory]
    [InlineData("t.Rotate()", "Parameter count mismatch")]
    [InlineData("t.Rotate(1, 2, 3, 4, 5)", "Parameter count mismatch")]
    [InlineData("t.Rotate('a', 'b')", "Parameter type mismatch")]
    [InlineData("t.Translate(new Engine.Vector3(1, 0, 0), 'world')", "Parameter type mismatch")]
    public void Calls_no_overload_takes_are_script_errors(string call, string message)
    {
        Assert.Equal(message, _f.ErrorOf(call));
        // A call that matches no overload must fail before any host method runs, so the rotation
        // is still the starting one.
        Assert.Equal(Quaternion.identity, _t.rotation);
    }

    [Theory]
    [InlineData("t.position = null", "no value where a Vector3 is expected")]
    [InlineData("t.position = { x: 1, y: 2 }", "without a number z")]
    [InlineData("t.localScale = new Engine.Vector2(2, 2)", "without a number z")]
    public void A_nil_or_partial_vector_argument_is_a_script_error_and_changes_nothing(string call, string message)
    {
        string? error = _f.ErrorOf(call);

        Assert.NotNull(error);
        Assert.Contains("System.InvalidCastException", error);
        Assert.Contains(message, error);
        // Zero position and unit scale are the starting values; reading both proves that the
        // failed conversion wrote no component, not even the x and y that were present.
        Assert.Equal((Vector3.zero, Vector3.one), (_t.position, _t.localScale));
    }

    [Fact]
    public void An_object_argument_picks_its_overload_and_results_come_back_as_script_vectors()
    {
        var other = new GameObject("other").transform;
        other.Rotate(new Vector3(0, 90, 0));
        _f.Expose("other", other);

        _f.Eval("t.Translate(new Engine.Vector3(0, 0, 1), other)");

        // The other transform is turned 90 degrees around y, so its local forward (0, 0, 1) points
        // along world x. Without the relative transform the move would land on z instead.
        Assert.Equal(1f, _t.position.x, 3);
        var local = Assert.IsType<Vector3>(_f.Eval("t.InverseTransformPoint(4, 0, 0)"));
        // The transform now stands at x = 1 with no rotation, so world x 4 is local x 3.
        Assert.Equal(3f, local.x, 3);
        Assert.Equal(true, _f.Eval("t.IsChildOf(null) === false && t.Find('missing') === undefined"));
    }
}
