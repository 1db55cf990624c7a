using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Vorn.Engine.Maths;

namespace Vorn;

public sealed partial class TileMap
{
    // Reused by every path query; only GetPathInPixel's answer is a new array.
    private readonly List<Vector3> _corners = new();

    /// <summary>
    /// Whether a unit can walk the straight line between two map pixels: the end tile must be walkable, and
    /// either both ends share a merged block or every tile the line enters (one per row or column) is walkable.
    /// The start tile itself is not examined.
    /// </summary>
    public bool TestWalkStraight(int startX, int startY, int endX, int endY)
    {
        int sx = PixelX2TileX(startX);
        int sy = PixelY2TileY(startY);
        int ex = PixelX2TileX(endX);
        int ey = PixelY2TileY(endY);
        if (!InGrid(sx, sy) || !InGrid(ex, ey))
        {
            return false;
        }
        Cell[,] grid = tiles;
        ref Cell end = ref grid[ey, ex];
        if (end.walkable == 0)
        {
            return false;
        }
        ref Cell start = ref grid[sy, sx];
        if (start.firstTile >= 0 && start.firstTile == end.firstTile)
        {
            return true;
        }
        if (start.islandIdx >= 1 && start.islandIdx != end.islandIdx)
        {
            return false;
        }
        int px = TileX2PixelX(sx, true);
        int py = TileY2PixelY(sy, true);
        int qx = TileX2PixelX(ex, true);
        int qy = TileY2PixelY(ey, true);
        int dx = Math.Abs(ex - sx);
        int dy = Math.Abs(ey - sy);
        int stride = grid.GetLength(1);
        int rows = Math.Min(Rows, grid.GetLength(0));
        int columns = Math.Min(Columns, stride);
        // Every read is bounded by the array's own size first, so the unchecked reads stay inside it.
        ref Cell origin = ref Unsafe.As<byte, Cell>(ref MemoryMarshal.GetArrayDataReference(grid));
        if (dx < dy)
        {
            // x as a function of y, sampled at the centre pixel of every row after the start's.
            float intercept = (float)((long)px * qy - (long)py * qx) / (qy - py);
            float slope = (float)(qx - px) / (qy - py);
            int step = ey > sy ? 1 : -1;
            for (int r = sy + step; ; r += step)
            {
                int v = (int)((r + 0.5f) * MIN_SCENE_BLOCK_SZIE);
                int u = (int)(intercept + slope * v + 0.5f);
                int c = u / MIN_SCENE_BLOCK_SZIE;
                if ((uint)c >= (uint)columns || (uint)r >= (uint)rows || Unsafe.Add(ref origin, r * stride + c).walkable == 0)
                {
                    return false;
                }
                if (r == ey)
                {
                    break;
                }
            }
        }
        else if (dx > 0)
        {
            // y as a function of x, sampled at the centre pixel of every column after the start's.
            float intercept = (float)((long)py * qx - (long)px * qy) / (qx - px);
            float slope = (float)(qy - py) / (qx - px);
            int step = ex > sx ? 1 : -1;
            for (int c = sx + step; ; c += step)
            {
                int v = (int)((c + 0.5f) * MIN_SCENE_BLOCK_SZIE);
                int u = (int)(intercept + slope * v + 0.5f);
                int r = u / MIN_SCENE_BLOCK_SZIE;
                if ((uint)c >= (uint)columns || (uint)r >= (uint)rows || Unsafe.Add(ref origin, r * stride + c).walkable == 0)
                {
                    return false;
                }
                if (c == ex)
                {
                    break;
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Whether two map pixels are connected: on the same positive island, or, on a map sized without island
    /// data, whether a path between them is found.
    /// </summary>
    public bool IsConnectedPixel(int startX, int startY, int endX, int endY)
    {
        int sx = PixelX2TileX(startX);
        int sy = PixelY2TileY(startY);
        int ex = PixelX2TileX(endX);
        int ey = PixelY2TileY(endY);
        if (!InGrid(sx, sy) || !InGrid(ex, ey))
        {
            return false;
        }
        int island = tiles[sy, sx].islandIdx;
        if (island < 0)
        {
            return FindPath(startX, startY, endX, endY);
        }
        return island > 0 && island == tiles[ey, ex].islandIdx;
    }

    /// <summary>
    /// The walking path between two map pixels as the corners after the start, in map pixels; null when the
    /// ends are not connected or the navigation mesh gives no complete path.
    /// </summary>
    public Vector2[]? GetPathInPixel(int startX, int startY, int endX, int endY)
    {
        if (!FindPath(startX, startY, endX, endY))
        {
            return null;
        }
        var path = new Vector2[_corners.Count - 1];
        for (int i = 1; i < _corners.Count; i++)
        {
            path[i - 1] = WorldPosToPixelPos(_corners[i]);
        }
        return path;
    }

    // Leaves the corners of a found path in _corners.
    private bool FindPath(int startX, int startY, int endX, int endY)
    {
        // Scripts ask for paths; the search is the world's time, not the script's.
        using Engine.Profiling.FrameTimingScope timing = Engine.Profiling.FrameTimingScope.Enter(Engine.Profiling.FrameCategory.World);
        if (!TestWalkStraight(startX, startY, endX, endY))
        {
            int sx = PixelX2TileX(startX);
            int sy = PixelY2TileY(startY);
            int ex = PixelX2TileX(endX);
            int ey = PixelY2TileY(endY);
            if (!IsValidGrid(sx, sy) || !IsValidGrid(ex, ey))
            {
                return false;
            }
            int island = tiles[sy, sx].islandIdx;
            if (island >= 0 && island != tiles[ey, ex].islandIdx)
            {
                return false;
            }
        }
        return Get3DPath(PixelPosToWorldPos(new Vector2(startX, startY)), PixelPosToWorldPos(new Vector2(endX, endY)));
    }

    // Both ends lifted onto the ground, then the navigation mesh's path; only a complete one of two corners or more counts.
    private bool Get3DPath(Vector3 start, Vector3 end)
    {
        _corners.Clear();
        IGroundPathSource? source = pathSource ?? DefaultPathSource;
        if (source is null)
        {
            return false;
        }
        Vector3 from = source.GetNavYValue(start.x, start.z);
        Vector3 to = source.GetNavYValue(end.x, end.z);
        return source.TryGetPath(from, to, _corners) && _corners.Count >= 2;
    }

    /// <summary>
    /// The nearest acceptable target for a move from start toward end, in map pixels: the end itself when its
    /// tile is walkable (and, with <paramref name="checkConnected"/>, connected to the start); with
    /// <paramref name="checkBlock"/> the farthest straight-walkable point toward it; else the centre of the first
    /// acceptable tile on growing rings around the end tile; <see cref="INVALID_VEC2"/> when there is none.
    /// </summary>
    public Vector2 SearchValidGrid(int startX, int startY, int endX, int endY, bool checkBlock, bool checkConnected)
    {
        int tx = PixelX2TileX(endX);
        int ty = PixelY2TileY(endY);
        if (IsValidGrid(tx, ty) && (!checkConnected || IsConnectedPixel(startX, startY, endX, endY)))
        {
            return new Vector2(endX, endY);
        }
        if (checkBlock)
        {
            var start = new Vector2(startX, startY);
            Vector2 reached = SearchValidGridInternal(start, new Vector2(endX, endY), start);
            if (reached != start)
            {
                return reached;
            }
        }
        if (!checkConnected)
        {
            return RingSearch(tx, ty, new AnyWalkable());
        }
        int sx = PixelX2TileX(startX);
        int sy = PixelY2TileY(startY);
        if (!InGrid(sx, sy))
        {
            return INVALID_VEC2;
        }
        int island = tiles[sy, sx].islandIdx;
        if (island < 0)
        {
            return RingSearch(tx, ty, new ConnectedByPath(this, startX, startY));
        }
        // On the start's island or not at all: what IsConnectedPixel answers, without looking up the start per tile.
        return island == 0 ? INVALID_VEC2 : RingSearch(tx, ty, new OnIsland(island));
    }

    // Rings of growing radius around (tx, ty); the order of the tiles within a ring is part of the answer.
    private Vector2 RingSearch<TFilter>(int tx, int ty, TFilter filter)
        where TFilter : struct, ITileFilter
    {
        Cell[,] grid = tiles;
        int stride = grid.GetLength(1);
        int rows = Math.Min(Rows, grid.GetLength(0));
        int columns = Math.Min(Columns, stride);
        if (rows <= 0 || columns <= 0)
        {
            return INVALID_VEC2;
        }
        // Every read is bounded by the array's own size first, so the unchecked reads stay inside it.
        ref Cell origin = ref Unsafe.As<byte, Cell>(ref MemoryMarshal.GetArrayDataReference(grid));
        int limit = Math.Max(Math.Max(tx, Columns - tx), Math.Max(ty, Rows - ty));
        // Only rings and ring places that can reach the grid are visited, which keeps the answer and bounds the
        // work of an end far off the map. On a ring of radius i the places (tx ± j, ty ± i) lie in columns at
        // distance j from tx and the places (tx ± i, ty ± j) in rows at distance j from ty.
        int nearX = DistanceToRange(tx, columns);
        int nearY = DistanceToRange(ty, rows);
        int farX = Math.Max(Math.Abs(tx), Math.Abs(tx - (columns - 1)));
        int farY = Math.Max(Math.Abs(ty), Math.Abs(ty - (rows - 1)));
        int first = Math.Max(1, Math.Max(nearX, nearY));
        int last = Math.Min(limit - 1, Math.Max(farX, farY));
        bool xFirst = nearX <= nearY;
        int lowStart = xFirst ? nearX : nearY;
        int lowEnd = xFirst ? farX : farY;
        int highStart = xFirst ? nearY : nearX;
        for (int i = first; i <= last; i++)
        {
            int jLast = Math.Min(i, Math.Max(farX, farY));
            for (int j = lowStart; j <= jLast; j++)
            {
                if (j > lowEnd && j < highStart)
                {
                    j = highStart;
                    if (j > jLast)
                    {
                        break;
                    }
                }
                int x;
                int y;
                if (Take(ref origin, stride, columns, rows, x = tx - j, y = ty - i, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx + j, y = ty - i, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx - j, y = ty + i, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx + j, y = ty + i, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx - i, y = ty - j, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx + i, y = ty - j, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx - i, y = ty + j, ref filter)
                    || Take(ref origin, stride, columns, rows, x = tx + i, y = ty + j, ref filter))
                {
                    return new Vector2(TileX2PixelX(x, true), TileY2PixelY(y, true));
                }
            }
        }
        return INVALID_VEC2;
    }

    // How far t lies outside 0 … count − 1.
    private static int DistanceToRange(int t, int count) => t < 0 ? -t : t > count - 1 ? t - (count - 1) : 0;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool Take<TFilter>(ref Cell origin, int stride, int columns, int rows, int x, int y, ref TFilter filter)
        where TFilter : struct, ITileFilter =>
        (uint)x < (uint)columns && (uint)y < (uint)rows && filter.Accept(in Unsafe.Add(ref origin, y * stride + x), x, y);

    private interface ITileFilter
    {
        bool Accept(in Cell cell, int x, int y);
    }

    private readonly struct AnyWalkable : ITileFilter
    {
        public bool Accept(in Cell cell, int x, int y) => cell.walkable != 0;
    }

    private readonly struct OnIsland(int island) : ITileFilter
    {
        public bool Accept(in Cell cell, int x, int y) => cell.walkable != 0 && cell.islandIdx == island;
    }

    // A map without island data: each walkable tile asks for a path from the start.
    private readonly struct ConnectedByPath(TileMap map, int startX, int startY) : ITileFilter
    {
        public bool Accept(in Cell cell, int x, int y) =>
            cell.walkable != 0 && map.IsConnectedPixel(startX, startY, TileX2PixelX(x, true), TileY2PixelY(y, true));
    }

    /// <summary>
    /// The farthest point from start toward end, found by halving to within one tile, whose tile is walkable
    /// and which is straight-walkable from <paramref name="checkBlockPos"/> (unless that is
    /// <see cref="INVALID_VEC2"/>); the start itself when none is.
    /// </summary>
    public Vector2 SearchValidGridInternal(Vector2 start, Vector2 end, Vector2 checkBlockPos)
    {
        bool anyLine = checkBlockPos == INVALID_VEC2;
        int bx = (int)checkBlockPos.x;
        int by = (int)checkBlockPos.y;
        // Each round halves the distance: 64 rounds bring any two points of the pixel range within a tile, so
        // more only happen for points no map holds (NaN, far beyond the integer range), which give the start.
        for (int round = 0; round < 64; round++)
        {
            if (IsValidGrid(PixelX2TileX((int)end.x), PixelY2TileY((int)end.y))
                && (anyLine || TestWalkStraight(bx, by, (int)end.x, (int)end.y)))
            {
                return end;
            }
            if (!(Vector2.Distance(end, start) >= MIN_SCENE_BLOCK_SZIE))
            {
                return start;
            }
            var mid = new Vector2((int)((end.x + start.x) * 0.5f + 0.5f), (int)((end.y + start.y) * 0.5f + 0.5f));
            if (IsValidGrid(PixelX2TileX((int)mid.x), PixelY2TileY((int)mid.y))
                && (anyLine || TestWalkStraight(bx, by, (int)mid.x, (int)mid.y)))
            {
                start = mid;
            }
            else
            {
                end = mid;
            }
        }
        return start;
    }

    /// <summary>
    /// The target of a joystick move: the end when walkable and connected to the start, else the farthest
    /// straight-walkable point toward it, else <see cref="INVALID_VEC2"/>.
    /// </summary>
    public Vector2 SearchValidGridForJoystick(Vector2 start, Vector2 end)
    {
        if (IsValidGrid(PixelX2TileX((int)end.x), PixelY2TileY((int)end.y))
            && IsConnectedPixel((int)start.x, (int)start.y, (int)end.x, (int)end.y))
        {
            return end;
        }
        Vector2 reached = SearchValidGridInternal(start, end, start);
        return reached != start ? reached : INVALID_VEC2;
    }

    /// <summary>
    /// A way out of a blocked tile: the current position when its tile is walkable; else, of the points where
    /// the line toward the target meets the tile's edges and that lie in walkable tiles, the one nearest the
    /// current position; else the nearest edge point toward a walkable neighbour (left, right, upper, lower);
    /// else <see cref="INVALID_VEC2"/>. Among equally near points the earlier in that order wins.
    /// </summary>
    public Vector2 SearchValidNabor(Vector2 curPosPixel, Vector2 toPosPixel)
    {
        int cx = PixelX2TileX((int)curPosPixel.x);
        int cy = PixelY2TileY((int)curPosPixel.y);
        if (IsValidGrid(cx, cy))
        {
            return curPosPixel;
        }
        int left = cx * MIN_SCENE_BLOCK_SZIE;
        int right = (cx + 1) * MIN_SCENE_BLOCK_SZIE;
        int top = cy * MIN_SCENE_BLOCK_SZIE;
        int bottom = (cy + 1) * MIN_SCENE_BLOCK_SZIE;
        float dirX = toPosPixel.x - curPosPixel.x;
        float dirY = toPosPixel.y - curPosPixel.y;

        Vector2 best = INVALID_VEC2;
        float bestDistance = float.PositiveInfinity;
        if (dirX != 0f)
        {
            Offer(new Vector2(left, (int)(curPosPixel.y + (left - curPosPixel.x) / dirX * dirY)), curPosPixel, ref best, ref bestDistance);
            Offer(new Vector2(right, (int)(curPosPixel.y + (right - curPosPixel.x) / dirX * dirY)), curPosPixel, ref best, ref bestDistance);
        }
        if (dirY != 0f)
        {
            Offer(new Vector2((int)(curPosPixel.x + (top - curPosPixel.y) / dirY * dirX), top), curPosPixel, ref best, ref bestDistance);
            Offer(new Vector2((int)(curPosPixel.x + (bottom - curPosPixel.y) / dirY * dirX), bottom), curPosPixel, ref best, ref bestDistance);
        }
        if (bestDistance < float.PositiveInfinity)
        {
            return best;
        }
        if (IsValidGrid(cx - 1, cy))
        {
            Keep(new Vector2(left, curPosPixel.y), curPosPixel, ref best, ref bestDistance);
        }
        if (IsValidGrid(cx + 1, cy))
        {
            Keep(new Vector2(right, curPosPixel.y), curPosPixel, ref best, ref bestDistance);
        }
        if (IsValidGrid(cx, cy - 1))
        {
            Keep(new Vector2(curPosPixel.x, top), curPosPixel, ref best, ref bestDistance);
        }
        if (IsValidGrid(cx, cy + 1))
        {
            Keep(new Vector2(curPosPixel.x, bottom), curPosPixel, ref best, ref bestDistance);
        }
        return best;
    }

    private void Offer(Vector2 point, Vector2 current, ref Vector2 best, ref float bestDistance)
    {
        if (IsValidGrid(PixelX2TileX((int)point.x), PixelY2TileY((int)point.y)))
        {
            Keep(point, current, ref best, ref bestDistance);
        }
    }

    private static void Keep(Vector2 point, Vector2 current, ref Vector2 best, ref float bestDistance)
    {
        float distance = Vector2.Distance(point, current);
        if (distance < bestDistance)
        {
            best = point;
            bestDistance = distance;
        }
    }
}
