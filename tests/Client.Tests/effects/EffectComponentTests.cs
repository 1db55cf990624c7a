/*
 * Runs small effect components in a headless engine and checks what they do over whole frames: a
 * billboard turning to its camera, an object switching itself off after its life, and a camera
 * effect drawing its blit. Each test builds its scene through the harness and advances it with
 * Step, since the components act during frames.
 */
using Vorn;
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.effects;

public sealed class EffectComponentTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose() => _h.Dispose();

    private Camera MakeCamera()
    {
        Camera camera = _h.Create<Camera>("camera");
        // The camera stands above and behind the origin, so its view direction is tilted and a
        // billboard that merely kept its default rotation would fail.
        camera.transform.position = new Vector3(0f, 3f, -10f);
        camera.transform.LookAt(Vector3.zero);
        return camera;
    }

    [Fact]
    public void A_billboard_faces_the_camera_that_sees_it_and_lets_go_when_unseen()
    {
        Camera camera = MakeCamera();
        GameObject quad = Primitives.Create(PrimitiveType.Quad);
        FFBillboard billboard = quad.AddComponent<FFBillboard>();
        billboard.rotationOffset = Vector3.zero;
        _h.Step(2);

        Assert.Same(camera, billboard.m_camera);
        Assert.True((quad.transform.forward - camera.transform.forward).magnitude < 1e-4f);

        billboard.rotationOffset = new Vector3(-90f, 0f, 0f);
        _h.Step(1);
        // The offset is added to the Euler angles of the look rotation, not multiplied on as a
        // second rotation, and the expected direction is built the same way.
        Vector3 expected = Quaternion.Euler(Quaternion.LookRotation(camera.transform.forward).eulerAngles + billboard.rotationOffset) * Vector3.forward;
        Assert.True((quad.transform.forward - expected).magnitude < 1e-4f);

        // The camera sits at z = -10 looking towards the origin, so z = -100 is behind it and the
        // quad is no longer seen.
        quad.transform.position = new Vector3(0f, 0f, -100f);
        _h.Step(2);
        Assert.Null(billboard.m_camera);
    }

    [Fact]
    public void An_auto_deactiver_turns_its_object_off_its_life_after_each_enable()
    {
        FFAutoDeactiver deactiver = _h.Create<FFAutoDeactiver>("flash");
        // Three steps make 0.75 s and the object is still on; the fourth reaches 1 s and turns it
        // off. The same count after reactivation shows that the life starts afresh.
        _h.Step(3, 0.25);
        Assert.True(deactiver.gameObject.activeSelf);
        _h.Step(1, 0.25);
        Assert.False(deactiver.gameObject.activeSelf);

        deactiver.gameObject.SetActive(true);
        _h.Step(3, 0.25);
        Assert.True(deactiver.gameObject.activeSelf);
        _h.Step(1, 0.25);
        Assert.False(deactiver.gameObject.activeSelf);
    }

    [Fact]
    public void A_camera_effect_copies_the_image_through_its_material_or_unchanged_without_one()
    {
        Camera camera = MakeCamera();
        FFCameraEffectRenderer effect = camera.gameObject.AddComponent<FFCameraEffectRenderer>();
        HeadlessRenderDevice device = _h.Backend.Device;
        _h.Step(1);
        HeadlessDrawCall plain = Assert.Single(device.Calls, c => c.Kind == "blit");
        Assert.Null(plain.Target);
        Assert.Equal("Blit Copy", plain.Material!.name);

        var tint = new Material(Shader.Find("Unlit/Texture")!) { name = "tint" };
        effect.customMaterial = tint;
        _h.Step(1);
        // Single still holds after a second frame, so the device's list does not pile up the blits
        // of earlier frames.
        Assert.Same(tint, Assert.Single(device.Calls, c => c.Kind == "blit").Material);
    }
}
