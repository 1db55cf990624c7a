using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>
/// Reveals the listed objects one after another over the evaluation value (the first at 0), each at its
/// remembered local position plus an optional random offset; enabling hides them all again.
/// </summary>
public sealed class FFActiver : FFTweenBase
{
    /// <summary>The objects, in the order they appear.</summary>
    public List<GameObject> opObjects = new();

    /// <summary>Whether each object appears off its place along x.</summary>
    public bool randomPositionX;

    /// <summary>Whether each object appears off its place along y.</summary>
    public bool randomPositionY;

    /// <summary>Whether each object appears off its place along z.</summary>
    public bool randomPositionZ;

    /// <summary>The random offset is within plus or minus this.</summary>
    public float randomRange = 1f;

    /// <summary>Pushes the random offset outwards by this much.</summary>
    public float randomRangeOffset = 1f;

    /// <summary>Each object's local position when first enabled.</summary>
    public List<Vector3> opVectors = new();

    private bool _remembered;

    /// <inheritdoc />
    protected override void FFEnable()
    {
        foreach (GameObject go in opObjects)
        {
            if (go is not null && go && go.activeSelf) go.SetActive(false);
        }
        if (_remembered) return;
        _remembered = true;
        opVectors.Clear();
        foreach (GameObject go in opObjects) opVectors.Add(go is not null && go ? go.transform.localPosition : Vector3.zero);
    }

    /// <inheritdoc />
    protected override void FFUpdate(float eval)
    {
        int n = opObjects.Count;
        if (n == 0) return;
        int k = Math.Min((int)MathF.Floor(n * eval), n - 1);
        for (int i = 0; i <= k; i++)
        {
            GameObject go = opObjects[i];
            if (go is null || !go || go.activeSelf) continue;
            Vector3 offset = new(Offset(randomPositionX), Offset(randomPositionY), Offset(randomPositionZ));
            go.transform.localPosition = (i < opVectors.Count ? opVectors[i] : Vector3.zero) + offset;
            go.SetActive(true);
        }
    }

    private float Offset(bool on)
    {
        if (!on) return 0f;
        float r = (Random.Shared.NextSingle() * 2f - 1f) * randomRange;
        return r > 0f ? r + randomRangeOffset : r - randomRangeOffset;
    }
}
