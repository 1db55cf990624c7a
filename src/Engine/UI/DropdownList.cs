using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.Rendering;

namespace Vorn.Engine.UI;

/// <summary>Builds a dropdown's shown list from its template: the copy, its placement and one row per option.</summary>
internal static class DropdownList
{
    /// <summary>The camera pointer positions over the dropdown's canvas are measured with (null for overlays).</summary>
    public static Camera? EventCamera(Component control)
    {
        Canvas? canvas = control.GetComponentInParent<Canvas>();
        if (canvas is null) return null;
        Canvas root = canvas.rootCanvas;
        return root.renderMode == RenderMode.ScreenSpaceOverlay ? null : root.worldCamera;
    }

    /// <summary>
    /// Copies <paramref name="template"/> next to itself, shows it below the dropdown and fills <paramref name="rows"/>
    /// with one toggle per option. False (logged) when the template has no item.
    /// </summary>
    public static bool TryBuild(Dropdown dropdown, RectTransform template, Text? itemText, out RectTransform? list, List<Toggle> rows)
    {
        list = null;
        rows.Clear();
        Transform? item = FindItem(template, itemText);
        if (item is null)
        {
            Debug.LogError("The dropdown's template has no item: it needs a child with a Toggle (holding the item text).", dropdown);
            return false;
        }
        List<int> itemPath = PathFrom(template, item);
        List<int>? labelPath = itemText is { } label && label ? PathFrom(item, label.transform) : null;

        GameObject copy = EngineObject.Instantiate(template.gameObject, template.parent, false);
        copy.name = "Dropdown List";
        var rect = (RectTransform)copy.transform;
        if (ReferenceEquals(rect.parent, dropdown.transform))
        {
            // The list's top edge sits on the dropdown's bottom edge, as wide as the template says.
            float height = rect.rect.height;
            rect.anchorMin = new Vector2(rect.anchorMin.x, 0f);
            rect.anchorMax = new Vector2(rect.anchorMax.x, 0f);
            rect.pivot = new Vector2(rect.pivot.x, 1f);
            rect.anchoredPosition = new Vector2(rect.anchoredPosition.x, 0f);
            rect.sizeDelta = new Vector2(rect.sizeDelta.x, height);
        }
        var prototype = (RectTransform)Follow(rect, itemPath);
        int count = dropdown.options.Count;
        float rowHeight = prototype.rect.height;
        Vector2 first = prototype.anchoredPosition;
        for (int i = 0; i < count; i++)
        {
            RectTransform row = i == 0 ? prototype : (RectTransform)EngineObject.Instantiate(prototype.gameObject, prototype.parent, false).transform;
            row.gameObject.name = "Item " + i;
            row.anchoredPosition = new Vector2(first.x, first.y - rowHeight * i);
            if (labelPath is not null && Follow(row, labelPath).GetComponent<Text>() is { } text) text.text = dropdown.options[i].text ?? string.Empty;
            if (row.GetComponent<Toggle>() is { } toggle) rows.Add(toggle);
        }
        if (count == 0) prototype.gameObject.SetActive(false);
        float extra = rowHeight * Math.Max(0, count - 1);
        Grow(rect, extra);
        if (prototype.parent is RectTransform holder && !ReferenceEquals(holder, rect)) Grow(holder, extra);
        copy.SetActive(true);
        list = rect;
        return true;
    }

    private static void Grow(RectTransform rect, float extra)
    {
        // Only a rectangle with a height of its own can grow; a stretched one follows its parent.
        if (rect.anchorMin.y != rect.anchorMax.y) return;
        rect.sizeDelta = new Vector2(rect.sizeDelta.x, rect.sizeDelta.y + extra);
    }

    private static Transform? FindItem(RectTransform template, Text? itemText)
    {
        if (itemText is { } label && label)
        {
            for (Transform? t = label.transform; t is not null && !ReferenceEquals(t, template); t = t.parent)
            {
                if (t.GetComponent<Toggle>() is not null) return t;
            }
            return null;
        }
        return template.GetComponentInChildren<Toggle>(true)?.transform is { } found && !ReferenceEquals(found, template) ? found : null;
    }

    private static List<int> PathFrom(Transform root, Transform descendant)
    {
        var path = new List<int>();
        for (Transform? t = descendant; t is not null && !ReferenceEquals(t, root); t = t.parent) path.Add(t.GetSiblingIndex());
        path.Reverse();
        return path;
    }

    private static Transform Follow(Transform root, List<int> path)
    {
        Transform t = root;
        for (int i = 0; i < path.Count; i++) t = t.GetChild(path[i]);
        return t;
    }
}
