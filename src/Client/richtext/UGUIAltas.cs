using Vorn.Engine.Core;
using Vorn.Engine.Rendering;

namespace Vorn;

/// <summary>A name-to-sprite table for scripts; the map is built from the two lists on the first lookup and then fixed.</summary>
public class UGUIAltas : MonoBehaviour
{
    /// <summary>The names, parallel to <see cref="sprites"/>.</summary>
    public List<string> names = new();

    /// <summary>The sprites, parallel to <see cref="names"/>.</summary>
    public List<Sprite> sprites = new();

    private Dictionary<string, Sprite?>? altas;

    /// <summary>The sprite named <paramref name="name"/>, or null.</summary>
    public Sprite? Get(string name)
    {
        if (altas is null)
        {
            altas = new Dictionary<string, Sprite?>(StringComparer.Ordinal);
            for (int k = 0; k < names.Count; k++)
            {
                // A name without its sprite maps to none rather than failing the whole table.
                if (names[k] is { } key) altas[key] = k < sprites.Count ? sprites[k] : null;
            }
        }
        if (name is null || !altas.TryGetValue(name, out Sprite? sprite)) return null;
        return sprite is not null && sprite ? sprite : null;
    }
}
