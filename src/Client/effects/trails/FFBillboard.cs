using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>Turns its object to face the camera that sees it, then by <see cref="rotationOffset"/>.</summary>
public sealed class FFBillboard : MonoBehaviour, IUpdateHandler
{
    /// <summary>Euler degrees added to the camera-facing rotation.</summary>
    public Vector3 rotationOffset = new(-90f, 0f, 0f);

    /// <summary>The camera currently seeing the object, or none.</summary>
    public Camera? m_camera;

    // Every camera of this engine is an ordinary one: there are no hidden (editor or preview) cameras to skip.
    private static bool IsOrdinary(Camera camera) => camera is not null;

    /// <inheritdoc />
    protected override void OnBecameVisible()
    {
        Camera? current = Camera.current;
        if (current is not null && current && IsOrdinary(current)) m_camera = current;
    }

    /// <inheritdoc />
    protected override void OnBecameInvisible()
    {
        Camera? current = Camera.current;
        if (current is null || !current || IsOrdinary(current)) m_camera = null;
    }

    /// <inheritdoc />
    public void Update()
    {
        if (m_camera is null || !m_camera) return;
        Transform own = transform;
        own.forward = m_camera.transform.forward;
        own.rotation = Quaternion.Euler(own.rotation.eulerAngles + rotationOffset);
    }
}
