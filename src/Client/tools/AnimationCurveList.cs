using Vorn.Engine.Animation;
using Vorn.Engine.Core;

namespace Vorn;

/// <summary>Named curves that authors fill in on a scene object and scripts look up by name.</summary>
public sealed class AnimationCurveList : MonoBehaviour
{
    /// <summary>The list that answers lookups: the latest one whose <see cref="Init"/> succeeded.</summary>
    public static AnimationCurveList? instance;

    /// <summary>The names, parallel to <see cref="curves"/>.</summary>
    public List<string> names = new();

    /// <summary>The curves, parallel to <see cref="names"/>; an author may leave a slot empty.</summary>
    public List<AnimationCurve?> curves = new();

    private readonly Dictionary<string, AnimationCurve?> dic = new(StringComparer.Ordinal);

    /// <summary>The names list itself.</summary>
    public List<string> Names => names;

    /// <summary>The curves list itself.</summary>
    public List<AnimationCurve?> Curves => curves;

    /// <summary>
    /// Maps every name to its curve (a repeated name keeps the later one) and answers lookups from now on;
    /// lists of different lengths leave everything as it was.
    /// </summary>
    public void Init()
    {
        if (names.Count != curves.Count) return;
        for (int i = 0; i < names.Count; i++) dic[names[i]] = curves[i];
        instance = this;
    }

    /// <summary>The curve of <paramref name="name"/>; null when it is not listed or no list is set up.</summary>
    public static AnimationCurve? GetCurve(string name) =>
        instance is not null && instance.dic.TryGetValue(name, out AnimationCurve? curve) ? curve : null;

    /// <summary>
    /// A list that comes alive with its authored pairs answers lookups at once. One that comes alive empty (a script
    /// adding the component at run time) has nothing to answer yet and must not take the place of the authored list.
    /// </summary>
    protected override void Awake()
    {
        if (names.Count > 0) Init();
    }
}
