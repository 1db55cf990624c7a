namespace Vorn;

/// <summary>
/// Lets object templates carry the host's own components (element maps, script behaviours, list
/// shells, pointer listeners, toggles, define lists): registers their bundle codecs with the engine.
/// Whatever loads or writes templates calls it first; calling it again does nothing new.
/// </summary>
public static class ClientCodecs
{
    /// <summary>Registers every host component codec.</summary>
    public static void RegisterAll()
    {
        UiCodecs.RegisterCodecs();
        CustomBehaviourCodecs.RegisterCodecs();
        DefineListCodecs.RegisterCodecs();
        RichTextCodecs.RegisterCodecs();
        EffectCodecs.RegisterCodecs();
        TrailAndTweenCodecs.RegisterCodecs();
        TweenCodecs.RegisterCodecs();
    }
}
