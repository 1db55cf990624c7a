namespace Vorn;

public sealed partial class TileMap
{
    /// <summary>
    /// <see cref="GetPathInPixel"/> as numbers, x then y of each corner after the start (map pixels); null when
    /// there is no path. Scripts read it with <c>ArrayHelper</c>: the elements of a host vector array reach them
    /// as opaque boxes, numbers as numbers.
    /// </summary>
    public float[]? GetPathInPixelXY(int startX, int startY, int endX, int endY)
    {
        if (!FindPath(startX, startY, endX, endY))
        {
            return null;
        }
        var path = new float[(_corners.Count - 1) * 2];
        for (int i = 1; i < _corners.Count; i++)
        {
            Engine.Maths.Vector2 p = WorldPosToPixelPos(_corners[i]);
            path[(i - 1) * 2] = p.x;
            path[(i - 1) * 2 + 1] = p.y;
        }
        return path;
    }
}
