/*
 * Checks how a dropdown opens its list, takes a choice and closes again, using clicks at fixed
 * screen points. Build assembles the dropdown with its caption and row template, and RowLabels
 * reads the texts of the open list. The click points depend on the sizes in Build, so a change
 * there has to be carried into the tests.
 */
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Engine.Tests.UI;

public sealed class DropdownTests : IDisposable
{
    private readonly EventTestScene _scene = new();

    public void Dispose() => _scene.Dispose();

    /// <summary>A 160 x 30 dropdown at the screen centre (y 360..390) whose template holds one 30-high row.</summary>
    private Dropdown Build()
    {
        Image back = UiScene.Add<Image>(_scene.Canvas, "Dropdown", new Vector2(160f, 30f));
        Dropdown dropdown = back.gameObject.AddComponent<Dropdown>();
        dropdown.targetGraphic = back;
        dropdown.captionText = UiScene.Add<Text>(back, "Caption", new Vector2(160f, 30f));
        RectTransform template = UiScene.Add<Image>(back, "Template", new Vector2(160f, 30f)).rectTransform;
        Image itemBack = UiScene.Add<Image>(template, "Item", new Vector2(160f, 30f));
        RectTransform item = itemBack.rectTransform;
        // Anchoring the row by its top edge makes it hang down from the top of its parent.
        item.anchorMin = item.anchorMax = item.pivot = new Vector2(0.5f, 1f);
        item.anchoredPosition = Vector2.zero;
        item.gameObject.AddComponent<Toggle>().targetGraphic = itemBack;
        dropdown.itemText = UiScene.Add<Text>(itemBack, "Label", new Vector2(160f, 30f));
        // The template only serves as a pattern, so it is inactive before the dropdown receives it
        // and stays so while a list is shown.
        template.gameObject.SetActive(false);
        dropdown.template = template;
        dropdown.AddOptions(new List<string> { "low", "mid", "high" });
        _scene.Harness.Step();
        return dropdown;
    }

    /// <summary>
    /// Call this only while the list is open, since shownList is taken to be non-null. The labels
    /// come in hierarchy order, which must match the option order.
    /// </summary>
    private static string[] RowLabels(Dropdown dropdown) =>
        dropdown.shownList!.GetComponentsInChildren<Text>().Select(t => t.text).ToArray();

    [Fact]
    public void A_click_lists_the_options_below_and_a_row_click_chooses_it_once()
    {
        Dropdown dropdown = Build();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        Assert.Equal("low", dropdown.captionText!.text);

        _scene.Click(EventTestScene.Centre);
        Assert.True(dropdown.IsExpanded);
        Assert.Equal(new[] { "low", "mid", "high" }, RowLabels(dropdown));
        Assert.False(dropdown.template!.gameObject.activeSelf);

        // Rows are 30 high from the dropdown's bottom edge (y 360) down: the third is centred on y 285.
        _scene.Click(new Vector2(667f, 285f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.value);
        Assert.Equal("high", dropdown.captionText.text);

        // Choosing the chosen row again just closes the list.
        _scene.Click(EventTestScene.Centre);
        _scene.Click(new Vector2(667f, 285f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(new[] { 2 }, seen);
    }

    [Fact]
    public void A_press_outside_the_list_hides_it_unchanged()
    {
        Dropdown dropdown = Build();
        var seen = new List<int>();
        dropdown.onValueChanged.AddListener(seen.Add);
        _scene.Click(EventTestScene.Centre);
        // The dropdown covers x 587 to 747 and its open list y 270 to 360, so this point misses
        // both.
        _scene.Click(new Vector2(100f, 100f));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, dropdown.value);
        Assert.Empty(seen);

        // Show must build its rows from the current options, with none left over from the earlier
        // three.
        dropdown.ClearOptions();
        dropdown.AddOptions(new List<string> { "only" });
        dropdown.Show();
        Assert.Equal(new[] { "only" }, RowLabels(dropdown));
        dropdown.Hide();
        Assert.False(dropdown.IsExpanded);
    }
}
