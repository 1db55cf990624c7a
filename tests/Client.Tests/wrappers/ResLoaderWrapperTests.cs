/*
 * Drives the script class Test.ResLoader and checks either what the script gets back or the
 * statics of ResLoaderShape behind it. Those statics belong to the process and outlive a script
 * host, while xUnit builds a new instance of this class, and so a new WrapperFixture, for each
 * test. The constructor therefore resets them before a test body runs.
 */
using Vorn.Engine.Core;

namespace Vorn.Client.Tests.wrappers;

/// <summary>The static-members form, on a class shaped like the resource loader.</summary>
public sealed class ResLoaderWrapperTests : IDisposable
{
    private readonly WrapperFixture _f = new();

    public ResLoaderWrapperTests()
    {
        ResLoaderShape.isPublish = false;
        ResLoaderShape.maxDownloadThreadCount = 5;
        ResLoaderShape.Requested.Clear();
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Static_properties_read_write_and_stay_read_only_without_a_setter()
    {
        // The value 7.9 goes into an int property and is cut to 7, not rounded to 8; the script
        // then reads it back as the double 7.0.
        _f.Eval("Test.ResLoader.isPublish = true; Test.ResLoader.maxDownloadThreadCount = 7.9; Test.ResLoader.assetbundleVersion = 'changed';");

        Assert.True(ResLoaderShape.isPublish);
        Assert.Equal(7, ResLoaderShape.maxDownloadThreadCount);
        Assert.Equal("1.0.7", _f.Eval("Test.ResLoader.assetbundleVersion"));
        Assert.Equal(7.0, _f.Eval("Test.ResLoader.maxDownloadThreadCount"));
    }

    [Fact]
    public void Static_functions_convert_arguments_results_enums_and_callbacks()
    {
        Assert.Equal(true, _f.Eval("Test.ResLoader.Exist('ui/login.ab')"));
        Assert.Equal("cache/k", _f.Eval("Test.ResLoader.GetAssetLocalPath('k')"));

        // BeginAssetRequest calls its callback before it returns, so the closing expression
        // already sees the name in got.
        object? done = _f.Eval("var got = null; Test.ResLoader.BeginAssetRequest('ui/box', Game.AssetPriority.High3, function (n) { got = n; }); got");

        Assert.Equal("ui/box", done);
        // The shape records name, "@" and the priority as an int, so High3 must arrive as 11.
        Assert.Equal(["ui/box@11"], ResLoaderShape.Requested);
        Assert.Equal(1.0, _f.Eval("Test.ResLoader.GetDownloadingCount()"));
        // A nil callback is no callback.
        Assert.Null(_f.ErrorOf("Test.ResLoader.BeginAssetRequest('ui/other', 0, null)"));
    }

    [Fact]
    public void Marked_and_obsolete_members_stay_out()
    {
        Assert.Equal("undefined", _f.Eval("typeof Test.ResLoader.ClearInternals"));
        Assert.Equal("undefined", _f.Eval("typeof Test.ResLoader.LocalPath"));
        Assert.Equal("function", _f.Eval("typeof Test.ResLoader.GetAssetLocalPath"));
    }

    [Fact]
    public void GetType_gives_the_host_type_that_component_functions_take()
    {
        Assert.Equal("ResLoaderShape", _f.Eval("Test.ResLoader.GetType().Name"));
        Assert.Equal("MonoBehaviour", _f.Eval("Test.ResLoader.GetType().BaseType.Name"));

        // The strict comparison shows that a component keeps one script object: GetComponent
        // returns the very one AddComponent gave.
        object? result = _f.Eval("""
            var go = new Engine.GameObject('loader');
            var c = go.AddComponent(Test.ResLoader.GetType());
            [c instanceof Test.ResLoader, c instanceof Engine.MonoBehaviour, go.GetComponent(Test.ResLoader.GetType()) === c]
            """);

        Assert.Equal(new object[] { true, true, true }, result);
        Assert.IsType<ResLoaderShape>(Assert.Single(SceneObjects("loader")).GetComponent(typeof(ResLoaderShape)));
    }

    /// <summary>
    /// Searches root objects only, which is enough because the script creates its object without a
    /// parent.
    /// </summary>
    private static IEnumerable<GameObject> SceneObjects(string name) =>
        SceneManager.GetActiveScene().GetRootGameObjects().Where(g => g.name == name);
}
