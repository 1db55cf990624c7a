using System.Globalization;
using System.Text.RegularExpressions;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Platform;
using Vorn.Engine.UI;
using Vorn.Resources;
using Config = game.Config;

namespace Vorn;

/// <summary>
/// The root scene's start-up chain (built-in install, local catalogue, loading view, installer check, catalogue
/// update, loading-view refresh, script bundles, runtime start, root module) and afterwards the main loop.
/// </summary>
#pragma warning disable CS8981 // the scene content names its behaviour "root"
public partial class root : MonoBehaviour, IFixedUpdateHandler
{
    /// <summary>The loading view's template and the name of its clone.</summary>
    public const string LoadingViewName = "LoadingView";

    /// <summary>The loading view's asset.</summary>
    public const string LoadingViewAsset = "ui/LoadingView.prefab";

    /// <summary>The profiler section around the runtime pump carries the physics-step callback's name.</summary>
    public const string ProfilerSection = "FixedUpdate";

    /// <summary>The design resolution the loading background is drawn for.</summary>
    public const float DesignWidth = 1334f, DesignHeight = 750f;

    /// <summary>The module required at the end of the boot.</summary>
    public string RootScript = "root";

    /// <summary>The global timer container.</summary>
    public static TimerContainer timerContainer = TimerContainer.Global;

    /// <summary>The loading view's status line; null until the view exists.</summary>
    public static Text? loadingText;

    /// <summary>The platform-message type pattern.</summary>
    public static Regex msgTypeRe = MsgTypePattern();

    /// <summary>The progress timer of the current download, or null.</summary>
    public Timer? updateTimer;

    /// <summary>The download whose progress is shown, or null.</summary>
    public DownloadRequest? updateRequest;

    /// <summary>Keys of the script bundles between their download and their load.</summary>
    public string[]? tsbyteList;

    /// <summary>Attempts of the catalogue update since the last success or dialog.</summary>
    public int retryCount;

    /// <summary>The loading-page picture's resource name.</summary>
    public string imageName = "";

    /// <summary>
    /// A development run (the player serving its own demo content): a root module that fails opens the console
    /// on its error tab instead of asking with the message box.
    /// </summary>
    public static bool developmentRun;

    /// <summary>The question shown when the built-in install cannot finish; the reason goes between its two parts.</summary>
    public const string InstallFailedText = "安裝資源失敗：";

    /// <summary>The question shown when the root module fails in a run that is not a development run.</summary>
    public const string ScriptFailedText = "啟動腳本出錯，是否重試";

    /// <summary>The exit code of a boot given up (a dialog answered with "no", or no dialog to ask with).</summary>
    public const int BootFailedExitCode = 1;

    private bool _torndown;

    // A script read has failed once and its bundle was fetched again; a second failure asks instead of fetching
    // for ever (a server that serves a bundle no read accepts would otherwise be asked many times a second).
    private bool _scriptsFetchedAgain;
    private int _quitKeyFrame = -1;

    [GeneratedRegex("\"msgtype\"\\s*:\\s*(\\d+)", RegexOptions.CultureInvariant)]
    private static partial Regex MsgTypePattern();

    /// <summary>Sets the status line when the loading view exists.</summary>
    private static void SetLoadingText(string text)
    {
        if (loadingText)
        {
            loadingText!.text = text;
        }
    }

    /// <summary>Deletes the configuration state and reinstalls the built-in content, then loads "root" again.</summary>
    public void ReLoad()
    {
        ResLoader.clearAllAssetsOnLoad = true;
        AssetCaching.CloseABFileStream();
        BuildinAssetManager.Reload();
        SceneManager.LoadScene(BootScenes.RootScene);
    }

    /// <inheritdoc/>
    protected override void Start()
    {
        Debug.Log("Root:Start");
        CrashReport.EnableExceptionCapture();
        gameObject.AddComponent<ResLoader>();
        BuildinAssetManager.Load();
        CheckDecompress();
    }

