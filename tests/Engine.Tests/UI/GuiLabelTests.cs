/*
 * Checks how immediate-mode labels are drawn by reading the headless device's recorded calls after
 * one step. Draws are recognised by vertex count, four per visible glyph, so the label texts are
 * chosen to give counts that differ from each other and from the backdrop's single quad.
 */
using Vorn.Engine.Backends.Headless;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class GuiLabelTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    private sealed class Overlay : MonoBehaviour, IGuiHandler
    {
        public readonly List<string> Labels = new();

        public void OnGUI()
        {
            // Rows are 30 apart, so labels start at y 10, 40, 70 and do not overlap.
            for (int i = 0; i < Labels.Count; i++) GUI.Label(new Rect(10f, 10f + 30f * i, 300f, 30f), Labels[i]);
        }
    }

    [Fact]
    public void Labels_draw_after_the_canvases_with_one_depth_clear_per_frame_and_one_draw_per_label()
    {
        Canvas canvas = UiScene.OverlayCanvas();
        UiScene.Add<Image>(canvas, "Backdrop", new Vector2(100f, 100f));
        Overlay overlay = _harness.Create<Overlay>();
        overlay.Labels.Add("<color=yellow>fps</color> 60");
        overlay.Labels.Add("帧 60");
        _harness.Step();

        List<HeadlessDrawCall> calls = _harness.Backend.Device.Calls.ToList();
        int backdrop = calls.FindIndex(c => c.Kind == "quads" && c.VertexCount == 4);
        // The tags draw nothing, which leaves f, p, s, 6 and 0.
        int firstLabel = calls.FindIndex(c => c.Kind == "quads" && c.VertexCount == 5 * 4); // the space has no ink
        int secondLabel = calls.FindIndex(c => c.Kind == "quads" && c.VertexCount == 3 * 4);
        Assert.True(backdrop >= 0 && firstLabel > backdrop && secondLabel > firstLabel, string.Join(", ", calls.Select(c => c.Kind + c.VertexCount)));
        // Skipping past the backdrop leaves out the clears that come before the canvas is drawn.
        Assert.Single(calls.Skip(backdrop + 1), c => c.Kind == "clear");
        Assert.Same(calls[firstLabel].Texture, calls[secondLabel].Texture);
    }
}
