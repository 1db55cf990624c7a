using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>One fading copy of a character, owned by the <see cref="AfterImageEffects"/> that made it.</summary>
public sealed class AfterImage
{
    /// <summary>The character's mesh as it was posed when baked.</summary>
    public Mesh mesh = null!;

    /// <summary>This after-image's own material.</summary>
    public Material material = null!;

    /// <summary>The character's local-to-world matrix at the moment of baking.</summary>
    public Matrix4x4 matrix;

    /// <summary>Real-time clock seconds of the baking.</summary>
    public float startTime;

    /// <summary>The material's "_Alpha" when made: what the fade starts from.</summary>
    public float fixedAlpha;
}
