/*
 * Checks how toggles in an ActiveToggleGroup take turns being on, and in what order and how often
 * changes are reported. The constructor builds a strip of three tabs and hooks the group callback
 * and each tab's listener to one shared call log. A test changes a selection through the group, a
 * toggle or a simulated click, then compares the log text with the expected sequence. Take empties
 * that log as it reads it, so setup noise must be taken before the step under test.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

public sealed class ActiveToggleTests : IDisposable
{
    private readonly PointerScene _scene = new();
    private readonly List<string> _calls = new();
    private readonly ActiveToggleGroup _group;
    private readonly ActiveToggle[] _tabs;

    /// <summary>A tab strip of three toggles in one group, each with a normal and a selected look.</summary>
    public ActiveToggleTests()
    {
        GameObject strip = _scene.Area("strip", new Vector2(600, 100));
        _group = strip.AddComponent<ActiveToggleGroup>();
        _group.onValueChanged = i => _calls.Add("group " + i);
        _tabs = new ActiveToggle[3];
        for (int i = 0; i < 3; i++)
        {
            // The tabs sit at x offsets -200, 0 and 200 from the strip's centre, each 100 wide, so
            // a click at one centre can't touch a neighbour. TabCentre repeats this formula and
            // has to change along with it.
            GameObject tab = _scene.Area("tab" + i, new Vector2(100, 100), new Vector2(-200 + 200 * i, 0), strip.transform);
            var toggle = tab.AddComponent<ActiveToggle>();
            toggle.normalState = Look("normal", tab);
            toggle.selectedState = Look("selected", tab);
            // The listener needs a copy of its own: a for loop has one shared variable, so
            // capturing i would make each tab report itself as tab3.
            int index = i;
            toggle.onValueChanged.AddListener(on => _calls.Add("tab" + index + " " + on));
            toggle.group = _group;
            _tabs[i] = toggle;
        }
        // One frame runs after the groups are assigned, so the tests begin with components that
        // have already started.
        _scene.Harness.Step();
    }

    public void Dispose() => _scene.Dispose();

    // A look without a graphic of its own, so the pointer hits the tab under it.
    private static Button Look(string name, GameObject tab)
    {
        var look = new GameObject(name, typeof(RectTransform));
        look.transform.SetParent(tab.transform, false);
        return look.AddComponent<Button>();
    }

    /// <summary>
    /// Joins the calls since the last Take in the order they came, and clears them; an empty string
    /// means nothing was reported.
    /// </summary>
    private string Take()
    {
        string s = string.Join(", ", _calls);
        _calls.Clear();
        return s;
    }

    /// <summary>
    /// Gives one digit per tab. A 1 needs the selected look active and the normal look hidden, so a
    /// tab showing both or neither counts as 0; "010" means the middle tab alone looks selected.
    /// </summary>
    private string Shown() => string.Concat(_tabs.Select(t => t.selectedState!.gameObject.activeSelf && !t.normalState!.gameObject.activeSelf ? "1" : "0"));

    private static Vector2 TabCentre(int i) => PointerScene.Centre + new Vector2(-200 + 200 * i, 0);

    [Fact]
    public void Selecting_an_index_turns_that_toggle_on_and_the_others_off_and_reports_it_once()
    {
        _tabs[0].isOn = true;
        Take();

        _group.Selected = 1;
        // The order is part of the contract: the old toggle reports off first, then the group
        // gives the new index, then the new toggle reports on.
        Assert.Equal("tab0 False, group 1, tab1 True", Take());
        Assert.Equal("010", Shown());
        Assert.Equal(1, _group.Selected);

        _group.Selected = 1;
        Assert.Equal("", Take());
    }

    [Fact]
    public void A_click_on_the_selected_toggle_of_a_group_that_forbids_none_changes_and_reports_nothing()
    {
        _scene.Click(TabCentre(2));
        Assert.Equal("group 2, tab2 True", Take());

        _scene.Click(TabCentre(2));
        Assert.Equal("", Take());
        Assert.Equal("001", Shown());

        _group.allowSwitchOff = true;
        _scene.Click(TabCentre(2));
        // Switching off the last toggle reaches the tab's listener but not the group callback, and
        // Selected becomes -1.
        Assert.Equal("tab2 False", Take());
        Assert.Equal(-1, _group.Selected);
    }

    [Fact]
    public void Selecting_out_of_range_switches_off_and_forgets_so_the_same_index_reports_again()
    {
        _group.Selected = 0;
        Take();
        // Index 7 lies beyond the three toggles. It clears the selection even though
        // allowSwitchOff is false, and the setting must still be false afterwards.
        _group.Selected = 7;
        Assert.Equal("tab0 False", Take());
        Assert.Equal("000", Shown());
        Assert.False(_group.allowSwitchOff);

        // Index 0 was the last one reported to the group callback, so this reports again only
        // because the out-of-range selection made the group forget it.
        _group.Selected = 0;
        Assert.Equal("group 0, tab0 True", Take());
    }

    [Fact]
    public void All_off_works_whatever_the_switch_off_setting_and_restores_it()
    {
        _group.Selected = 1;
        Take();
        _group.SetAllTogglesOff();
        Assert.Equal("tab1 False", Take());
        Assert.False(_group.AnyTogglesOn());
        Assert.False(_group.allowSwitchOff);
        Assert.Empty(_group.ActiveToggles());
    }

    [Fact]
    public void A_delayed_toggle_flips_after_its_delay_and_a_non_interactable_one_never()
    {
        _tabs[0].delay = 0.25f;
        _tabs[1].interactable = false;
        _scene.Click(TabCentre(0));
        _scene.Click(TabCentre(1));
        Assert.Equal("", Take());

        // Four frames of 1/16 s cover the 0.25 s delay. Tab 1 was clicked too, so its absence from
        // the log shows that the click was dropped, not merely postponed.
        _scene.Harness.StepSeconds(0.25, 1.0 / 16);
        Assert.Equal("group 0, tab0 True", Take());
        Assert.Equal("100", Shown());
    }

    [Fact]
    public void A_toggle_given_its_group_while_hidden_joins_it_when_shown()
    {
        var group = _scene.Area("other strip", new Vector2(10, 10)).AddComponent<ActiveToggleGroup>();
        ActiveToggle late = _tabs[2];
        // The toggle belongs to the first group until here. Being hidden while its group changes,
        // it has to register on being shown again; as the sole member of the new group it then
        // gets index 0.
        late.gameObject.SetActive(false);
        late.group = group;
        late.gameObject.SetActive(true);
        group.onValueChanged = i => _calls.Add("other " + i);
        Take();

        late.isOn = true;
        Assert.Equal("other 0, tab2 True", Take());
        Assert.Same(late, group.GetToggle(0));
    }

    [Fact]
    public void A_destroyed_toggle_leaves_its_group()
    {
        _group.Selected = 2;
        EngineObject.DestroyImmediate(_tabs[2].gameObject);
        // Discards the reports of the selection and of the destruction, so the next check proves
        // that the destroyed tab gets no "tab2 False" when another is selected.
        Take();

        _group.Selected = 0;
        Assert.Equal("group 0, tab0 True", Take());
        Assert.Null(_group.GetToggle(2));
        Assert.Empty(_scene.Harness.LogOf(LogType.Exception));
    }

    [Fact]
    public void The_group_starts_with_the_selection_it_was_given_as_already_reported()
    {
        GameObject strip = _scene.Area("second strip", new Vector2(10, 10));
        var group = strip.AddComponent<ActiveToggleGroup>();
        ActiveToggle first = _scene.Area("a", new Vector2(10, 10), default, strip.transform).AddComponent<ActiveToggle>();
        ActiveToggle second = _scene.Area("b", new Vector2(10, 10), default, strip.transform).AddComponent<ActiveToggle>();
        first.group = group;
        second.group = group;
        // Turned on before the group's first frame, while no callback is set. The callback is then
        // attached before the step, so a report made during start-up would show in the log.
        second.SetOn();
        group.onValueChanged = i => _calls.Add("second strip " + i);
        _scene.Harness.Step();

        group.Selected = 1;
        Assert.Equal("", Take());
        Assert.Same(second, group.GetToggle(group.Selected));
        // The group refuses a toggle that isn't one of its members.
        Assert.Throws<ArgumentException>(() => group.NotifyToggleOn(_tabs[0]));
    }
}
