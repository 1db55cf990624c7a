using Vorn.Engine.Assets;
using Vorn.Resources;

namespace Vorn;

/// <summary>
/// The client keeps its state in statics, as the game does: one boot per process. A host that runs the game
/// more than once in a process (the player's tests, benchmarks, a restart) drops it all here first.
/// </summary>
public static class ClientState
{
    /// <summary>Ends the script runtime, the platform bridge, the console and the loader, and forgets every setting.</summary>
    public static void Reset()
    {
        SystemSDK.Destroy();
        Core.Destroy();
        Core.ScriptTextSource = Core.ReadFromLoadedBundles;
        OutPutPanel.Ins.Shutdown();
        OutPutPanel.Ins.TemplateLoader = static () => null;
        // The host's built-in bundle is closed below; its shared effect materials go with it.
        EffectMaterialScript.BuiltinMaterials = static _ => null;
        TimerContainer.Global.Clear();
        DonotDestroyManager.Clear();
        root.loadingText = null;
        root.developmentRun = false;
        ContentReload.ResetState();
        MemValueRegister.Clear();
        PCStreamingSetting.Reset();

        if (ResLoader.handle is { } loader && loader)
        {
            Engine.Core.EngineObject.DestroyImmediate(loader.gameObject);
        }

        AssetWriterThread.Destroy();
        ResLoader.ResetState();
        BuildinAssetManager.ResetState();
        AndroidAssetLoader.ResetState();
        AssetBundle.UnloadAllAssetBundles(true);
        AssetCaching.ForgetPaths();
        AssetCaching.remoteResUrlSource = AssetCaching.DefaultRemoteResUrl;
        WWWCaching.ClearPool();
        BetterWWW.ClearPool();
        AssetWriter.ClearPool();
        // Scripts may have tuned the fetcher; a new run starts from what ships.
        BetterWWW.MAX_DOWNLOAD_TIMEOUT = BetterWWW.ShippedTimeout;
        BetterWWW.MAX_DOWNLOAD_TIMEOUT_COUNT = BetterWWW.ShippedTimeoutCount;
        BugReport.ResetState();
        game.Config.Apply(new PlayerSettings());
    }
}
