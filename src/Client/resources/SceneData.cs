using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn.Resources;

/// <summary>The per-scene settings placed in a scene, published to scripts when the scene starts.</summary>
public sealed class SceneData : MonoBehaviour
{
    /// <summary>Called when a scene's settings come alive.</summary>
    public static Action? onAwake;

    /// <summary>The settings of the current scene.</summary>
    public static SceneData? instance;

    /// <summary>Map width.</summary>
    public short width;

    /// <summary>Map height.</summary>
    public short height;

    /// <summary>Default position in the scene.</summary>
    public Vector3 defaultPos;

    /// <summary>Whether the scene draws with depth.</summary>
    public bool enableDepth;

    /// <inheritdoc />
    protected override void Awake()
    {
        instance = this;
        onAwake?.Invoke();
    }
}