    private void CheckDecompress()
    {
        Debug.Log("Root:CheckDecompress");
        if (BuildinAssetManager.isReady)
        {
            CheckCleanOver();
        }
        else if (BuildinAssetManager.error is not null)
        {
            ShowInstallFailure();
        }
        else
        {
            Invoke(nameof(CheckDecompress), 0.1f);
        }
    }

    // The install cannot finish by waiting: the question goes up with the box read straight from the package (no
    // catalogue is on disk yet), once the loader's clean is over. "Yes" installs again.
    private void ShowInstallFailure()
    {
        if (ResLoader.isCleaning)
        {
            Invoke(nameof(ShowInstallFailure), 0.1f);
            return;
        }

        string question = InstallFailedText + BuildinAssetManager.error + "，是否重試";
        AskWithLoadedBox(question, () =>
        {
            BuildinAssetManager.Load();
            Invoke(nameof(CheckDecompress), 0.1f);
        });
    }

    // Asks once the message box is loaded: at once when it is, else from the package's catalogue. Without a box
    // there is no one to ask, and the boot gives up with the question in the log.
    private void AskWithLoadedBox(string question, Action yes)
    {
        if (ResLoader.LoadAsset(FixedMessageBox.assetName)?.gameObject is not null)
        {
            Ask(question, yes, null);
            return;
        }

        if (ResLoader.assetbundlePathDictionary is null && BuildinAssetManager.packagedCatalogue is { } packaged)
        {
            ResLoader.UsePackagedCatalogue(packaged);
        }

        if (!ResLoader.Exist(FixedMessageBox.assetName))
        {
            GiveUp(question);
            return;
        }

        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.High1, [FixedMessageBox.assetName]);
        ResLoader.BeginAssetRequest(request, loaded =>
        {
            if (!this)
            {
                return;
            }

            if (ResLoader.LoadAsset(FixedMessageBox.assetName) is { gameObject: not null } box)
            {
                Protect(box);
                Ask(question, yes, null);
            }
            else
            {
                GiveUp(question + " (" + loaded.error + ")");
            }
        });
    }

    private static void GiveUp(string question)
    {
        Debug.LogError("no message box to ask with, quitting: " + question);
        Application.Quit(BootFailedExitCode);
    }

    private void CheckCleanOver()
    {
        Debug.Log("Root:CheckCleanOver");
        if (ResLoader.isCleaning)
        {
            Invoke(nameof(CheckCleanOver), 0.1f);
        }
        else
        {
            StartGame();
        }
    }

    private void StartGame()
    {
        Debug.Log("Root:StartGame");
        ResLoader.LoadConfig(true, onLoadConfigLocal, null);
    }

    private void onLoadConfigLocal(string? error)
    {
        if (!this)
        {
            return;
        }

        if (!string.IsNullOrEmpty(error))
        {
            Debug.LogWarning("load config failed：" + error);
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }

        Debug.Log("Root:onLoadConfigLocal");
        imageName = string.Format(CultureInfo.InvariantCulture, "channel/loadingPage/{0}/0.png", Config.gameid);
        if (!ResLoader.Exist(imageName))
        {
            imageName = "images/loadingPage/0.png";
        }

        if (GameObject.Find(LoadingViewName))
        {
            CheckApkDownLoad();
        }
        else
        {
            LoadLoadingView();
        }
    }

    private void LoadLoadingView()
    {
        Debug.Log("Root:LoadLoadingView");
        AssetRequest request = ResLoader.CreateAssetsRequest(AssetPriority.High1, [LoadingViewAsset, FixedMessageBox.assetName, imageName]);
        ResLoader.BeginAssetRequest(request, onLoadLoadingView);
    }

    private void onLoadLoadingView(AssetRequest request)
    {
        if (!this)
        {
            return;
        }

        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning(request.error);
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }

        Asset? viewAsset = ResLoader.LoadAsset(LoadingViewAsset);
        Asset? boxAsset = ResLoader.LoadAsset(FixedMessageBox.assetName);
        if (viewAsset?.source is not { } template)
        {
            // A request that reports success without the view is as good as a failed load.
            Debug.LogWarning(LoadingViewAsset + " is not loaded");
            Invoke(nameof(ReLoad), 0.5f);
            return;
        }

        Protect(viewAsset);
        template.name = LoadingViewName;
        GameObject view = viewAsset.Instantiate(null, false)!;

        var mapper = view.GetComponent<ElementsMapper>();
        loadingText = mapper?.GetElement<Text>("text");
        RawImage? background = mapper?.GetElement<RawImage>("background");
        if (background)
        {
            background!.transform.localScale = FitBackground(Screen.width, Screen.height, background.transform.localScale);
            // The view outlives this scene; its background follows the screen's later changes of shape itself.
            background.gameObject.AddComponent<ScreenFitBackground>();
            if (AndroidAssetLoader.IsExists(AndroidAssetLoader.loadingPageAssetPath))
            {
                background.color = new Color(0f, 0f, 0f, 1f);
                StartCoroutine(AndroidAssetLoader.LoadImage(AndroidAssetLoader.loadingPageAssetPath, background));
            }
            else if (ResLoader.LoadAsset(imageName) is { loaded: true } picture && picture.texture is { } texture)
            {
                background.texture = texture;
                Protect(picture);
            }
        }

        DontDestroyOnLoad(view);
        if (boxAsset is not null)
        {
            Protect(boxAsset);
        }

        CheckApkDownLoad();
    }

    /// <summary>
    /// The background's scale on a <paramref name="width"/> × <paramref name="height"/> screen: stretched along
    /// the axis that the screen's shape leaves short of the 1334 × 750 design; unchanged at the design's shape.
    /// </summary>
    public static Vector3 FitBackground(int width, int height, Vector3 current)
    {
        if (width <= 0 || height <= 0)
        {
            // A screen without a size yet (a minimised window) has no shape to fit.
            return current;
        }

        float wr = width / DesignWidth, hr = height / DesignHeight;
        if (wr == hr)
        {
            return current;
        }

        return wr < hr
            ? new Vector3(height * DesignWidth / width / DesignHeight, 1f, 1f)
            : new Vector3(1f, width * DesignHeight / height / DesignWidth, 1f);
    }

    private static void Protect(Asset asset)
    {
        asset.autoCollect = false;
        asset.isUnloadAble = false;
    }

    private void CheckApkDownLoad()
    {
        Debug.Log("Root:CheckApkDownLoad");
        SetLoadingText("加載中…");
        if (!MemValueRegister.GetBool("skipcheckdownload"))
        {
            RuntimePlatform platform = Application.platform;
            if (platform == RuntimePlatform.Android)
            {
                new ApkDownloader().CheckDownload(CheckNecessaryAsset);
                return;
            }

            if (platform is RuntimePlatform.WindowsPlayer or RuntimePlatform.LinuxPlayer)
            {
                new ExeDwonloader().CheckDownload(CheckNecessaryAsset);
                return;
            }
        }

        CheckNecessaryAsset();
    }

    private void CheckNecessaryAsset()
    {
        if (!this)
        {
            return;
        }

        retryCount++;
        ResLoader.LoadConfig(false, onGetConfig, onUpdateProgress);
    }

    private void onUpdateProgress(float p)
    {
        if (Application.platform == RuntimePlatform.IPhonePlayer)
        {
            SetLoadingText("請稍後,正在讀取本地場景資源中....");
        }
        else
        {
            SetLoadingText(string.Format(CultureInfo.InvariantCulture, "請稍候，正在進入遊戲({0}%)", (int)Math.Floor(p * 100)));
        }
    }

    private void onGetConfig(string? error)
    {
        if (!this)
        {
            return;
        }

        if (string.IsNullOrEmpty(error))
        {
            retryCount = 0;
            OnCheckStart();
            return;
        }

        Debug.LogWarning("加载更新列表失败：" + error);
        if (retryCount <= 2)
        {
            Invoke(nameof(CheckNecessaryAsset), 0.1f);
            return;
        }

        Ask("加載更新列表失敗，是否重試", () =>
        {
            retryCount = 0;
            Invoke(nameof(CheckNecessaryAsset), 0.1f);
        }, () => retryCount = 0);
    }

    private void OnCheckStart()
    {
        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.High1, [LoadingViewAsset, FixedMessageBox.assetName, imageName], false);
        ShowProgress(request, "請稍候，正在加載啟動畫面({0}%)");
        ResLoader.BeginDownloadRequest(request, OnCheckEnd);
    }

    private void OnCheckEnd(DownloadRequest request)
    {
        if (!this)
        {
            return;
        }

        StopProgress();
        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning("加载启动画面出错：" + request.error);
            Ask("加載啟動畫面失敗，是否重試", () => Invoke(nameof(OnCheckStart), 0.1f), null);
            return;
        }

        if (request.maxCount == 0)
        {
            CheckScriptUpdate();
            return;
        }

        // The loading view's own files changed: drop the old view and build the new one from a fresh scene.
        if (ResLoader.LoadAsset(LoadingViewAsset) is { } view)
        {
            view.isUnloadAble = true;
        }

        if (ResLoader.LoadAsset(FixedMessageBox.assetName) is { } box)
        {
            box.isUnloadAble = true;
        }

        if (GameObject.Find(LoadingViewName) is { } old)
        {
            Destroy(old);
        }

        loadingText = null;
        ResLoader.clearAllAssetsOnLoad = true;
        SceneManager.LoadScene(BootScenes.RootScene);
    }

    private void CheckScriptUpdate()
    {
        if (!this)
        {
            return;
        }

        tsbyteList = ResLoader.GetAssetBundleNameList(["tsbytes/"]) ?? [];
        DownloadRequest request = ResLoader.CreateDownloadRequest(AssetPriority.High1, tsbyteList, false);
        ShowProgress(request, "請稍候，正在加載啟動文件({0}%)");
        ResLoader.BeginDownloadRequest(request, LoadScript);
    }

    private void LoadScript(DownloadRequest request)
    {
        if (!this)
        {
            return;
        }

        StopProgress();
        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning("加载启动文件出错：" + request.error);
            Ask("加載啟動文件失敗，是否重試", () => Invoke(nameof(CheckScriptUpdate), 0.1f), null);
            return;
        }

        AssetRequest load = ResLoader.CreateAssetsRequest(AssetPriority.High1, tsbyteList);
        tsbyteList = null;
        ResLoader.BeginAssetRequest(load, onLoadScript);
    }

    private void onLoadScript(AssetRequest request)
    {
        if (!this)
        {
            return;
        }

        if (!string.IsNullOrEmpty(request.error))
        {
            Debug.LogWarning("加载tsbytes出错：" + request.error);
            if (_scriptsFetchedAgain)
            {
                _scriptsFetchedAgain = false;
                Ask("加載啟動文件失敗，是否重試", () => Invoke(nameof(CheckScriptUpdate), 0.1f), null);
                return;
            }

            // The failed read cleared the bundle's downloaded mark, so this request queues its download again.
            _scriptsFetchedAgain = true;
            CheckScriptUpdate();
            return;
        }

        Debug.Log("start init vorn.");
        Core.Init("tsbytes/", ".bytes");
        Debug.Log("start load script.");
        Native.jvm_evalstring_s(Core.env!.ptr,
            "define.used = false; require('" + RootScript + "'); if(define.used) define.require('" + RootScript + "');", RootScript);
        bool failed = Native.jvm_getexception(Core.env.ptr) != 0;
        Debug.Log("load script end.");
        if (failed)
        {
            ShowScriptFailure();
        }
    }

    // A root module that throws leaves the loading view up with nothing after it; the error must be seen. A
    // development run opens the console on its errors; otherwise "yes" restarts the chain, which fetches a newer
    // publish if the server has one.
    private void ShowScriptFailure()
    {
        SetLoadingText(ScriptFailedText);
        if (developmentRun && OutPutPanel.Ins.inited)
        {
            OutPutPanel.Ins.ShowErrors();
            return;
        }

        Ask(ScriptFailedText, () => SceneManager.LoadScene(BootScenes.RootScene), null);
    }

    private void ShowProgress(DownloadRequest request, string format)
    {
        if (request.maxCount <= 0)
        {
            return;
        }

        updateRequest = request;
        updateTimer = new Timer("root.progress", 30, 0, _ =>
        {
            if (updateRequest is { } shown)
            {
                SetLoadingText(string.Format(CultureInfo.InvariantCulture, format, (int)Math.Floor(shown.progress * 100)));
            }
        });
    }

    private void StopProgress()
    {
        updateTimer?.Stop();
        updateTimer = null;
        updateRequest = null;
    }

    // Every dialog's "no" quits, with the exit code of a boot given up; a box that cannot be shown (its template
    // failed to load) leaves the boot where it is, with the box's own error line saying why.
    private static void Ask(string question, Action yes, Action? no) =>
        FixedMessageBox.Show(question, answer =>
        {
            if (answer)
            {
                yes();
            }
            else
            {
                no?.Invoke();
                Application.Quit(BootFailedExitCode);
            }
        });

    /// <summary>The main loop: the runtime pump, the timers, the console, a development reload asked for and the quit key, once per physics step.</summary>
    public void FixedUpdate()
    {
        Profiler profiler = Profiler.Ins;
        profiler.Push(ProfilerSection);
        Core.Update();
        profiler.Pop();
        timerContainer.Update();
        OutPutPanel.Ins.Update();
        ContentReload.Poll(this);

        // A frame can hold several physics steps while a key stays "down" for the whole frame: one press, one call.
        int frame = Time.frameCount;
        if (frame != _quitKeyFrame)
        {
            _quitKeyFrame = frame;
            SystemSDK.CheckQuitKey();
        }
    }

    /// <inheritdoc/>
    protected override void OnApplicationPause(bool paused)
    {
        Core.OnApplicationPause(paused);
        SystemSDK.onApplicationPause?.Invoke(paused);
    }

    /// <inheritdoc/>
    protected override void OnDestroy() => TearDown();

    /// <summary>The number in the message's "msgtype" field; 0 without one (or with one too large for an int32).</summary>
    public static int GetMsgType(string? json)
    {
        if (json is null)
        {
            return 0;
        }

        Match match = msgTypeRe.Match(json);
        return match.Success && int.TryParse(match.Groups[1].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture, out int type)
            ? type
            : 0;
    }

    /// <summary>
    /// A platform message, sent by name to this component: it reaches the script listener, then the host listener,
    /// and a destroy message then tears the host down.
    /// </summary>
    public void onSdkMessage(string json)
    {
        int type = GetMsgType(json);
        SystemSDK.DeliverMessage(type, json);

        // Not left to a listener slot: whoever holds onCsMessage, the platform's destroy must still tear down.
        if (type == SdkMsgType.DESTROY)
        {
            TearDown();
        }
    }

    // Runs once whichever comes first, the platform's destroy message or the component's own destruction.
    private void TearDown()
    {
        if (_torndown)
        {
            return;
        }

        _torndown = true;
        StopProgress();
        SystemSDK.Destroy();
        AssetCaching.CloseABFileStream();
        timerContainer.Clear();
        Core.Destroy();
    }
}
