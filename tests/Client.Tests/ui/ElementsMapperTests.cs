/*
 * Checks how ElementsMapper finds a view's objects by name and its panels by index. View builds a
 * small hierarchy with deliberately awkward entries: a repeated name, a null name and a null
 * entry. The first lookup turns the serialized list into a map and empties the list, so the tests
 * watch what later lookups, a repeated Init and copies of the view do after that point.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Testing;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui;

public sealed class ElementsMapperTests : IDisposable
{
    private readonly EngineHarness _harness = new();

    public void Dispose() => _harness.Dispose();

    /// <summary>
    /// Makes the child the same kind as its parent, template or live object, so View can build both
    /// sorts of hierarchy.
    /// </summary>
    private static GameObject Child(GameObject parent, string name)
    {
        GameObject go = parent.isTemplate ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return go;
    }

    /// <summary>
    /// The name "ok" is listed twice, first with the stale object, so a lookup that returns ok
    /// proves that the later entry wins. The entries without a name or without a pair must not
    /// break the building of the map.
    /// </summary>
    private static ElementsMapper View(GameObject root, out GameObject ok, out GameObject cancel)
    {
        ok = Child(root, "ok");
        ok.AddComponent<Button>();
        cancel = Child(root, "cancel");
        GameObject stale = Child(root, "stale");
        var mapper = root.AddComponent<ElementsMapper>();
        mapper.Panels = [Child(root, "page0"), Child(root, "page1")];
        mapper.Elements =
        [
            new ObjectPair { Name = "ok", Value = stale },
            new ObjectPair { Name = "ok", Value = ok },
            new ObjectPair { Name = "cancel", Value = cancel },
            new ObjectPair { Name = null!, Value = stale },
            null!,
        ];
        return mapper;
    }

    [Fact]
    public void The_first_lookup_builds_the_map_where_a_later_name_wins_and_the_list_is_emptied()
    {
        ElementsMapper mapper = View(_harness.CreateObject("view"), out GameObject ok, out GameObject cancel);

        Assert.Same(ok, mapper.GetElement("ok"));
        Assert.True(mapper.inited);
        Assert.Empty(mapper.Elements);
        Assert.Same(cancel, mapper.GetElement("cancel"));
        Assert.Same(ok.GetComponent<Button>(), mapper.GetElement<Button>("ok"));
        Assert.Same(ok.GetComponent<Button>(), mapper.GetElement(typeof(Button), "ok"));
        // The element exists but has no Button, so the typed lookup gives null just as it does for
        // an unknown name.
        Assert.Null(mapper.GetElement<Button>("cancel"));
        Assert.Null(mapper.GetElement("missing"));
        Assert.Null(mapper.GetElement(null!));

        // The list is empty by now, so an Init that built the map afresh would lose the elements.
        // A repeated call has to leave the map alone.
        mapper.Init();
        Assert.Same(ok, mapper.GetElement("ok"));
    }

    [Theory]
    [InlineData(-1, null)]
    [InlineData(0, "page0")]
    [InlineData(1, "page1")]
    [InlineData(2, null)]
    public void A_panel_is_found_by_index_within_range_only(int index, string? expected)
    {
        ElementsMapper mapper = View(_harness.CreateObject("view"), out _, out _);
        Assert.Equal(2, mapper.panelCount);
        Assert.Equal(expected, mapper.GetPanel(index)?.name);
    }

    [Fact]
    public void A_copy_of_a_view_looks_up_its_own_elements_even_when_the_template_was_already_built()
    {
        GameObject template = GameObject.CreateTemplate("view");
        ElementsMapper mapper = View(template, out GameObject ok, out _);
        // Builds the template's map, and so empties its list, before the copy is made. The copy
        // therefore can't depend on an untouched list.
        Assert.Same(ok, mapper.GetElement("ok"));

        GameObject copy = EngineObject.Instantiate(template);
        ElementsMapper copied = copy.GetComponent<ElementsMapper>()!;

        // References in the copy must lead to its own children. Returning the template's objects
        // would let a change to one view reach the other.
        Assert.Same(copy.transform.Find("ok")!.gameObject, copied.GetElement("ok"));
        Assert.Same(copy.transform.Find("page1")!.gameObject, copied.GetPanel(1));
        Assert.Same(ok, mapper.GetElement("ok"));
    }

    [Fact]
    public void A_destroyed_element_is_none()
    {
        ElementsMapper mapper = View(_harness.CreateObject("view"), out GameObject ok, out _);
        EngineObject.DestroyImmediate(ok);
        // Assert.Null needs a real null reference, so the mapper may not hand back the destroyed
        // object. The map is first built after the destruction here.
        Assert.Null(mapper.GetElement("ok"));
    }
}
