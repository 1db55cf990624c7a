using Vorn.Engine.Core;
using Vorn.Engine.UI;

namespace Vorn;

/// <summary>
/// Keeps characters beyond the basic multilingual plane (most emoji) out of an input field: each half of such a
/// character is typed as U+FFFD instead, so what the player entered stays visible as replaced rather than silently
/// dropped, and names and chat lines never hold characters the game's fonts and server cannot take.
/// </summary>
public class LimitPhoneEmoij : MonoBehaviour
{
    /// <summary>The field filtered; the input field on this object when unset.</summary>
    public InputField? input;

    /// <summary>The character check: every UTF-16 surrogate unit becomes U+FFFD, everything else passes.</summary>
    public static char Check(string text, int charIndex, char addedChar) => char.IsSurrogate(addedChar) ? '\uFFFD' : addedChar;

    /// <inheritdoc />
    protected override void Start()
    {
        if (input is null || !input) input = GetComponent<InputField>();
        if (input is { } field) field.onValidateInput = s_check;
    }

    // One delegate for every field, made once.
    private static readonly Func<string, int, char, char> s_check = Check;
}
