using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The symbol templates of a <see cref="UIText"/>: each template's object name is the character sequence that
/// stands for it in the text. Names are read once, on first use; later changes to <see cref="_altas"/> are not seen.
/// </summary>
public class UITextAltas : MonoBehaviour
{
    /// <summary>The templates, in matching order (the first name that matches wins, not the longest).</summary>
    public List<RectTransform> _altas = new();

    private readonly Dictionary<string, RectTransform> altasDic = new(StringComparer.Ordinal);
    private string[]? names;

    /// <summary>Reads the names of <see cref="_altas"/> in list order; a later equal name replaces the earlier one in the map.</summary>
    public void GenerateDic()
    {
        altasDic.Clear();
        var built = new string[_altas.Count];
        for (int i = 0; i < built.Length; i++)
        {
            RectTransform? entry = _altas[i];
            // An empty slot names nothing; matching skips empty names.
            if (entry is null || !entry)
            {
                built[i] = string.Empty;
                continue;
            }
            built[i] = entry.gameObject.name;
            altasDic[built[i]] = entry;
        }
        names = built;
    }

    /// <summary>The names, read on the first call.</summary>
    public string[] GetMatchNames()
    {
        if (names is null) GenerateDic();
        return names!;
    }

    /// <summary>The template object named <paramref name="name"/>, or null (also when it was destroyed).</summary>
    public GameObject? onMatch(string name)
    {
        if (names is null) GenerateDic();
        return altasDic.TryGetValue(name, out RectTransform? entry) && entry ? entry.gameObject : null;
    }
}
