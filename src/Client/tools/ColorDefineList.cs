using Vorn.Engine.Core;
using Vorn.Engine.Maths;

namespace Vorn;

/// <summary>Named colours that authors fill in on a scene object and scripts look up by name.</summary>
public sealed class ColorDefineList : MonoBehaviour
{
    /// <summary>The list that answers lookups: the latest one whose <see cref="Init"/> succeeded.</summary>
    public static ColorDefineList? instance;

    /// <summary>The names, parallel to <see cref="values"/>.</summary>
    public List<string> names = new();

    /// <summary>The colours, parallel to <see cref="names"/>.</summary>
    public List<Color> values = new();

    private readonly Dictionary<string, Color> dic = new(StringComparer.Ordinal);

    /// <summary>The names list itself.</summary>
    public List<string> Names => names;

    /// <summary>The colours list itself.</summary>
    public List<Color> Values => values;

    /// <summary>
    /// Maps every name to its colour (a repeated name keeps the later one) and answers lookups from now on;
    /// lists of different lengths leave everything as it was.
    /// </summary>
    public void Init()
    {
        if (names.Count != values.Count) return;
        for (int i = 0; i < names.Count; i++) dic[names[i]] = values[i];
        instance = this;
    }

    /// <summary>The colour of <paramref name="name"/>; white when it is not listed or no list is set up.</summary>
    public static Color GetValue(string name) =>
        instance is not null && instance.dic.TryGetValue(name, out Color value) ? value : Color.white;

    /// <summary>
    /// A list that comes alive with its authored pairs answers lookups at once. One that comes alive empty (a script
    /// adding the component at run time) has nothing to answer yet and must not take the place of the authored list.
    /// </summary>
    protected override void Awake()
    {
        if (names.Count > 0) Init();
    }
}
