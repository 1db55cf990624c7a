using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Named numbers that authors fill in on a scene object and scripts look up by name.</summary>
public sealed class DoubleDefineList : MonoBehaviour
{
    /// <summary>The list that answers lookups: the latest one whose <see cref="Init"/> succeeded.</summary>
    public static DoubleDefineList? instance;

    /// <summary>The names, parallel to <see cref="values"/>.</summary>
    public List<string> names = new();

    /// <summary>The numbers, parallel to <see cref="names"/>.</summary>
    public List<double> values = new();

    private readonly Dictionary<string, double> dic = new(StringComparer.Ordinal);

    /// <summary>The names list itself.</summary>
    public List<string> Names => names;

    /// <summary>The numbers list itself.</summary>
    public List<double> Values => values;

    /// <summary>
    /// Maps every name to its number (a repeated name keeps the later one) and answers lookups from now on;
    /// lists of different lengths leave everything as it was.
    /// </summary>
    public void Init()
    {
        if (names.Count != values.Count) return;
        for (int i = 0; i < names.Count; i++) dic[names[i]] = values[i];
        instance = this;
    }

    /// <summary>The number of <paramref name="name"/>; 0 when it is not listed or no list is set up.</summary>
    public static double GetValue(string name) =>
        instance is not null && instance.dic.TryGetValue(name, out double value) ? value : 0;

    /// <summary>
    /// A list that comes alive with its authored pairs answers lookups at once. One that comes alive empty (a script
    /// adding the component at run time) has nothing to answer yet and must not take the place of the authored list.
    /// </summary>
    protected override void Awake()
    {
        if (names.Count > 0) Init();
    }
}
