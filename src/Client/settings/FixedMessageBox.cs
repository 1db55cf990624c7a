using Vorn.Engine.Core;
using Vorn.Engine.UI;
using Vorn.Resources;

namespace Vorn;

/// <summary>The yes/no dialog available before any script runs (the boot's retry and update questions).</summary>
public class FixedMessageBox : MonoBehaviour
{
    /// <summary>The template the box is made from; the boot loads it together with the loading view.</summary>
    public const string assetName = "ui/FixedMessageBox.prefab";

    /// <summary>
    /// Shows a box with <paramref name="text"/> made from the loaded template; "btnConfirm" answers true and
    /// "btnCancel" false, each after destroying the box. Only the first answer counts: a second click before the
    /// box is gone must not repeat a retry or a quit. Null (with an error line) when the template is not loaded.
    /// </summary>
    public static GameObject? Show(string text, Action<bool>? callback)
    {
        Asset? asset = ResLoader.LoadAsset(assetName);
        if (asset?.gameObject is null)
        {
            Debug.LogError("FixedMessageBox: " + assetName + " is not loaded");
            return null;
        }

        GameObject box = asset.Instantiate(null, false)!;
        DontDestroyOnLoad(box);
        box.SetActive(true);

        if (Find(box.transform, "infoText")?.GetComponent<Text>() is { } info)
        {
            info.text = text;
        }

        bool answered = false;
        void Answer(bool yes)
        {
            if (answered)
            {
                return;
            }

            answered = true;
            Destroy(box);
            callback?.Invoke(yes);
        }

        Find(box.transform, "btnConfirm")?.GetComponent<Button>()?.onClick.AddListener(() => Answer(true));
        Find(box.transform, "btnCancel")?.GetComponent<Button>()?.onClick.AddListener(() => Answer(false));
        return box;
    }

    // The box's elements are named uniquely anywhere below its root, so a depth-first search by name finds them.
    private static Transform? Find(Transform root, string name)
    {
        for (int i = 0; i < root.childCount; i++)
        {
            Transform child = root.GetChild(i);
            if (child.name == name)
            {
                return child;
            }

            if (Find(child, name) is { } found)
            {
                return found;
            }
        }

        return null;
    }
}
