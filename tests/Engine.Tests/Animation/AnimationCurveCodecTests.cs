/*
 * Sends animation curves through a full asset bundle round trip and checks that nothing is lost.
 * The test registers a codec for CurveHolder, builds a template with one filled and one null
 * curve, writes it to bytes, loads these as a bundle and instantiates the copy. Registration has
 * to come first, because writing and loading the component depend on it.
 */
using Vorn.Engine.Animation;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Testing;

namespace Vorn.Engine.Tests.Animation;

public sealed class AnimationCurveCodecTests : IDisposable
{
    private readonly EngineHarness _h = new();

    public void Dispose()
    {
        // Loaded bundles are tracked statically, so they are released here, before the engine
        // harness goes, to keep them out of later tests.
        AssetBundle.UnloadAllAssetBundles(true);
        _h.Dispose();
    }

    /// <summary>A component with curve fields, stored the way host codecs store theirs.</summary>
    public sealed class CurveHolder : MonoBehaviour
    {
        public AnimationCurve? jump;
        public AnimationCurve? none;
        public int after;

        /// <summary>
        /// Reading must follow the order of writing exactly, since the calls carry no field names.
        /// The integer comes last, so a curve that reads too much or too little also spoils its
        /// value.
        /// </summary>
        public static void RegisterCodec() => ComponentCodecs.Register<CurveHolder>("test.CurveHolder", static (c, w) =>
        {
            w.WriteCurve(c.jump);
            w.WriteCurve(c.none);
            w.WriteInt(c.after);
        }, static (c, r) =>
        {
            c.jump = r.ReadCurve();
            c.none = r.ReadCurve();
            c.after = r.ReadInt();
        });
    }

    [Fact]
    public void A_curve_in_a_template_comes_back_with_every_key_field_and_both_wrap_modes()
    {
        CurveHolder.RegisterCodec();
        GameObject template = GameObject.CreateTemplate("Curves");
        var holder = template.AddComponent<CurveHolder>();
        // The keys cover plain tangents, explicit weights with a weighted mode, and an infinite
        // incoming tangent, which a lossy format could drop.
        holder.jump = new AnimationCurve(
            new Keyframe(0f, 0f, 0.5f, 2f),
            new Keyframe(0.5f, 1f, -1f, -3f, 0.2f, 0.6f) { weightedMode = WeightedMode.Out },
            new Keyframe(1f, 0f, float.PositiveInfinity, 0f))
        {
            preWrapMode = WrapMode.PingPong,
            postWrapMode = WrapMode.Loop,
        };
        holder.after = 42;
        var writer = new AssetBundleWriter("curves.ab");
        writer.AddTemplate("curves", template);
        byte[] bytes = writer.Build();
        Assert.Empty(writer.Warnings);

        AssetBundle bundle = AssetBundle.LoadFromMemory(bytes)!;
        GameObject copy = EngineObject.Instantiate(bundle.LoadAsset<GameObject>("curves")!);
        CurveHolder read = copy.GetComponent<CurveHolder>()!;

        Assert.NotNull(read.jump);
        // A different instance shows that the curve was rebuilt from the bytes rather than shared
        // with the template.
        Assert.NotSame(holder.jump, read.jump);
        Assert.Equal(holder.jump.keys, read.jump.keys);
        Assert.Equal((WrapMode.PingPong, WrapMode.Loop), (read.jump.preWrapMode, read.jump.postWrapMode));
        Assert.Null(read.none);
        Assert.Equal(42, read.after);
    }
}
