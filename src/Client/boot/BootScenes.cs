using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>The two scenes the application starts with.</summary>
public static class BootScenes
{
    /// <summary>The first scene: holds <see cref="Logo"/>.</summary>
    public const string BootScene = "boot";

    /// <summary>The scene that runs the start-up chain and the main loop: holds <see cref="root"/> and the event system.</summary>
    public const string RootScene = "root";

    /// <summary>Registers both scenes with the current world.</summary>
    public static void Register()
    {
        SceneManager.RegisterScene(BootScene, _ => new GameObject("Logo").AddComponent<Logo>());
        SceneManager.RegisterScene(RootScene, _ =>
        {
            // Without an event system no pointer reaches the views' buttons.
            new GameObject("EventSystem").AddComponent<EventSystem>();
            new GameObject("root").AddComponent<root>();
        });
    }
}
