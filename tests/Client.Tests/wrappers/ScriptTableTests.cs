/*
 * Compares the classes and enums that scripts can reach with hand-written tables. A script walks
 * the three root modules of a fresh host and returns one text, which Walk splits into class lines
 * ("path base") and enum lines ("path name"). The tests build the same kind of lines from the
 * tables and compare them as sequences, so a wrong name, base or position fails. Our own extras
 * are separated from the table's classes first, and totals catch entries that no table names. A
 * last test checks that type objects answer with values equal to the registered enums.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;
using Vorn.Engine.Platform;

namespace Vorn.Client.Tests.wrappers;

/// <summary>What scripts find registered: the classes and enums of the script interface's table, by module, in order, with their bases.</summary>
public sealed class ScriptTableTests
{
    // Walks the modules as scripts see them. Own data properties keep their definition order, so each module's
    // classes and each module path's enums come out in registration order; a class is a function with its own
    // "GetType", an enum an object of numbers, anything else object-like a module to walk.
    private const string Walker = """
        (function () {
          const classes = [], enums = [], names = new Map();
          const isClass = v => typeof v === 'function' && Object.prototype.hasOwnProperty.call(v, 'GetType');
          const isEnum = v => v !== null && typeof v === 'object' && Object.keys(v).length > 0 && Object.keys(v).every(k => typeof v[k] === 'number');
          function walk(obj, path) {
            for (const k of Object.getOwnPropertyNames(obj)) {
              const d = Object.getOwnPropertyDescriptor(obj, k);
              if (k === 'prototype' || !d || !('value' in d)) continue;
              const v = d.value;
              if (isClass(v)) { names.set(v, path + '.' + k); classes.push(v); walk(v, path + '.' + k); }
              else if (isEnum(v)) enums.push(path + ' ' + k);
              else if (v !== null && typeof v === 'object' && !Array.isArray(v)) walk(v, path + '.' + k);
            }
          }
          for (const m of ['Engine', 'Tween', 'Game']) walk(globalThis[m], m);
          const baseOf = c => { const p = Object.getPrototypeOf(c.prototype); return p && names.has(p.constructor) ? names.get(p.constructor) : '-'; };
          return classes.map(c => names.get(c) + ' ' + baseOf(c)).join('\n') + '\n\n' + enums.join('\n');
        })()
        """;

    // The table's classes by module, in registration order, each with its script base ("-" for none).
    private static readonly (string Module, string Classes)[] s_classes =
    [
        ("Engine", """
            EngineObject:- Type:- Component:Engine.EngineObject Behaviour:Engine.Component MonoBehaviour:Engine.Behaviour
            Collider:Engine.Component Texture:Engine.EngineObject Renderer:Engine.Component PlayerPrefs:-
            Sprite:Engine.EngineObject AnimationCurve:- AsyncOperation:- NavMesh:- NavMeshHit:- NavMeshPath:-
            BoxCollider:Engine.Collider TextAsset:Engine.EngineObject Shader:Engine.EngineObject
            Material:Engine.EngineObject Texture2D:Engine.Texture RenderTexture:Engine.Texture
            MeshRenderer:Engine.Renderer SkinnedMeshRenderer:Engine.Renderer ParticleSystemRenderer:Engine.Renderer
            GameObject:Engine.EngineObject Transform:Engine.Component Animator:Engine.Behaviour Camera:Engine.Behaviour
            RectTransform:Engine.Transform ParticleSystem:Engine.Component AudioSource:Engine.Behaviour
            AudioClip:Engine.EngineObject PointerEventData:- Canvas:Engine.Behaviour CanvasGroup:Engine.Component
            UIBehaviour:Engine.MonoBehaviour Application:- Resolution:- Screen:- Time:- RectTransformUtility:-
            SystemInfo:- Graphics:- Light:Engine.Behaviour QualitySettings:Engine.EngineObject SceneManager:- Color:-
            Color32:- Vector4:- Bounds:- Quaternion:- Rect:- RectOffset:- Keyframe:- AndroidJavaObject:-
            AndroidJavaClass:Engine.AndroidJavaObject
            """),
        ("Engine.UI", """
            Graphic:Engine.UIBehaviour MaskableGraphic:Engine.UI.Graphic Selectable:Engine.UIBehaviour
            Text:Engine.UI.MaskableGraphic UIText:Engine.UI.Text UITextUrl:Engine.MonoBehaviour
            Image:Engine.UI.MaskableGraphic RawImage:Engine.UI.MaskableGraphic ActiveToggle:Engine.UIBehaviour
            ActiveToggleGroup:Engine.UIBehaviour Slider:Engine.UI.Selectable ScrollRect:Engine.UIBehaviour
            Scrollbar:Engine.UI.Selectable Dropdown:Engine.UI.Selectable InputField:Engine.UI.Selectable
            LayoutElement:Engine.UIBehaviour LayoutRebuilder:-
            """),
        ("Tween", """
            UITweener:Engine.MonoBehaviour TweenAlpha:Tween.UITweener TweenShaderValue:Tween.UITweener
            TweenColor:Tween.UITweener TweenPath:Tween.UITweener TweenPosition:Tween.UITweener
            TweenTarget:Tween.UITweener TweenRotation:Tween.UITweener TweenScale:Tween.UITweener
            TweenSlider:Tween.UITweener TweenImageFillAmount:Tween.UITweener TweenFov:Tween.UITweener
            TweenTimeScale:Tween.UITweener
            """),
        ("Game", """
            UIClickListener:Engine.MonoBehaviour UIDragListener:Engine.MonoBehaviour UITouchListener:Engine.MonoBehaviour
            InputListener:Engine.MonoBehaviour UnitStateListener:Engine.MonoBehaviour
            JoystickListener:Engine.MonoBehaviour UIPointerDownListener:Engine.MonoBehaviour
            UIPointerUpListener:Engine.MonoBehaviour UIPointerExitListener:Engine.MonoBehaviour
            UIButtonScale:Engine.MonoBehaviour HyxScrollRect:Engine.UIBehaviour ArrayHelper:- ByteArray:-
            UnitFollower:Engine.MonoBehaviour ParticleFollower:Engine.MonoBehaviour ResLoader:Engine.MonoBehaviour
            UrlAssetRequest:- UrlAsset:- Asset:- RequestBase:- AssetRequest:Game.RequestBase
            DownloadRequest:Game.RequestBase BetterWWW:- RangeLoader:Engine.MonoBehaviour TileMap:Engine.MonoBehaviour
            Tools:- ElementsMapper:Engine.MonoBehaviour MapViewportChecker:Engine.MonoBehaviour
            TransformFollower:Engine.MonoBehaviour Timer:- Profiler:- SpecialAnimationPlayer:Engine.MonoBehaviour
            Invoker:Engine.MonoBehaviour UGUIAltas:Engine.MonoBehaviour SystemSDK:Engine.MonoBehaviour
            FixedMessageBox:Engine.MonoBehaviour BuildDefines:Engine.MonoBehaviour AfterImageEffects:Engine.MonoBehaviour
            CameraEffect:Engine.MonoBehaviour IosSdk:Engine.MonoBehaviour ItemAppearEffect:Engine.MonoBehaviour
            DonotDestroyManager:- Config:- Log:- CustomBehaviour:Engine.MonoBehaviour UIFixedList:Game.CustomBehaviour
            UIList:Game.CustomBehaviour UIListItem:Game.CustomBehaviour UIGroupList:Game.CustomBehaviour
            UIGroupListItem:Game.CustomBehaviour UIPolygon:Engine.UI.Graphic DynCaller:- MemValueRegister:-
            PCStreamingSetting:- EffectBinder:Engine.MonoBehaviour Barcode:Engine.MonoBehaviour ThreeDTools:-
            SceneData:Engine.MonoBehaviour FPS:Engine.MonoBehaviour ModelMaterialPreset:-
            AnimationCurveList:Engine.MonoBehaviour DoubleDefineList:Engine.MonoBehaviour
            ColorDefineList:Engine.MonoBehaviour RadialBlurRenderer:Engine.MonoBehaviour CameraRec:Engine.MonoBehaviour
            NiceInvoker:Engine.MonoBehaviour
            """),
    ];

    // The table's enums by module path, in the order of its groups, each path's enums in registration order.
    private static readonly (string Path, string Enums)[] s_enums =
    [
        ("Engine", """
            TypeCode BindingFlags MemberTypes TypeAttributes GenericParameterAttributes CallingConventions LogType
            SendMessageOptions LoadSceneMode Space FontStyle WrapMode AudioFileFormat RuntimePlatform NetworkReachability
            TouchPhase CameraClearFlags LightType FilterMode TextureWrapMode TextureFormat PrimitiveType ShaderBlendMode
            ShaderPropertyType ParticleSystemStopBehavior ParticleSystemSimulationSpace TextAlignment TextAnchor
            HorizontalWrapMode VerticalWrapMode RenderMode NavMeshPathStatus GradientMode WeightedMode
            QueryTriggerInteraction HideFlags StackTraceLogType SystemLanguage ApplicationInstallMode
            ApplicationSandboxType UserAuthorization ScreenOrientation FullScreenMode DeviceType BatteryStatus
            OperatingSystemFamily GraphicsDeviceType NPOTSupport CopyTextureSupport DeviceOrientation IMECompositionMode
            TouchType TouchScreenKeyboardType CursorLockMode ShadowCastingMode LightProbeUsage ReflectionProbeUsage
            MotionVectorGenerationMode LightShadows LightRenderMode LightmapBakeType RenderingPath DepthTextureMode
            OpaqueSortMode TransparencySortMode CameraType RenderTextureFormat RenderTextureReadWrite TextureDimension
            AnisotropicFiltering ShadowQuality ShadowResolution ShadowProjection SkinWeights ColorSpace SkinQuality
            MeshTopology FogMode AmbientMode ParticleSystemRenderMode ParticleSystemSortMode ParticleSystemScalingMode
            ParticleSystemCullingMode LineAlignment LineTextureMode SpriteDrawMode SpriteMaskInteraction
            SpritePackingMode AdditionalCanvasShaderChannels AnimatorCullingMode AnimatorUpdateMode AudioRolloffMode
            AudioVelocityUpdateMode AudioDataLoadState AudioClipLoadType
            """),
        ("Engine.Camera", "FieldOfViewAxis MonoOrStereoscopicEye"),
        ("Engine.RectTransform", "Axis Edge"),
        ("Engine.PointerEventData", "InputButton"),
        ("Engine.UI", "OriginHorizontal OriginVertical Origin90 Origin180 Origin360 SelectionState"),
        ("Engine.UI.Selectable", "Transition"),
        ("Engine.UI.Image", "Type FillMethod"),
        ("Engine.UI.Slider", "Direction"),
        ("Engine.UI.ScrollRect", "MovementType ScrollbarVisibility"),
        ("Engine.UI.Scrollbar", "Direction"),
        ("Engine.UI.InputField", "ContentType LineType InputType CharacterValidation"),
        ("Tween.UITweener", "Method Style"),
        ("Tween", "Direction"),
        ("Game.HyxScrollRect", "MovementType ScrollbarVisibility"),
        ("Game", "QuakeDirection AssetPriority UrlAssetType KeyCode"),
    ];

    // Ours beyond the table, registered after all of it in second brackets of their modules.
    private static readonly string[] s_extras =
    [
        "Engine.UI.EventSystem Engine.UIBehaviour", "Engine.UI.StandaloneInputModule Engine.UIBehaviour", "Engine.AudioListener Engine.Behaviour",
        "Game.TextDefineList Engine.MonoBehaviour",
    ];

    // The scanner class comes with the QR codes; until it is in the host its line of the table is not there to find.
    private static bool ScannerPresent => typeof(ObjectsMgr).Assembly.GetType("Vorn.Barcode") is not null;

    /// <summary>
    /// Order is part of the check. The expected list is flat, Engine then Engine.UI, Tween and
    /// Game, and the walk enters a nested module where its property stands. It therefore matches
    /// only if UI was added to Engine after the table's last Engine class.
    /// </summary>
    [Fact]
    public void Scripts_find_the_tables_classes_by_module_in_order_with_their_bases_then_our_extras()
    {
        using var host = new ScriptHostFixture();
        string[] found = Walk(host).Classes;

        // Each entry is cut at its colon and given its module's path. In module Engine,
        // "Component:Engine.EngineObject" becomes "Engine.Component Engine.EngineObject", and
        // "Type:-" becomes "Engine.Type -". Bases are written with their full path because the
        // walker prints them that way.
        string[] expected = s_classes
            .SelectMany(m => m.Classes.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Select(c => (m.Module, Entry: c.Split(':'))))
            .Where(c => ScannerPresent || c.Entry[0] != "Barcode")
            .Select(c => c.Module + "." + c.Entry[0] + " " + c.Entry[1])
            .ToArray();
        // Except keeps the order of first appearance, so removing the extras leaves the table's
        // sequence intact. It also works as a set, so a repeated line would appear once.
        string[] table = found.Except(s_extras).ToArray();

        // This comes before the position check below, which relies on LayoutRebuilder being
        // present: IndexOf gives -1 for a missing line, and any position would then count as
        // later.
        Assert.Equal(expected, table);
        // The extras must appear in the walk's order, not by module path. The two UI classes
        // precede AudioListener because the UI module is walked at its place inside Engine, and
        // AudioListener was added to Engine after that.
        Assert.Equal(s_extras, found.Where(s_extras.Contains).ToArray());
        // The extras come after the table's last UI class in their module's walk.
        Assert.True(Array.IndexOf(found, s_extras[0]) > Array.IndexOf(found, "Engine.UI.LayoutRebuilder -"));
        // Counts per module, with the Game figure depending on whether the scanner class is in the
        // host. "Engine.UI.Text" also starts with "Engine.", so UI lines are left out of the first
        // count. "Engine.UIBehaviour" stays in it, since no dot follows "UI". When a class is
        // added to the table, its module's number has to change too.
        Assert.Equal(new[] { 56, 17, 13, ScannerPresent ? 66 : 65 }, new[] { "Engine.", "Engine.UI.", "Tween.", "Game." }
            .Select(m => table.Count(c => c.StartsWith(m, StringComparison.Ordinal) && (m != "Engine." || !c.StartsWith("Engine.UI.", StringComparison.Ordinal))))
            .ToArray());
    }

    /// <summary>
    /// Order is compared within each path only. Where one path's enums stand relative to another's
    /// is not checked, because an enum nested in a class appears wherever the walk meets that
    /// class.
    /// </summary>
    [Fact]
    public void Scripts_find_the_tables_126_enums_in_their_module_paths_in_order()
    {
        using var host = new ScriptHostFixture();
        string[] found = Walk(host).Enums;

        foreach ((string path, string enums) in s_enums)
        {
            string[] expected = enums.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries);
            // The space after the path makes the match exact: "Engine " does not pick up
            // "Engine.Camera FieldOfViewAxis". The slice then drops the path and the space, so for
            // "Engine.UI.Image Type" it cuts 16 characters and leaves "Type".
            Assert.Equal(expected, found.Where(e => e.StartsWith(path + " ", StringComparison.Ordinal)).Select(e => e[(path.Length + 1)..]).ToArray());
        }
        // The loop looks only at paths the table names, so an enum registered under some other
        // path would pass it unseen. The total catches that.
        Assert.Equal(126, found.Length);
        Assert.Equal(95, found.Count(e => e.StartsWith("Engine ", StringComparison.Ordinal)));
        // Counts the table itself, so that a name lost from it shows up here as well as in the
        // comparison with the host.
        Assert.Equal(126, s_enums.Sum(g => g.Enums.Split((char[])[' ', '\n'], StringSplitOptions.RemoveEmptyEntries).Length));
    }

    /// <summary>
    /// Compares with strict equality against the registered enum objects, so a type object has to
    /// answer with the same plain numbers that scripts read from those enums. Attributes is a set
    /// of flags and is therefore tested with a mask, not for equality.
    /// </summary>
    [Fact]
    public void Type_objects_answer_in_the_type_system_enums()
    {
        using var host = new ScriptHostFixture();

        Assert.Equal(new object[] { true, true, true }, host.EvalValue("""
            (function () {
              const t = Engine.GameObject.GetType();
              return [t.MemberType === Engine.MemberTypes.TypeInfo, Engine.Type.GetTypeCode(t) === Engine.TypeCode.Object,
                      (t.Attributes & Engine.TypeAttributes.Public) !== 0];
            })()
            """));
    }

    /// <summary>
    /// Runs the walker and splits its text. The walker reads own data properties only, so it runs
    /// no getters and does not list inherited members again. It works out bases after the walk has
    /// finished, when every class has its name, so a base may be registered later than the class
    /// derived from it. A base that was not found in the modules is printed as "-".
    /// </summary>
    private static (string[] Classes, string[] Enums) Walk(ScriptHostFixture host)
    {
        string text = (string)host.EvalValue(Walker)!;
        // Errors are checked before the text is used, so a script error the host recorded is
        // reported as such and not as a confusing difference between lists.
        Assert.Empty(host.Errors);
        // One blank line separates classes from enums. Single line breaks separate the entries
        // within each half, so the double break occurs only at that border.
        string[] parts = text.Split("\n\n");
        return (parts[0].Split('\n'), parts[1].Split('\n'));
    }
}
