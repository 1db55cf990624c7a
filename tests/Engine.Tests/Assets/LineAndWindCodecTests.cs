/*
 * Builds a template carrying a line renderer and a wind zone, writes it with its material into an
 * asset bundle in memory, loads the bundle back and instantiates the template, then compares the
 * copy's settings with the ones that went in. Dispose unloads the bundles before it disposes the
 * harness they were loaded under.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Assets;

public sealed class LineAndWindCodecTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    [Fact]
    public void Line_renderers_and_wind_zones_keep_their_settings_in_templates()
    {
        GameObject template = GameObject.CreateTemplate("beam");
        var material = new Material(Shader.Find("Legacy Shaders/Particles/Additive")!) { name = "beam" };
        LineRenderer line = template.AddComponent<LineRenderer>();
        line.sharedMaterial = material;
        // Start and end differ in both width and colour, so a codec that swapped or dropped one of
        // them would fail the comparisons below.
        line.startWidth = 0.5f;
        line.endWidth = 0.25f;
        line.widthMultiplier = 2f;
        line.startColor = Color.red;
        line.endColor = new Color(0f, 0f, 1f, 0.5f);
        line.useWorldSpace = false;
        line.loop = true;
        line.positionCount = 3;
        line.SetPositions([new Vector3(0, 0, 0), new Vector3(1, 2, 3), new Vector3(-4, 5, 6)]);
        line.sortingOrder = 7;
        template.AddComponent<WindZone>().windMain = 3.5f;

        var writer = new AssetBundleWriter("beam.ab");
        writer.AddMaterial("beam", material);
        writer.AddTemplate("beam", template);
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);
        GameObject copy = EngineObject.Instantiate(AssetBundle.LoadFromMemory(bytes)!.LoadAsset<GameObject>("beam")!);

        LineRenderer read = copy.GetComponent<LineRenderer>()!;
        Assert.Equal((0.5f, 0.25f, 2f, false, true, 7), (read.startWidth, read.endWidth, read.widthMultiplier, read.useWorldSpace, read.loop, read.sortingOrder));
        Assert.Equal((Color.red, new Color(0f, 0f, 1f, 0.5f)), (read.startColor, read.endColor));
        // The array is sized from the count read back, so a lost or extra point changes its length
        // and fails the equality check.
        var points = new Vector3[read.positionCount];
        read.GetPositions(points);
        Assert.Equal([new Vector3(0, 0, 0), new Vector3(1, 2, 3), new Vector3(-4, 5, 6)], points);
        Assert.Equal("beam", read.sharedMaterial!.name);
        Assert.Equal(3.5f, copy.GetComponent<WindZone>()!.windMain);
    }
}
