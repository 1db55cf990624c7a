using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// The console's tab strip: the toggles under the "tabs" element, in sibling order, one of them on at a
/// time; its value is the index of the toggle that is on.
/// </summary>
public sealed class ConsoleTabStrip
{
    private readonly Toggle[] _toggles;

    /// <summary>Raised with the tab number when the user switches to a tab.</summary>
    public event Action<int>? Changed;

    /// <summary>The strip made of the toggles directly under <paramref name="tabs"/>.</summary>
    public ConsoleTabStrip(GameObject tabs)
    {
        var toggles = new List<Toggle>();
        for (int i = 0; i < tabs.transform.childCount; i++)
        {
            if (tabs.transform.GetChild(i).GetComponent<Toggle>() is { } toggle) toggles.Add(toggle);
        }
        if (toggles.Count == 0) throw new InvalidOperationException("the console's \"tabs\" element has no toggles");
        _toggles = toggles.ToArray();
        for (int i = 0; i < _toggles.Length; i++)
        {
            int index = i;
            _toggles[i].onValueChanged.AddListener(on => { if (on) Switched(index); });
        }
    }

    /// <summary>The number of tabs.</summary>
    public int Count => _toggles.Length;

    /// <summary>The toggle of a tab.</summary>
    public Toggle this[int index] => _toggles[index];

    /// <summary>Shows <paramref name="index"/> as the selected tab without raising <see cref="Changed"/>.</summary>
    public void Select(int index)
    {
        for (int i = 0; i < _toggles.Length; i++) _toggles[i].SetIsOnWithoutNotify(i == index);
    }

    private void Switched(int index)
    {
        for (int i = 0; i < _toggles.Length; i++)
        {
            if (i != index) _toggles[i].SetIsOnWithoutNotify(false);
        }
        Changed?.Invoke(index);
    }
}
