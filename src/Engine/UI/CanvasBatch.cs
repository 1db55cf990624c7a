using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>
/// What one canvas (a root, or a nested canvas that sorts on its own) draws: the graphics found in its subtree
/// last frame with everything their look depends on, and the world-space quads built from them, split into
/// runs of one material and texture. While the graphics found match the ones recorded, the quads are reused.
/// </summary>
internal sealed class CanvasBatch
{
    internal struct Entry
    {
        public Graphic Graphic;
        public int Version;
        public Matrix4x4 LocalToWorld;
        public float Alpha;
        public bool Clipped;
        public Rect Clip;
        public Material Material;
        public Texture Texture;
    }

    internal struct Run
    {
        public int Start;
        public int Count;
        public Material Material;
        public Texture Texture;
    }

    public Canvas Canvas = null!;
    public Canvas Root = null!;
    public Entry[] Entries = new Entry[16];
    public int EntryCount;
    public int Cursor;
    public bool Dirty = true;
    public QuadVertex[] Vertices = new QuadVertex[64];
    public int VertexCount;
    public Run[] Runs = new Run[4];
    public int RunCount;

    /// <summary>Position among the frame's batches, to keep sorting stable.</summary>
    public int Sequence;

    /// <summary>Starts a walk of the canvas's subtree.</summary>
    public void Begin(Canvas canvas, Canvas root)
    {
        Canvas = canvas;
        Root = root;
        Cursor = 0;
        Dirty = false;
    }

    /// <summary>Records a graphic at the next place in draw order; the batch turns dirty when anything differs from last frame.</summary>
    public void Visit(Graphic graphic, in Matrix4x4 localToWorld, float alpha, bool clipped, Rect clip, Material material, Texture texture)
    {
        if (Cursor == Entries.Length) Array.Resize(ref Entries, Entries.Length * 2);
        ref Entry e = ref Entries[Cursor++];
        if (!Dirty && ReferenceEquals(e.Graphic, graphic) && e.Version == graphic._version && e.Alpha == alpha && e.Clipped == clipped
            && (!clipped || e.Clip == clip) && ReferenceEquals(e.Material, material) && ReferenceEquals(e.Texture, texture)
            && e.LocalToWorld == localToWorld)
        {
            return;
        }
        Dirty = true;
        e.Graphic = graphic;
        e.Version = graphic._version;
        e.LocalToWorld = localToWorld;
        e.Alpha = alpha;
        e.Clipped = clipped;
        e.Clip = clip;
        e.Material = material;
        e.Texture = texture;
    }

    /// <summary>Ends the walk; a different number of graphics than last frame also makes the batch dirty.</summary>
    public void End()
    {
        if (Cursor != EntryCount) Dirty = true;
        // Entries past the end hold references to graphics no longer drawn; let them go.
        for (int i = Cursor; i < EntryCount; i++) Entries[i] = default;
        EntryCount = Cursor;
    }

    /// <summary>Draws the runs.</summary>
    public void Draw(IRenderDevice device)
    {
        for (int i = 0; i < RunCount; i++)
        {
            ref Run run = ref Runs[i];
            device.DrawQuads(Vertices.AsSpan(run.Start, run.Count), run.Material, run.Texture);
        }
    }
}
