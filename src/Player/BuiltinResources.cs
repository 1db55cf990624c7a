using Vorn.Engine.Assets;
using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn.Player;

/// <summary>
/// The player's built-in resources bundle, opened once on first use and shared by everything that reads it: the
/// console's view and the effects' shared materials. A bundle name can be open only once in a world, so a second
/// open would fail; a missing or damaged file leaves those features out instead of stopping the game.
/// </summary>
public sealed class BuiltinResources
{
    private readonly string _path;
    private AssetBundle? _bundle;
    private bool _opened;

    /// <summary>Reads the bundle at <paramref name="path"/> when first asked for something.</summary>
    public BuiltinResources(string path) => _path = path;

    /// <summary>The open bundle, or null when the file is missing or unreadable (tried once).</summary>
    public AssetBundle? Bundle
    {
        get
        {
            if (!_opened)
            {
                _opened = true;
                if (File.Exists(_path)) _bundle = AssetBundle.LoadFromFile(_path);
            }
            return _bundle is not null && _bundle ? _bundle : null;
        }
    }

    /// <summary>The console's view template, or null.</summary>
    public GameObject? ConsoleTemplate() => Bundle?.LoadAsset<GameObject>(OutPutPanel.TemplateName);

    /// <summary>
    /// The material of a full object name ("AutoMaterial/" + key), or null without a warning: most effect looks have
    /// none. The bundle loads an object once, so every caller of a name gets the one shared instance.
    /// </summary>
    public Material? Material(string path) => Bundle is { } bundle && bundle.Contains(path) ? bundle.LoadAsset<Material>(path) : null;
}
