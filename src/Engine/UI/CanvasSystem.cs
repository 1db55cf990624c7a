/*
 * Walks the active root canvases of a world once per frame and turns their graphics into quad
 * draws. Prepare has to run first: it lists the batches found in _frameBatches and rebuilds the
 * quads of the dirty ones. DrawForCamera and DrawOverlay then pick from that list through Collect,
 * which orders the picks in the shared _sorted buffer. Masks are evaluated in the root canvas's
 * space, while finished vertices are stored in world space. The walk keeps per-root state in
 * fields, so roots are handled one after another.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// The canvases of one world and the per-frame work of drawing them. Before the cameras draw, each active root
/// canvas is laid out for the screen and its subtree walked in hierarchy order: dirty graphics rebuild their
/// meshes, and each canvas's batch compares what it finds with last frame's, rebuilding its quads only on a
/// difference. Overlay canvases are then drawn after every camera, camera canvases inside their camera's pass.
/// The walk reuses its buffers, so an unchanged frame allocates nothing.
/// </summary>
internal sealed class CanvasSystem : ICanvasPass
{
    private readonly World _world;
    /// <summary>
    /// Registration order is walk order for roots, and so also decides who draws first among equal
    /// sorting orders.
    /// </summary>
    private readonly List<Canvas> _canvases = new();
    /// <summary>
    /// Batches met by the last Prepare, in walk order; the batches themselves live on their
    /// canvases and outlast the frame.
    /// </summary>
    private readonly List<CanvasBatch> _frameBatches = new();
    private readonly List<CanvasBatch> _sorted = new();
    private readonly VertexHelper _helper = new();
    private readonly SceneLighting _noLighting = new();
    private readonly Vector3[] _corners = new Vector3[4];
    /// <summary>
    /// Set by WalkRoot before the walk; CanvasSpaceBounds relies on it to bring rects into the
    /// current root's space.
    /// </summary>
    private Matrix4x4 _rootWorldToLocal;
    /// <summary>
    /// Next draw position to hand out; it restarts at zero for each root, so depths compare only
    /// within one root canvas.
    /// </summary>
    private int _depth;

    private CanvasSystem(World world) => _world = world;

    /// <summary>Meshes rebuilt by graphics so far (each call of a mesh population hook).</summary>
    public int MeshRebuilds { get; private set; }

    /// <summary>Canvas batches whose quads were rebuilt so far.</summary>
    public int BatchRebuilds { get; private set; }

    /// <summary>Quad draws issued for canvases in the last frame.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>The canvas system of a world, made (and plugged into its render world) on first use.</summary>
    public static CanvasSystem For(World world)
    {
        // A render world that holds no canvas pass, or one of another type, gets a new system
        // stored in its slot, so later calls return that same instance.
        if (world.Rendering.Canvases is CanvasSystem existing) return existing;
        var created = new CanvasSystem(world);
        world.Rendering.Canvases = created;
        return created;
    }

    public void Add(Canvas canvas) => _canvases.Add(canvas);

    public void Remove(Canvas canvas) => _canvases.Remove(canvas);

    public void Prepare(int screenWidth, int screenHeight)
    {
        // Layouts marked during the frame are settled before anything is laid out for drawing.
        LayoutRebuilder.RebuildPending();
        _frameBatches.Clear();
        // Cleared here and not in the draw methods, because each camera and the overlay add their
        // own runs to the total.
        DrawCalls = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas canvas = _canvases[i];
            // Nested canvases are skipped here because the walk of their root reaches them.
            if (canvas._destroyed || !canvas.isActiveAndEnabled || !canvas.isRootCanvas) continue;
            try
            {
                // Layout comes before the walk, which reads the matrices and rects that a layout
                // can change.
                canvas.LayOut(screenWidth, screenHeight);
                WalkRoot(canvas);
            }
            catch (Exception ex)
            {
                // A canvas that throws is logged and the loop goes on, so the remaining canvases
                // are still prepared.
                Debug.LogException(ex, canvas);
            }
        }
        for (int i = 0; i < _frameBatches.Count; i++)
        {
            CanvasBatch batch = _frameBatches[i];
            batch.Sequence = i;
            // A clean batch keeps the vertices and runs built in an earlier frame.
            if (!batch.Dirty) continue;
            Rebuild(batch);
            BatchRebuilds++;
        }
    }

    /// <summary>
    /// Opens no pass of its own: the quads go into the pass the caller has already begun on the
    /// device.
    /// </summary>
    public void DrawForCamera(IRenderDevice device, Camera camera)
    {
        Collect(camera);
        for (int i = 0; i < _sorted.Count; i++)
        {
            _sorted[i].Draw(device);
            DrawCalls += _sorted[i].RunCount;
        }
        _sorted.Clear();
    }

    public void DrawOverlay(IRenderDevice device, int screenWidth, int screenHeight)
    {
        Collect(null);
        // Leaves before BeginPass, so a frame without overlay canvases costs neither a pass nor a
        // depth clear.
        if (_sorted.Count == 0) return;
        // One world unit is one pixel, with the origin at the lower left: on a 1920 by 1080
        // screen, world point (960, 540) lands in the centre. The wide depth range leaves room for
        // elements moved or tilted along z.
        Matrix4x4 projection = Matrix4x4.Ortho(0f, screenWidth, 0f, screenHeight, -10000f, 10000f);
        Matrix4x4 view = Matrix4x4.identity;
        device.BeginPass(null, new PixelRect(0, 0, screenWidth, screenHeight), view, projection, _noLighting);
        // The overlay lies over everything: the depth the cameras left must not hide it.
        device.Clear(false, true, Color.clear);
        for (int i = 0; i < _sorted.Count; i++)
        {
            _sorted[i].Draw(device);
            DrawCalls += _sorted[i].RunCount;
        }
        device.EndPass();
        _sorted.Clear();
    }

    // Overlay batches for a null camera; else the camera's own canvases and the world canvases it sees, by sorting order.
    private void Collect(Camera? camera)
    {
        _sorted.Clear();
        for (int i = 0; i < _frameBatches.Count; i++)
        {
            CanvasBatch batch = _frameBatches[i];
            // Empty or fully clipped batches have no runs and are left out.
            if (batch.RunCount == 0) continue;
            Canvas root = batch.Root;
            bool wanted;
            // The root decides where a batch is drawn, also for nested canvases. Any root that is
            // not in world space and has no drawing camera counts as overlay.
            if (camera is null) wanted = root.renderMode != RenderMode.WorldSpace && root.DrawingCamera is null;
            else if (root.renderMode == RenderMode.WorldSpace) wanted = (camera.cullingMask & (1 << root.gameObject.layer)) != 0;
            else wanted = ReferenceEquals(root.DrawingCamera, camera);
            if (!wanted) continue;
            int order = batch.Canvas.sortingOrder;
            int j = _sorted.Count;
            _sorted.Add(batch);
            // Insertion sort on the batch's own canvas, not its root. The strict comparison keeps
            // equal orders in walk order: 0, 5, 0 becomes 0, 0, 5 with the first 0 still in front.
            while (j > 0 && _sorted[j - 1].Canvas.sortingOrder > order)
            {
                _sorted[j] = _sorted[j - 1];
                j--;
            }
            _sorted[j] = batch;
        }
    }

    private void WalkRoot(Canvas root)
    {
        CanvasBatch batch = root._batch ??= new CanvasBatch();
        _rootWorldToLocal = root.transform.worldToLocalMatrix;
        _depth = 0;
        batch.Begin(root, root);
        // Listed before its nested batches, so at equal sorting order the nested ones draw later,
        // on top.
        _frameBatches.Add(batch);
        Visit(root.transform, root, batch, 1f, false, default, isRoot: true);
        batch.End();
    }

    /// <summary>
    /// Alpha and clip are passed by value, so what this object changes reaches its children but not
    /// its siblings. All components are read before the graphic is added, so a group or mask also
    /// affects a graphic on its own object, whatever the component order.
    /// </summary>
    private void Visit(Transform t, Canvas root, CanvasBatch batch, float alpha, bool clipped, Rect clip, bool isRoot)
    {
        GameObject go = t.gameObject;
        if (!go.activeInHierarchy) return;
        List<Component> components = go._components;
        CanvasBatch own = batch;
        Graphic? graphic = null;
        for (int i = 0; i < components.Count; i++)
        {
            Component c = components[i];
            if (c._destroyed) continue;
            switch (c)
            {
                case Canvas nested when !isRoot:
                    // A disabled nested canvas hides its whole subtree, not just its own graphic.
                    if (!nested.enabled) return;
                    // Without its own sorting, a nested canvas adds its graphics to the enclosing
                    // batch.
                    if (nested.overrideSorting)
                    {
                        own = nested._batch ??= new CanvasBatch();
                        own.Begin(nested, root);
                        _frameBatches.Add(own);
                    }
                    break;
                case CanvasGroup group when group.enabled:
                    // Under a parent alpha of 0.5, a group of 0.5 gives 0.25, or 0.5 when it
                    // ignores its parents.
                    alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
                    break;
                case RectMask2D mask when mask.enabled:
                    Rect maskRect = CanvasSpaceBounds(mask.rectTransform.localToWorldMatrix, mask.rectTransform.rect);
                    clip = clipped ? Intersect(clip, maskRect) : maskRect;
                    clipped = true;
                    break;
                case Graphic g when g.enabled:
                    // Only the first enabled graphic on an object is drawn.
                    graphic ??= g;
                    break;
            }
        }
        // Added before the children are visited, so children in the same batch draw over their
        // parent.
        if (graphic is not null) AddGraphic(own, graphic, alpha, clipped, clip);
        List<Transform> children = t._children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], root, own, alpha, clipped, clip, isRoot: false);
        // Ends only a batch begun in this call; an inherited one is still being filled by the
        // callers.
        if (!ReferenceEquals(own, batch)) own.End();
    }

    private void AddGraphic(CanvasBatch batch, Graphic graphic, float alpha, bool clipped, Rect clip)
    {
        // The mesh is brought up to date first, because the vertex count and bounds read below
        // describe it.
        if (graphic._verticesDirty)
        {
            graphic.UpdateGeometry(_helper);
            MeshRebuilds++;
        }
        // Stays at -1 when one of the exits below is taken, marking the graphic as not drawn in
        // this walk.
        graphic._depth = -1;
        if (graphic._quadVertexCount == 0) return;
        CanvasRenderer cr = graphic.canvasRenderer;
        Matrix4x4 localToWorld = graphic.transform.localToWorldMatrix;
        bool masked = clipped && graphic is MaskableGraphic { maskable: true };
        if (masked)
        {
            // Wholly outside the mask: not drawn at all, and the renderer says so.
            bool outside = !CanvasSpaceBounds(localToWorld, graphic._localBounds).Overlaps(clip);
            // Written in both cases, so a graphic that moves back into the mask is shown again.
            cr.cull = outside;
            if (outside) return;
        }
        else if (cr.cull)
        {
            return;
        }
        graphic._depth = _depth++;
        float a = alpha * cr.GetAlpha();
        batch.Visit(graphic, localToWorld, a, masked, masked ? clip : default, graphic.materialForRendering, graphic.mainTexture);
    }

    /// <summary>
    /// Returns the axis-aligned box around the four transformed corners. A rotated rect therefore
    /// grows: a 100 by 100 square turned by 45 degrees gives a box about 141 wide.
    /// </summary>
    private Rect CanvasSpaceBounds(in Matrix4x4 localToWorld, Rect local)
    {
        Matrix4x4 toCanvas = _rootWorldToLocal * localToWorld;
        _corners[0] = toCanvas.MultiplyPoint3x4(new Vector3(local.xMin, local.yMin, 0f));
        _corners[1] = toCanvas.MultiplyPoint3x4(new Vector3(local.xMin, local.yMax, 0f));
        _corners[2] = toCanvas.MultiplyPoint3x4(new Vector3(local.xMax, local.yMax, 0f));
        _corners[3] = toCanvas.MultiplyPoint3x4(new Vector3(local.xMax, local.yMin, 0f));
        float x0 = _corners[0].x, x1 = x0, y0 = _corners[0].y, y1 = y0;
        for (int i = 1; i < 4; i++)
        {
            x0 = Math.Min(x0, _corners[i].x);
            x1 = Math.Max(x1, _corners[i].x);
            y0 = Math.Min(y0, _corners[i].y);
            y1 = Math.Max(y1, _corners[i].y);
        }
        return Rect.MinMaxRect(x0, y0, x1, y1);
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        float x0 = Math.Max(a.xMin, b.xMin), y0 = Math.Max(a.yMin, b.yMin);
        float x1 = Math.Min(a.xMax, b.xMax), y1 = Math.Min(a.yMax, b.yMax);
        // Keeps the size from going negative when the rects are apart: 0..10 and 20..30 give
        // 20..20, an empty width.
        return Rect.MinMaxRect(x0, y0, Math.Max(x0, x1), Math.Max(y0, y1));
    }

    // Builds the world-space quads of a batch and splits them into runs of one material and texture.
    private void Rebuild(CanvasBatch batch)
    {
        // Only the counts are reset; the arrays keep their capacity for reuse.
        batch.VertexCount = 0;
        batch.RunCount = 0;
        Matrix4x4 rootToWorld = batch.Root.transform.localToWorldMatrix;
        Matrix4x4 worldToRoot = batch.Root.transform.worldToLocalMatrix;
        for (int i = 0; i < batch.EntryCount; i++)
        {
            ref CanvasBatch.Entry e = ref batch.Entries[i];
            Graphic g = e.Graphic;
            int ranges = g.TextureRangeCount;
            // No ranges means the entry's texture serves the whole mesh; otherwise each range
            // brings its own texture and vertex slice.
            if (ranges == 0)
            {
                AppendQuads(batch, ref e, 0, g._quadVertexCount, e.Texture, rootToWorld, worldToRoot);
                continue;
            }
            for (int r = 0; r < ranges; r++)
            {
                Texture texture = g.GetTextureRange(r, out int from, out int count);
                AppendQuads(batch, ref e, from, count, texture, rootToWorld, worldToRoot);
            }
        }
    }

    private static void AppendQuads(CanvasBatch batch, ref CanvasBatch.Entry e, int from, int count, Texture texture,
        in Matrix4x4 rootToWorld, in Matrix4x4 worldToRoot)
    {
        // Makes room for the unclipped count, the most that can be written. With 64 slots and 60
        // used, 8 more grow the array to 128, while 200 more grow it to 260.
        if (batch.Vertices.Length < batch.VertexCount + count)
            Array.Resize(ref batch.Vertices, Math.Max(batch.VertexCount + count, batch.Vertices.Length * 2));
        int start = batch.VertexCount;
        QuadVertex[] source = e.Graphic._quads;
        // Read after the resize, which may have replaced the array.
        QuadVertex[] target = batch.Vertices;
        int written;
        if (e.Clipped) written = WriteClipped(source, from, count, worldToRoot * e.LocalToWorld, rootToWorld, e.Clip, target, start, e.Alpha);
        else written = WriteTransformed(source, from, count, e.LocalToWorld, target, start, e.Alpha);
        batch.VertexCount += written;
        // A range clipped away entirely must not leave an empty run.
        if (written == 0) return;

        if (batch.RunCount > 0)
        {
            ref CanvasBatch.Run last = ref batch.Runs[batch.RunCount - 1];
            // Only the last run may be extended, since joining an earlier one would change the
            // draw order: materials A, B, A stay three runs. Vertices are appended without gaps,
            // so raising the count is enough.
            if (ReferenceEquals(last.Material, e.Material) && ReferenceEquals(last.Texture, texture))
            {
                last.Count += written;
                return;
            }
        }
        if (batch.RunCount == batch.Runs.Length) Array.Resize(ref batch.Runs, batch.Runs.Length * 2);
        batch.Runs[batch.RunCount++] = new CanvasBatch.Run { Start = start, Count = written, Material = e.Material, Texture = texture };
    }

    private static int WriteTransformed(QuadVertex[] source, int from, int count, in Matrix4x4 m, QuadVertex[] target, int start, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            // A copy, so the graphic's own mesh stays in local space and unfaded for the next
            // rebuild.
            QuadVertex v = source[from + i];
            v.position = m.MultiplyPoint3x4(v.position);
            v.color = Fade(v.color, alpha);
            target[start + i] = v;
        }
        return count;
    }

    // Cuts each quad at the clip box (in the root canvas's space): quads wholly outside are dropped, quads
    // across the edge are clamped, with texture coordinates and colours interpolated over the quad's box.
    private static int WriteClipped(QuadVertex[] source, int from, int count, in Matrix4x4 toRoot, in Matrix4x4 rootToWorld, Rect clip,
        QuadVertex[] target, int start, float alpha)
    {
        int o = start;
        Span<QuadVertex> quad = stackalloc QuadVertex[4];
        // Every four consecutive vertices form a quad; a leftover is ignored, so a count of 10
        // yields two quads.
        for (int q = from; q + 3 < from + count; q += 4)
        {
            float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                QuadVertex v = source[q + k];
                v.position = toRoot.MultiplyPoint3x4(v.position);
                quad[k] = v;
                x0 = Math.Min(x0, v.position.x);
                y0 = Math.Min(y0, v.position.y);
                x1 = Math.Max(x1, v.position.x);
                y1 = Math.Max(y1, v.position.y);
            }
            // Touching an edge counts as outside, which avoids emitting quads without area.
            if (x1 <= clip.xMin || x0 >= clip.xMax || y1 <= clip.yMin || y0 >= clip.yMax) continue;
            bool inside = x0 >= clip.xMin && x1 <= clip.xMax && y0 >= clip.yMin && y1 <= clip.yMax;
            for (int k = 0; k < 4; k++)
            {
                QuadVertex v = quad[k];
                if (!inside)
                {
                    float cx = Math.Clamp(v.position.x, clip.xMin, clip.xMax);
                    float cy = Math.Clamp(v.position.y, clip.yMin, clip.yMax);
                    // Corners that did not move keep their exact texture coordinates.
                    if (cx != v.position.x || cy != v.position.y)
                    {
                        // The quad buffer still holds the unclamped corners, because v is a copy;
                        // SampleUv needs them to find the box corners.
                        v.uv = SampleUv(quad, x0, y0, x1, y1, cx, cy);
                        v.position = new Vector3(cx, cy, v.position.z);
                    }
                }
                // Back to world space, to match the vertices from WriteTransformed in the same
                // batch.
                v.position = rootToWorld.MultiplyPoint3x4(v.position);
                v.color = Fade(v.color, alpha);
                target[o++] = v;
            }
        }
        return o - start;
    }

    // Texture coordinates at a point of an axis-aligned quad's box, from the corners nearest each side.
    private static Vector2 SampleUv(Span<QuadVertex> quad, float x0, float y0, float x1, float y1, float x, float y)
    {
        // Fraction of the way across the box, or 0 for a box without width to avoid dividing by
        // zero. Clamping to x = 25 in a box of 0..100 gives 0.25, so a u range of 0..1 is sampled
        // at 0.25.
        float s = x1 > x0 ? (x - x0) / (x1 - x0) : 0f;
        float t = y1 > y0 ? (y - y0) / (y1 - y0) : 0f;
        Vector2 uvLowLow = default, uvHighHigh = default;
        for (int k = 0; k < 4; k++)
        {
            Vector3 p = quad[k].position;
            // Exact comparison works here because the box limits were taken from these same
            // positions.
            if (p.x == x0 && p.y == y0) uvLowLow = quad[k].uv;
            if (p.x == x1 && p.y == y1) uvHighHigh = quad[k].uv;
        }
        return new Vector2(Mathf.LerpUnclamped(uvLowLow.x, uvHighHigh.x, s), Mathf.LerpUnclamped(uvLowLow.y, uvHighHigh.y, t));
    }

    private static Color32 Fade(Color32 c, float alpha)
    {
        if (alpha >= 1f) return c;
        // Adding 0.5 rounds to the nearest byte instead of cutting off: 255 at alpha 0.5 becomes
        // 128.
        c.a = (byte)(c.a * alpha + 0.5f);
        return c;
    }
}
