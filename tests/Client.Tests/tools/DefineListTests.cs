/*
 * Pins down how the define lists pair names with values and which list answers the static lookups.
 * A list is filled through its public lists and takes over the static instance when Init succeeds,
 * which needs as many values as names. Lists instantiated from a filled template need no call to
 * Init from the test. Since the instance fields are shared by the whole process, they are cleared
 * both before and after each test.
 */
using Vorn;
using Vorn.Engine.Animation;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.tools;

public sealed class DefineListTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public DefineListTests()
    {
        // Several tests begin by asserting what a lookup gives with no list at all, so a list left
        // by another test class must not still be answering.
        ColorDefineList.instance = null;
        DoubleDefineList.instance = null;
        AnimationCurveList.instance = null;
        TextDefineList.instance = null;
    }

    public void Dispose()
    {
        ColorDefineList.instance = null;
        DoubleDefineList.instance = null;
        AnimationCurveList.instance = null;
        TextDefineList.instance = null;
        _harness.Dispose();
    }

    [Fact]
    public void Colours_default_to_white_before_any_list_and_for_names_not_listed()
    {
        Assert.Equal(Color.white, ColorDefineList.GetValue("red"));

        var list = _harness.Create<ColorDefineList>();
        list.names.Add("red");
        list.values.Add(Color.red);
        // Create brings the component alive while it is still empty, so the entries added since
        // then count only after this call.
        list.Init();

        Assert.Equal(Color.red, ColorDefineList.GetValue("red"));
        Assert.Equal(Color.white, ColorDefineList.GetValue("blue"));
    }

    [Fact]
    public void A_repeated_name_keeps_the_later_value()
    {
        var list = _harness.Create<DoubleDefineList>();
        // The pairs are read in order: speed is 1.5 first and then 2.5, and the second overwrites
        // the first.
        list.names.AddRange(["speed", "speed"]);
        list.values.AddRange([1.5, 2.5]);
        list.Init();

        Assert.Equal(2.5, DoubleDefineList.GetValue("speed"));
        Assert.Equal(0, DoubleDefineList.GetValue("missing"));
    }

    [Fact]
    public void Lists_of_different_lengths_stay_unregistered_and_the_earlier_list_keeps_answering()
    {
        // Both come alive empty and are filled in afterwards, so only their own Init calls count.
        var good = _harness.Create<DoubleDefineList>();
        var bad = _harness.Create<DoubleDefineList>();
        good.names.Add("hp");
        good.values.Add(100);
        good.Init();

        // Two names against one value make Init refuse the whole list. The pair hp and 5 is
        // complete, yet it must not replace the 100 from the good list.
        bad.names.AddRange(["hp", "mp"]);
        bad.values.Add(5);
        bad.Init();

        Assert.Same(good, DoubleDefineList.instance);
        Assert.Equal(100, DoubleDefineList.GetValue("hp"));
    }

    [Fact]
    public void Authored_lists_answer_from_their_creation_and_empty_lists_added_at_run_time_do_not_replace_them()
    {
        GameObject template = GameObject.CreateTemplate("defines");
        var colours = template.AddComponent<ColorDefineList>();
        colours.names.Add("gold");
        colours.values.Add(new Color(1f, 0.8f, 0f, 1f));
        var numbers = template.AddComponent<DoubleDefineList>();
        numbers.names.Add("speed");
        numbers.values.Add(2.5);
        // The copy comes alive with its entries already in place, so it registers itself here,
        // unlike the lists made by the harness.
        GameObject authored = EngineObject.Instantiate(template);

        Assert.Same(authored.GetComponent<ColorDefineList>(), ColorDefineList.instance);
        Assert.Equal(2.5, DoubleDefineList.GetValue("speed"));

        GameObject added = _harness.CreateObject("added at run time");
        added.AddComponent<ColorDefineList>();
        added.AddComponent<DoubleDefineList>();
        // A frame is run so that anything the empty lists do on starting up has happened before
        // the authored ones are checked again.
        _harness.Step();

        Assert.Equal(new Color(1f, 0.8f, 0f, 1f), ColorDefineList.GetValue("gold"));
        Assert.Same(authored.GetComponent<DoubleDefineList>(), DoubleDefineList.instance);

        // Filled in and set up by a script, the new list is the latest successful Init and wins.
        var scripted = added.GetComponent<DoubleDefineList>()!;
        scripted.names.Add("speed");
        scripted.values.Add(4);
        scripted.Init();
        Assert.Equal(4, DoubleDefineList.GetValue("speed"));
    }

    [Fact]
    public void Curves_are_none_before_any_list_for_names_not_listed_and_while_the_lists_differ_in_length()
    {
        Assert.Null(AnimationCurveList.GetCurve("jump"));

        var list = _harness.Create<AnimationCurveList>();
        AnimationCurve early = AnimationCurve.Linear(0, 0, 1, 1), late = AnimationCurve.EaseInOut(0, 0, 1, 2);
        list.names.AddRange(["jump", "jump", "fall"]);
        // Three names against two curves: the lengths differ, so even jump, which has curves,
        // stays unanswered.
        list.curves.AddRange([early, late]);
        list.Init();
        Assert.Null(AnimationCurveList.instance);
        Assert.Null(AnimationCurveList.GetCurve("jump"));

        // A null curve counts as an entry. It brings the lengths to three and three, so the next
        // Init succeeds, and fall is then listed without a curve.
        list.curves.Add(null);
        list.Init();
        Assert.Same(list, AnimationCurveList.instance);
        Assert.Same(late, AnimationCurveList.GetCurve("jump"));
        Assert.Null(AnimationCurveList.GetCurve("fall"));
        Assert.Null(AnimationCurveList.GetCurve("missing"));
        // The properties hand out the very lists the component holds, so a change made through
        // them changes the component.
        Assert.Same(list.curves, list.Curves);
        Assert.Same(list.names, list.Names);
    }

    [Fact]
    public void Texts_answer_from_the_list_set_up_last_and_show_their_name_where_none_is_listed()
    {
        // Unlike the numbers and colours, a missing text has no fixed default: the name itself is
        // shown.
        Assert.Equal("start", TextDefineList.GetValue("start"));

        var english = _harness.Create<TextDefineList>();
        english.names.AddRange(["language", "start", "start"]);
        english.values.AddRange(["English", "Begin", "Start"]);
        var chinese = _harness.Create<TextDefineList>();
        chinese.names.AddRange(["language", "start"]);
        chinese.values.AddRange(["中文", "开始"]);

        // The Chinese list was created later, but creation does not decide which one answers; the
        // last successful Init does.
        english.Init();
        Assert.Equal("Start", TextDefineList.GetValue("start"));
        Assert.Equal("settings", TextDefineList.GetValue("settings"));
        // A picker reads every language's own name without making it the one that answers.
        Assert.Equal("中文", chinese.Lookup("language"));
        Assert.Equal("Start", TextDefineList.GetValue("start"));

        chinese.Init();
        Assert.Equal("开始", TextDefineList.GetValue("start"));
        // This leaves two names and one value, so the following Init is refused. From then on the
        // two lookups differ: GetValue keeps the text from the last successful Init, while Lookup
        // on the same list finds no value for start and returns the name.
        chinese.values.RemoveAt(1);
        chinese.Init();
        Assert.Equal("开始", TextDefineList.GetValue("start"));
        Assert.Equal("start", chinese.Lookup("start"));
    }
}
