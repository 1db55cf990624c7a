/*
 * Checks what scripts get from wrappers whose engine objects are already destroyed. The
 * constructor exposes a game object, its transform and its camera, then destroys the game object,
 * so each test starts with three stale script values. Member uses must fail with the
 * missing-reference message, while the destruction test and a static operator still answer.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Client.Tests.wrappers;

/// <summary>Script objects that outlive their engine objects: every member fails alike, the destruction test answers.</summary>
public sealed class DestroyedEngineObjectTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    public DestroyedEngineObjectTests()
    {
        var go = new GameObject("gone");
        // Exposing comes before destroying, so that the script values are made from live objects.
        // Destroying the game object takes its transform and camera with it.
        _f.Expose("go", go);
        _f.Expose("t", go.transform);
        _f.Expose("cam", go.AddComponent<Camera>());
        EngineObject.DestroyImmediate(go);
    }

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData("go.name", "GameObject")]
    [InlineData("go.name = 'back'", "GameObject")]
    [InlineData("go.transform", "GameObject")]
    [InlineData("go.SetActive(true)", "GameObject")]
    [InlineData("go.GetInstanceID()", "GameObject")]
    [InlineData("go.ToString()", "GameObject")]
    [InlineData("t.position", "Transform")]
    [InlineData("t.position = new Engine.Vector3(1, 2, 3)", "Transform")]
    [InlineData("t.Translate(1, 0, 0)", "Transform")]
    [InlineData("t.gameObject", "Transform")]
    [InlineData("cam.enabled", "Camera")]
    [InlineData("cam.fieldOfView = 30", "Camera")]
    public void Every_member_of_a_destroyed_engine_object_is_a_script_error(string use, string type)
    {
        string? error = _f.ErrorOf(use);

        Assert.NotNull(error);
        Assert.Contains("MissingReferenceException: The object of type '" + type + "' has been destroyed but you are still trying to access it.", error);
    }

    [Fact]
    public void The_destruction_test_and_static_members_still_answer()
    {
        // The static operator receives the destroyed transform as an argument and answers false
        // instead of raising an error.
        Assert.Equal(new object[] { true, true, false }, _f.Eval(
            "[go.IsDestroyed, cam.IsDestroyed, Engine.EngineObject.op_Implicit(t)]"));
    }
}
