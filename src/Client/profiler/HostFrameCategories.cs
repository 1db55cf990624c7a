using Vorn.Engine.Profiling;

namespace Vorn;

/// <summary>
/// The one place that says which frame category a behaviour or frame system belongs to, for
/// <see cref="FrameTimings"/>. The host's own components are listed by subsystem (a listed type covers the types
/// derived from it); the engine's go by namespace, and a host component derived from an engine UI or world type
/// takes that type's category. What is in neither (the boot, the loader, the SDK bridge, timers, define lists, the QR scanner) is
/// <see cref="FrameCategory.Other"/>.
/// </summary>
public static class HostFrameCategories
{
    // Derived types come before their bases: the list shells are script behaviours, but UI.
    private static readonly (Type Root, FrameCategory Category)[] s_hostTypes =
    [
        // effects, trails/ and tweens/
        (typeof(FFTweenBase), FrameCategory.Effects),
        (typeof(AfterImageEffects), FrameCategory.Effects),
        (typeof(AnimationCallHolder), FrameCategory.Effects),
        (typeof(CameraEffect), FrameCategory.Effects),
        (typeof(EffectBinder), FrameCategory.Effects),
        (typeof(EffectMaterialScript), FrameCategory.Effects),
        (typeof(RadialBlurRenderer), FrameCategory.Effects),
        (typeof(FFAutoDeactiver), FrameCategory.Effects),
        (typeof(FFBillboard), FrameCategory.Effects),
        (typeof(FFCustomRenderer), FrameCategory.Effects),
        (typeof(FFMaterialGroup), FrameCategory.Effects),
        (typeof(FFMaterialGroupRoot), FrameCategory.Effects),
        (typeof(FFTrailRenderer), FrameCategory.Effects),
        (typeof(FFTurbulence), FrameCategory.Effects),

        // world
        (typeof(CameraRec), FrameCategory.World),
        (typeof(InputListener), FrameCategory.World),
        (typeof(JoystickListener), FrameCategory.World),
        (typeof(Assets.Scripts.game.camera.MapViewportChecker), FrameCategory.World),
        (typeof(ParticleFollower), FrameCategory.World),
        (typeof(TileMap), FrameCategory.World),
        (typeof(TransformFollower), FrameCategory.World),
        (typeof(UnitFollower), FrameCategory.World),
        (typeof(UnitStateListener), FrameCategory.World),

        // ui, ui/widgets, richtext, tweens, the list shells and the console's lines
        (typeof(UITweener), FrameCategory.UI),
        (typeof(Besizer), FrameCategory.UI),
        (typeof(TweenRunner), FrameCategory.UI),
        (typeof(Game.UIList), FrameCategory.UI),
        (typeof(Game.UIListItem), FrameCategory.UI),
        (typeof(Game.UIFixedList), FrameCategory.UI),
        (typeof(Game.UIGroupList), FrameCategory.UI),
        (typeof(Game.UIGroupListItem), FrameCategory.UI),
        (typeof(ActiveToggle), FrameCategory.UI),
        (typeof(ActiveToggleGroup), FrameCategory.UI),
        (typeof(ElementsMapper), FrameCategory.UI),
        (typeof(UIClickListener), FrameCategory.UI),
        (typeof(UIDragListener), FrameCategory.UI),
        (typeof(UIEventPass), FrameCategory.UI),
        (typeof(UIPointerDownListener), FrameCategory.UI),
        (typeof(UIPointerExitListener), FrameCategory.UI),
        (typeof(UIPointerUpListener), FrameCategory.UI),
        (typeof(UITouchListener), FrameCategory.UI),
        (typeof(HyxScrollRect), FrameCategory.UI),
        (typeof(ItemAppearEffect), FrameCategory.UI),
        (typeof(LimitPhoneEmoij), FrameCategory.UI),
        (typeof(UIBlack), FrameCategory.UI),
        (typeof(UIButtonScale), FrameCategory.UI),
        (typeof(UIFixer), FrameCategory.UI),
        (typeof(UGUIAltas), FrameCategory.UI),
        (typeof(UITextAltas), FrameCategory.UI),
        (typeof(UITextUrl), FrameCategory.UI),
        (typeof(ScreenFitBackground), FrameCategory.UI),
        (typeof(DebugUILine), FrameCategory.UI),

        // script behaviours: their own part is a call into the script
        (typeof(CustomBehaviour), FrameCategory.Script),
    ];

    /// <summary>The category of a behaviour or frame system type; asked once per type.</summary>
    public static FrameCategory Classify(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        foreach ((Type root, FrameCategory category) in s_hostTypes)
        {
            if (root.IsAssignableFrom(type)) return category;
        }
        for (Type? t = type; t is not null; t = t.BaseType)
        {
            FrameCategory category = ByEngineNamespace(t.Namespace);
            if (category != FrameCategory.Other) return category;
        }
        return FrameCategory.Other;
    }

    private static FrameCategory ByEngineNamespace(string? ns) => ns switch
    {
        null => FrameCategory.Other,
        _ when Under(ns, "Vorn.Engine.UI") => FrameCategory.UI,
        _ when Under(ns, "Vorn.Engine.Physics") || Under(ns, "Vorn.Engine.Navigation") => FrameCategory.World,
        _ when Under(ns, "Vorn.Engine.Rendering") => FrameCategory.Render,
        _ => FrameCategory.Other,
    };

    private static bool Under(string ns, string root) =>
        ns.StartsWith(root, StringComparison.Ordinal) && (ns.Length == root.Length || ns[root.Length] == '.');
}
