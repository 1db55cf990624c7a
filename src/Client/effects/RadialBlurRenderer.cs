using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>
/// A radial blur over its camera's image whose strength follows a tween. It starts disabled and costs nothing until
/// <see cref="Tween"/> turns it on; it turns itself off when the tween ends. A strength of 0 passes the image through.
/// </summary>
public sealed class RadialBlurRenderer : MonoBehaviour, IUpdateHandler
{
    /// <summary>The blur strength now.</summary>
    public float blurFactor = 1f;

    /// <summary>Writes the strength rounded up to a whole number (the blur shader's sample steps).</summary>
    public bool ceilToInt = true;

    /// <summary>The blur material, which reads the strength from <see cref="keyName"/>.</summary>
    public Material? material;

    /// <summary>The tween's shape over its normalised time; none: linear.</summary>
    public AnimationCurve? curve;

    /// <summary>Strength at the start and end of the tween.</summary>
    public float from, to;

    /// <summary>Game time elapsed in the tween.</summary>
    public float _time;

    /// <summary>The tween's duration in seconds.</summary>
    public float time;

    /// <summary>The material property that receives the strength.</summary>
    public string keyName = "_Level";

    /// <summary>Starts disabled.</summary>
    protected override void Awake() => enabled = false;

    /// <summary>Tweens the strength from <paramref name="from"/> to <paramref name="to"/> over <paramref name="time"/> seconds, turning the blur on.</summary>
    public void Tween(float time, float from, float to)
    {
        this.from = from;
        this.to = to;
        this.time = time;
        _time = 0f;
        blurFactor = from;
        if (!enabled) enabled = true;
    }

    /// <summary>Steps the tween; the component disables itself when it ends.</summary>
    [DonotWrap]
    public void Update()
    {
        if (_time >= time)
        {
            // A tween of no length ends at once at its end strength rather than leaving the blur on for good.
            if (time <= 0f)
            {
                blurFactor = to;
                enabled = false;
            }
            return;
        }
        _time += Time.deltaTime;
        float f = time > 0f ? _time / time : 1f;
        if (curve is not null) f = curve.Evaluate(f);
        blurFactor = Mathf.LerpUnclamped(from, to, f);
        if (_time >= time) enabled = false;
    }

    /// <inheritdoc />
    protected override bool WantsRenderImage => true;

    /// <summary>Copies the image through the blur material with the strength, or unchanged at strength 0.</summary>
    protected override void OnRenderImage(RenderTexture source, RenderTexture? destination)
    {
        if (material is not null && material && blurFactor != 0f)
        {
            material.SetFloat(keyName, ceilToInt ? Mathf.CeilToInt(blurFactor) : blurFactor);
            Graphics.Blit(source, destination, material);
        }
        else
        {
            Graphics.Blit(source, destination);
        }
    }
}
