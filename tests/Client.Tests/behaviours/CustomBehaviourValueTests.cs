/*
 * Checks how a behaviour answers for its named values: by index, by name, and with a default when
 * there is no such entry. Filled gives a behaviour one array for each value type, built by Pairs,
 * and most tests read from that fixed set. The last test puts the same values on a template and
 * checks what instantiation copies and what it redirects.
 */
using Game;
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Testing;

namespace Vorn.Client.Tests.behaviours;

public sealed class CustomBehaviourValueTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Keeps the order of the tuples, so an entry's index is its position in the call; the lookups
    /// by index depend on that.
    /// </summary>
    private static T[] Pairs<T, V>(params (string Name, V Value)[] items) where T : NamedValue<V>, new() =>
        items.Select(i => new T { Name = i.Name, Value = i.Value }).ToArray();

    private CustomBehaviour Filled(CustomBehaviour b)
    {
        // The name speed occurs twice: by name it must answer 2.5, the first, and 9 is reached by
        // index 1.
        b.Numbers = Pairs<NumberPair, double>(("speed", 2.5), ("speed", 9), ("hp", 100));
        b.Bools = Pairs<BoolPair, bool>(("loop", true));
        b.Strings = Pairs<StringPair, string>(("title", "标题"));
        // Only the first rotation differs from identity, the default, so finding "a" cannot
        // succeed by accident. With three entries, index 5 in Defaults lies past the end.
        b.Quaternions = Pairs<QuaternionPair, Quaternion>(("a", Quaternion.Euler(0, 90, 0)), ("b", Quaternion.identity), ("c", Quaternion.identity));
        b.Vector2s = Pairs<Vector2Pair, Vector2>(("size", new Vector2(3, 4)));
        b.Vector3s = Pairs<Vector3Pair, Vector3>(("offset", new Vector3(1, 2, 3)));
        b.RectOffsets = Pairs<RectOffsetPair, RectOffset>(("pad", new RectOffset(1, 2, 3, 4)));
        b.Objs = Pairs<GameObjectPair, GameObject?>(("self", b.gameObject));
        return b;
    }

    [Fact]
    public void Values_are_found_by_index_and_by_name_and_a_repeated_name_answers_the_first()
    {
        CustomBehaviour b = Filled(_harness.Create<CustomBehaviour>());
        Assert.Equal(2.5, b.GetNumber("speed"));
        Assert.Equal(9, b.GetNumber(1));
        Assert.Equal(100, b.GetNumber("hp"));
        Assert.True(b.GetBool("loop"));
        Assert.Equal("标题", b.GetString(0));
        Assert.Equal(new Vector2(3, 4), b.GetVector2("size"));
        Assert.Equal(new Vector3(1, 2, 3), b.GetVector3("offset"));
        Assert.Equal(Quaternion.Euler(0, 90, 0), b.GetQuaternion("a"));
        Assert.Equal(3, b.GetRectOffset("pad").top);
        Assert.Same(b.gameObject, b.GetGameObject("self"));
    }

    /// <summary>
    /// Each row holds a label, a lookup that must miss and the default of its type. Names are
    /// compared with case, so "Speed" misses "speed"; Objs has one entry, so index 1 is already
    /// past the end; a null name must miss without throwing.
    /// </summary>
    public static TheoryData<string, Func<CustomBehaviour, object?>, object?> Defaults => new()
    {
        { "no such text", b => b.GetString("x"), "" },
        { "rotation index past three", b => b.GetQuaternion(5), Quaternion.identity },
        { "number of another case", b => b.GetNumber("Speed"), 0d },
        { "negative flag index", b => b.GetBool(-1), false },
        { "null name", b => b.GetVector3(null!), Vector3.zero },
        { "object past the end", b => b.GetGameObject(1), null },
        { "vector of no name", b => b.GetVector2("none"), Vector2.zero },
    };

    [Theory]
    [MemberData(nameof(Defaults))]
    public void What_is_not_there_answers_the_default(string what, Func<CustomBehaviour, object?> read, object? expected)
    {
        // The label only tells the rows apart in the test report.
        _ = what;
        Assert.Equal(expected, read(Filled(_harness.Create<CustomBehaviour>())));
        // This behaviour has had no arrays filled in, so the same defaults must come from unset
        // arrays as from a failed search.
        Assert.Equal(expected, read(_harness.Create<UIListItem>()));
    }

    [Fact]
    public void A_missing_offset_is_a_fresh_zero_offset_each_time()
    {
        CustomBehaviour b = Filled(_harness.Create<CustomBehaviour>());
        RectOffset first = b.GetRectOffset(-1);
        // RectOffset is a reference type, so a shared default object would carry this 7 into the
        // second answer.
        first.left = 7;
        RectOffset second = b.GetRectOffset("none");
        Assert.NotSame(first, second);
        Assert.Equal((0, 0, 0, 0), (second.left, second.right, second.top, second.bottom));
    }

    [Fact]
    public void An_instantiated_copy_has_its_own_values_and_its_objects_point_into_the_copy()
    {
        GameObject template = GameObject.CreateTemplate("row");
        GameObject icon = GameObject.CreateTemplate("icon");
        icon.transform.SetParent(template.transform, false);
        UIList list = template.AddComponent<UIList>();
        // Replaces the entry that pointed at the template itself with one for its child, so the
        // copy has an inner reference to redirect.
        Filled(list).Objs = Pairs<GameObjectPair, GameObject?>(("icon", icon));

        UIList copy = EngineObject.Instantiate(template).GetComponent<UIList>()!;
        // Changes the offset inside the copy; the template must still read 1, which shows that the
        // offset object itself was copied and not just the array around it.
        copy.GetRectOffset("pad").left = 50;

        Assert.Same(copy.transform.Find("icon")!.gameObject, copy.GetGameObject("icon"));
        Assert.Equal(1, list.GetRectOffset("pad").left);
        Assert.Equal(2.5, copy.GetNumber("speed"));
    }
}
