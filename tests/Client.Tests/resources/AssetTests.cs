/*
 * Covers how loaded assets and URL results stay alive through the game objects tied to them.
 * Loaded builds an Asset and takes it through OnLoad and MarkLoaded, the state the Instantiate
 * tests start from; a null source stands for a load that produced nothing. UrlAsset is tested on
 * the harness clock, because its release depends on elapsed time.
 */
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;
using Vorn.Resources;

namespace Vorn.Client.Tests.resources;

public sealed class AssetTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    private static Asset Loaded(EngineObject? source)
    {
        var asset = new Asset(new ResInfo("ui/x.ab", "h", 1, [], 0, 0));
        asset.OnLoad(source);
        asset.MarkLoaded();
        return asset;
    }

    [Fact]
    public void Instantiate_clones_a_template_under_the_parent_with_the_templates_own_name_and_ties_it()
    {
        GameObject template = GameObject.CreateTemplate("Panel");
        template.transform.localPosition = new Vector3(1, 2, 3);
        Transform parent = _harness.CreateObject("parent").transform;
        parent.position = new Vector3(10, 0, 0);
        Asset asset = Loaded(template);

        GameObject clone = asset.Instantiate(parent, false)!;

        Assert.Equal("Panel", clone.name);
        Assert.Same(parent, clone.transform.parent);
        // The template's local position is kept under the parent, so x becomes 10 + 1 = 11.
        Assert.Equal(new Vector3(11, 2, 3), clone.transform.position);
        Assert.Same(clone, asset.GetLinkedGameObject("Panel"));
        Assert.Null(asset.GetLinkedGameObject(null));
        // The living clone is tied to the asset, so collection is refused even with a zero delay.
        Assert.False(asset.Collect(0f));

        asset.DestroyLinkedGameObject();
        Assert.Empty(asset.refList);
        Assert.Null(Loaded(null).Instantiate(parent, false));
    }

    [Fact]
    public void Instantiate_of_a_non_template_gives_an_empty_object_named_like_the_source()
    {
        Asset asset = Loaded(new TextAsset("t") { name = "notes" });
        GameObject made = asset.Instantiate(null, false)!;
        Assert.Equal("notes", made.name);
        Assert.Null(made.transform.parent);
        Assert.Equal("notes", asset.textAsset!.name);
        Assert.Null(asset.gameObject);
    }

    [Fact]
    public void A_url_result_is_kept_while_a_tied_object_lives_and_its_clock_restarts_at_every_attempt()
    {
        var result = new UrlAsset { text = "x" };
        GameObject tied = _harness.CreateObject("tied");
        result.AddLinkObject(tied);

        // The attempt at 100 s is refused because of the tied object and restarts the wait. At 104
        // s only 4 of the 5 seconds have passed; at 106 s six have, so the refusal in between did
        // not restart it.
        _harness.AdvanceRealTime(100);
        Assert.False(result.Unload(5f));
        EngineObject.DestroyImmediate(tied);
        _harness.AdvanceRealTime(4);
        Assert.False(result.Unload(5f));
        _harness.AdvanceRealTime(2);
        Assert.True(result.Unload(5f));
        Assert.Null(result.text);
        Assert.Empty(result.refList);
    }
}
