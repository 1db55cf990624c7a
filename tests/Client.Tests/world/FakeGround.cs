using Vorn.Engine.Maths;

namespace Vorn.Client.Tests.world;

/// <summary>A ground that lifts points to a fixed height and answers a scripted path.</summary>
internal sealed class FakeGround : IGroundPathSource
{
    public const float GroundY = 1.5f;

    public List<Vector3> Corners { get; } = new();

    public bool Complete { get; set; } = true;

    public List<(Vector3 From, Vector3 To)> Queries { get; } = new();

    public Vector3 GetNavYValue(float x, float z) => new(x, GroundY, z);

    public bool TryGetPath(Vector3 from, Vector3 to, List<Vector3> corners)
    {
        Queries.Add((from, to));
        corners.Clear();
        corners.AddRange(Corners);
        return Complete;
    }
}
