using Vorn.Engine.Core;

namespace Vorn.Engine.Assets;

/// <summary>The loaded form of a bundle's scene: its root objects as templates, copied into the scene each time it loads.</summary>
internal sealed class SceneTemplate : EngineObject
{
    public SceneTemplate(string name, GameObject[] roots)
    {
        this.name = name;
        Roots = roots;
    }

    public GameObject[] Roots { get; }

    /// <summary>Copies the roots into the scene being built (the active scene while a scene builds), under their own names.</summary>
    public void Build()
    {
        foreach (GameObject root in Roots)
        {
            if (!root) continue;
            GameObject copy = EngineObject.Instantiate(root);
            copy.name = root.name;
        }
    }

    /// <inheritdoc />
    protected internal override void OnObjectDestroyed()
    {
        foreach (GameObject root in Roots) EngineObject.DestroyImmediate(root);
    }
}
