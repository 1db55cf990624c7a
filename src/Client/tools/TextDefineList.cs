using Vorn.Engine.Core;

namespace Vorn;

/// <summary>
/// Named texts that authors fill in on a scene object and scripts look up by name: one list per language of the
/// game's screens, the one set up last answering <see cref="GetValue"/>.
/// </summary>
public sealed class TextDefineList : MonoBehaviour
{
    /// <summary>The list that answers lookups: the latest one whose <see cref="Init"/> succeeded.</summary>
    public static TextDefineList? instance;

    /// <summary>The names, parallel to <see cref="values"/>.</summary>
    public List<string> names = new();

    /// <summary>The texts, parallel to <see cref="names"/>.</summary>
    public List<string> values = new();

    private readonly Dictionary<string, string> dic = new(StringComparer.Ordinal);

    /// <summary>The names list itself.</summary>
    public List<string> Names => names;

    /// <summary>The texts list itself.</summary>
    public List<string> Values => values;

    /// <summary>
    /// Maps every name to its text (a repeated name keeps the later one) and answers lookups from now on;
    /// lists of different lengths leave everything as it was.
    /// </summary>
    public void Init()
    {
        if (names.Count != values.Count) return;
        dic.Clear();
        for (int i = 0; i < names.Count; i++) dic[names[i]] = values[i];
        instance = this;
    }

    /// <summary>
    /// The text of <paramref name="name"/> in the list that answers lookups; the name itself when it is not listed or
    /// no list is set up, so a text nobody translated shows what it is called instead of nothing.
    /// </summary>
    public static string GetValue(string name) =>
        instance is not null && instance.dic.TryGetValue(name, out string? text) ? text : name;

    /// <summary>
    /// The text of <paramref name="name"/> in this list as it stands, set up or not (a language picker reads each
    /// language's own name this way); the later of repeated names; the name itself when it is not listed.
    /// </summary>
    public string Lookup(string name)
    {
        int i = names.LastIndexOf(name);
        return i >= 0 && i < values.Count ? values[i] : name;
    }

    /// <summary>
    /// A list that comes alive with its authored pairs answers lookups at once. One that comes alive empty (a script
    /// adding the component at run time) has nothing to answer yet and must not take the place of the authored list.
    /// </summary>
    protected override void Awake()
    {
        if (names.Count > 0) Init();
    }
}
