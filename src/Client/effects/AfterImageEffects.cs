using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// Leaves fading copies of an animated character behind it: every <see cref="interval"/> seconds of game time a copy
/// of its current pose, fading over <see cref="life"/> seconds of real time. Copies are drawn for one frame at a time
/// and never outlive the component.
/// </summary>
public sealed class AfterImageEffects : MonoBehaviour, IUpdateHandler
{
    private const string AlphaProperty = "_Alpha";
    private const string MainTexProperty = "_MainTex";

    /// <summary>Seconds an after-image lasts.</summary>
    public float life = 1f;

    /// <summary>Seconds of game time between after-images.</summary>
    public float interval = 0.2f;

    /// <summary>The look of the after-images; none: a copy of the character's own material.</summary>
    public Material? material;

    /// <summary>Makes no more after-images; the component turns itself off once the last has faded.</summary>
    public bool autoDisable;

    /// <summary>The character's skinned mesh renderer, or none.</summary>
    public SkinnedMeshRenderer? r;

    /// <summary>Gives the after-images the main texture of the character's material.</summary>
    public bool useOriginalTexture = true;

    /// <summary>Fade profile over the after-image's age as a share of <see cref="life"/>; none: linear.</summary>
    public AnimationCurve? animationCurve;

    /// <summary>Game time since the last after-image.</summary>
    [DonotWrap] public float _time;

    /// <summary>The live after-images, oldest first.</summary>
    [DonotWrap] public List<AfterImage> _list = new();

    /// <summary>The rendering layer: the object's layer at creation.</summary>
    public int layer;

    /// <summary>Sets the character's renderer.</summary>
    public void SetRenderer(SkinnedMeshRenderer renderer) => r = renderer;

    /// <summary>The number of live after-images.</summary>
    public int count => _list.Count;

    /// <summary>Records the layer.</summary>
    protected override void Awake()
    {
        layer = gameObject.layer;
        // A copy of a character starts with none: the original's after-images stay the original's.
        _list = new List<AfterImage>();
        _time = 0f;
    }

    /// <summary>Makes, fades and draws the after-images.</summary>
    [DonotWrap]
    public void Update()
    {
        if (autoDisable)
        {
            if (_list.Count == 0)
            {
                enabled = false;
                return;
            }
        }
        else if (r is not null && r)
        {
            _time += Time.deltaTime;
            if (_time >= interval)
            {
                _time = 0f;
                Bake(r);
            }
        }

        float now = Time.realtimeSinceStartup;
        for (int i = _list.Count - 1; i >= 0; i--)
        {
            AfterImage image = _list[i];
            float age = now - image.startTime;
            if (age > life)
            {
                _list.RemoveAt(i);
                DestroyImage(image);
                continue;
            }
            float f = life > 0f ? age / life : 1f;
            if (animationCurve is not null) f = animationCurve.Evaluate(f);
            image.material.SetFloat(AlphaProperty, image.fixedAlpha * (1f - f));
            Graphics.DrawMesh(image.mesh, image.matrix, image.material, layer);
        }
    }

    /// <summary>Destroys every after-image.</summary>
    protected override void OnDisable() => Clear();

    /// <summary>Destroys every after-image.</summary>
    protected override void OnDestroy() => Clear();

    private void Bake(SkinnedMeshRenderer character)
    {
        var mesh = new Mesh { name = "AfterImage" };
        character.BakeMesh(mesh);
        Material? own = character.sharedMaterial;
        Material? look = material is not null && material ? material : own;
        Material copy = look is not null && look ? new Material(look) : new Material(Shader.Find("Vorn/After Image")!);
        if (useOriginalTexture && own is not null && own) copy.SetTexture(MainTexProperty, own.GetTexture(MainTexProperty));
        _list.Add(new AfterImage
        {
            mesh = mesh,
            material = copy,
            matrix = character.transform.localToWorldMatrix,
            startTime = Time.realtimeSinceStartup,
            fixedAlpha = copy.GetFloat(AlphaProperty),
        });
    }

    private void Clear()
    {
        if (_list is null) return;
        foreach (AfterImage image in _list) DestroyImage(image);
        _list.Clear();
    }

    private static void DestroyImage(AfterImage image)
    {
        if (image.mesh) Destroy(image.mesh);
        if (image.material) Destroy(image.material);
    }
}
