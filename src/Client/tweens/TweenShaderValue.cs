using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Moves one named float of a list of materials (a dissolve amount, a glow strength) between two numbers; every
/// write goes to every material. <see cref="value"/> is the last number written.
/// </summary>
public sealed class TweenShaderValue : UITweener
{
    /// <summary>Number at factor 0.</summary>
    public float from = 1f;

    /// <summary>Number at factor 1.</summary>
    public float to = 1f;

    /// <summary>The materials written.</summary>
    public Material[]? materials;

    /// <summary>The material property written.</summary>
    public string? tweenName;

    private float mValue;

    /// <summary>The last number written; writing one sets it on every material.</summary>
    public float value
    {
        get => mValue;
        set
        {
            mValue = value;
            Material[]? list = materials;
            if (list is null || tweenName is null) return;
            for (int i = 0; i < list.Length; i++)
            {
                if (list[i] is { } m) m.SetFloat(tweenName, value);
            }
        }
    }

    /// <inheritdoc />
    protected override void OnUpdate(float factor, bool isFinished) => value = Mathf.Lerp(from, to, factor);

    /// <summary>Moves <paramref name="tweenName"/> of <paramref name="materials"/> from <paramref name="from"/> to <paramref name="end"/>.</summary>
    public static TweenShaderValue? Begin(GameObject go, float time, Material[] materials, string tweenName, float from, float end)
    {
        TweenShaderValue? comp = Begin<TweenShaderValue>(go, time);
        if (comp is null) return null;
        comp.materials = materials;
        comp.tweenName = tweenName;
        comp.from = from;
        comp.to = end;
        comp.SettleIfInstant(time);
        return comp;
    }

    /// <summary>Moves <paramref name="tweenName"/> of one material from <paramref name="from"/> to <paramref name="end"/>.</summary>
    public static TweenShaderValue? BeginSingle(GameObject go, float time, Material material, string tweenName, float from, float end) =>
        Begin(go, time, new[] { material }, tweenName, from, end);

    /// <summary>Moves <paramref name="tweenName"/> of the skinned meshes of <paramref name="go"/> and below it, inactive ones included.</summary>
    public static TweenShaderValue? BeginWithSkin(GameObject go, float time, string tweenName, float from, float end) =>
        Begin(go, time, Collect<SkinnedMeshRenderer>(go), tweenName, from, end);

    /// <summary>Moves <paramref name="tweenName"/> of the mesh renderers of <paramref name="go"/> and below it, inactive ones included.</summary>
    public static TweenShaderValue? BeginWithMesh(GameObject go, float time, string tweenName, float from, float end) =>
        Begin(go, time, Collect<MeshRenderer>(go), tweenName, from, end);

    /// <summary>
    /// Moves <paramref name="tweenName"/> of every renderer of <paramref name="go"/> and below it, inactive ones
    /// included, writing <paramref name="from"/> at once so nothing shows the old number for a frame.
    /// </summary>
    public static TweenShaderValue? BeginWithRenderer(GameObject go, float time, string tweenName, float from, float end)
    {
        TweenShaderValue? comp = Begin(go, time, Collect<Renderer>(go), tweenName, from, end);
        if (comp is not null && time > 0f) comp.value = from;
        return comp;
    }

    // Each renderer's own material copy, so the change stays on this object and does not reach others sharing it.
    private static Material[] Collect<T>(GameObject go) where T : Renderer
    {
        T[] renderers = go.GetComponentsInChildren<T>(true);
        var found = new List<Material>(renderers.Length);
        foreach (T r in renderers)
        {
            if (r.material is { } m) found.Add(m);
        }
        return found.ToArray();
    }

    /// <inheritdoc />
    public override void SetStartToCurrentValue() => from = value;

    /// <inheritdoc />
    public override void SetEndToCurrentValue() => to = value;

    /// <summary>Writes <see cref="from"/> to the materials.</summary>
    public void SetCurrentValueToStart() => value = from;

    /// <summary>Writes <see cref="to"/> to the materials.</summary>
    public void SetCurrentValueToEnd() => value = to;
}
