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
    /// Shows a box with <paramref name="text"/> made from the loaded template; through the template's element map the
    /// click listeners of "btnConfirm" and "btnCancel" answer true and false, each after destroying the box. Only the
    /// first answer counts: a second click before the box is gone must not repeat a retry or a quit. Null (with an
    /// error line) when the template is not loaded or has no element map.
    /// </summary>
    public static GameObject? Show(string text, Action<bool>? callback)
    {
        Asset? asset = ResLoader.LoadAsset(assetName);
        if (asset?.gameObject is null)
        {
            Debug.LogError("FixedMessageBox: " + assetName + " is not loaded");
            return null;
        }

        if (asset.gameObject.GetComponent<ElementsMapper>() is null)
        {
            // Without the map neither button could answer, and the boot would wait on the box for ever.
            Debug.LogError("FixedMessageBox: " + assetName + " has no ElementsMapper");
            return null;
        }

        GameObject box = asset.Instantiate(null, false)!;
        DontDestroyOnLoad(box);
        box.SetActive(true);
        ElementsMapper elems = box.GetComponent<ElementsMapper>()!;

        if (elems.GetElement<Text>("infoText") is { } info)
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

        if (UIClickListener.Get(elems.GetElement("btnConfirm")) is { } confirm)
        {
            confirm.onClick = () => Answer(true);
        }

        if (UIClickListener.Get(elems.GetElement("btnCancel")) is { } cancel)
        {
            cancel.onClick = () => Answer(false);
        }

        return box;
    }
}
