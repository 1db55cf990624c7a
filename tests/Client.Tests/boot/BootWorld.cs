/*
 * Sets up the process-wide state a boot needs and puts it back afterwards. A test constructs it,
 * installs and serves files with InstallAndServe, calls Boot, and then runs frames until a log
 * line or a dialog appears. Script texts bypass the bundles: the runtime asks ScriptTextSource,
 * which is answered from Modules and noted in Reads. Dispose has to run before the next test,
 * because the settings it restores are static.
 */
using Vorn.Client.Tests.resources;
using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Networking;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn.Client.Tests.boot;

/// <summary>
/// The scene "root" booting over a scripted resource server: the packaged files (loading view, message box,
/// picture) are installed as already present, the script bundle is served, and module texts come from
/// <see cref="Modules"/> so a test sees what the boot's root statement required.
/// </summary>
internal sealed class BootWorld : IDisposable
{
    /// <summary>
    /// The catalogue version installed locally and, by default, also served; a test that wants an
    /// update serves Version + 1.
    /// </summary>
    public const int Version = 3;

    // The runtime's own prelude module, as the demo content ships it.
    private static readonly Lazy<string> s_innerObjects = new(() =>
    {
        // Climbs from the test output folder until an ancestor holds the file. Above the topmost
        // folder dir becomes null, which ends the loop and leads to the exception below.
        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir is not null && !File.Exists(Path.Combine(dir.FullName, "content/scripts/vorn/innerobjects.js")))
        {
            dir = dir.Parent;
        }

        return File.ReadAllText(Path.Combine(dir?.FullName ?? throw new FileNotFoundException("no content folder above the tests"),
            "content/scripts/vorn/innerobjects.js"));
    });

    public BootWorld()
    {
        Loader = new LoaderWorld();
        game.Config.remoteResUrl = LoaderWorld.ServerBase;
        // Switches the installer check off for ordinary boots; InstallerCheckTests switches it on
        // again after constructing this object.
        MemValueRegister.RegBool("skipcheckdownload", true);
        BuildinAssetManager.isReady = true;
        Core.ScriptTextSource = (bundle, entry) =>
        {
            // Noted before the lookup, so Reads also lists modules that were asked for but are
            // absent from Modules.
            Reads.Add(entry);
            return Modules.TryGetValue(entry, out string? text) ? text : null;
        };
        Modules["tsbytes/vorn/innerobjects.bytes"] = s_innerObjects.Value;
        // A fresh runtime has no rootRan, so the first run gives 0 + 1 = 1; a second run in the
        // same runtime would give 2.
        Modules["tsbytes/root.bytes"] = "globalThis.rootRan = (globalThis.rootRan || 0) + 1;";
        BootScenes.Register();
    }

    public LoaderWorld Loader { get; }

    public Dictionary<string, string> Modules { get; } = new();

    public List<string> Reads { get; } = new();

    /// <summary>
    /// These four are initialised once for the process, so Packaged and All hold the same objects
    /// and a Contains check on Packaged works for the entries of All.
    /// </summary>
    public static ContentFile View { get; } = LoaderWorld.Bundle("ui/loadingview.ab", "view");

    public static ContentFile Picture { get; } = LoaderWorld.Bundle("images/loadingpage/0.ab", "picture");

    public static ContentFile Box { get; } = MessageBoxBundle();

    public static ContentFile Script { get; } = LoaderWorld.Bundle("tsbytes/root.ab", "root");

    public static ContentFile[] Packaged => [View, Picture, Box];

    public static ContentFile[] All => [View, Picture, Box, Script];

    /// <summary>Installs the packaged catalogue with its non-script files present and serves <paramref name="served"/> as <paramref name="servedVersion"/>.</summary>
    public void InstallAndServe(ContentFile[] local, ContentFile[] served, int servedVersion = Version)
    {
        // The predicate says which catalogue entries are present on disk. Files under tsbytes/ are
        // listed but absent, so the boot has to download the script bundle.
        LoaderWorld.InstallLocal(Version, local, f => !f.Key.StartsWith("tsbytes/", StringComparison.Ordinal));
        Loader.ServeCatalogue(servedVersion, served);
        Loader.Serve(served);
    }

    /// <summary>How many times the root module has run in the current runtime.</summary>
    public static object? RootRuns =>
        ToCsObjects.ToVarObject(Native.jvm_getctx(Core.env!.ptr), Native.jvm_evalstring_s(Core.env.ptr, "globalThis.rootRan", "test"));

    public IEnumerable<string> Lines => Loader.Harness.Log.Select(e => e.Condition);

    public void Boot() => SceneManager.LoadScene(BootScenes.RootScene);

    /// <summary>
    /// Matches a whole log line, not a part of one. A line left over from an earlier boot also
    /// satisfies it, so clear the log before waiting for the same line again.
    /// </summary>
    public void RunUntilLogged(string line) => Loader.RunUntil(() => Lines.Contains(line), "\"" + line + "\"");

    /// <summary>The message box on screen, or null.</summary>
    public static GameObject? Dialog => GameObject.Find("FixedMessageBox");

    /// <summary>
    /// Needs a box on screen; wait until Dialog is not null first.
    /// </summary>
    public static string DialogText => Dialog!.transform.Find("infoText")!.GetComponent<Text>()!.text;

    /// <summary>
    /// Calls the button's click handler directly, with no pointer input. It needs a box on screen
    /// whose chosen button has its handler set.
    /// </summary>
    public static void Answer(bool yes) =>
        Dialog!.transform.Find(yes ? "btnConfirm" : "btnCancel")!.GetComponent<UIClickListener>()!.onClick!();

    private static ContentFile MessageBoxBundle()
    {
        // Runs from a static initialiser, possibly before any test has registered codecs, so it
        // registers them itself before the template is written.
        ClientCodecs.RegisterAll();
        GameObject template = GameObject.CreateTemplate("FixedMessageBox");
        var map = template.AddComponent<ElementsMapper>();
        foreach (string name in new[] { "infoText", "btnConfirm", "btnCancel" })
        {
            GameObject child = GameObject.CreateTemplate(name);
            child.transform.SetParent(template.transform, false);
            if (name == "infoText")
            {
                child.AddComponent<Text>();
            }
            else
            {
                child.AddComponent<Button>();
            }

            // The mapper uses the child's own name, so a child can be reached through the mapper
            // as well as by Find.
            map.Elements.Add(new ObjectPair { Name = name, Value = child });
        }

        var writer = new AssetBundleWriter("ui/fixedmessagebox");
        writer.AddTemplate(Asset.ObjectPrefix + "ui/fixedmessagebox.prefab", template);
        byte[] bundle = writer.Build();
        byte[] packed = LzmaContainer.Pack(bundle);
        // The checksum covers the packed bytes, not the bundle inside them.
        return new ContentFile("ui/fixedmessagebox.ab", packed, bundle, LoaderWorld.Md5(packed), false, []);
    }

    public void Dispose()
    {
        // The SDK slots are shut down while the script runtime is still alive, the same order that
        // MainLoopTests demands of the root object.
        SystemSDK.Destroy();
        Core.Destroy();
        Core.ScriptTextSource = Core.ReadFromLoadedBundles;
        MemValueRegister.RegBool("skipcheckdownload", false);
        TimerContainer.Global.Clear();
        DonotDestroyManager.Clear();
        root.loadingText = null;
        Loader.Dispose();
    }
}
