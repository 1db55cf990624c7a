/*
 * Surrogate characters, the two UTF-16 halves of a code point above U+FFFF, must turn into U+FFFD
 * on input. The first test calls the check on single characters; the second types through a
 * focused InputField to show that the component hooks itself into the field.
 */
using Vorn.Engine.Core;
using Vorn.Engine.Maths;
using Vorn.Engine.UI;

namespace Vorn.Client.Tests.ui.widgets;

public sealed class LimitPhoneEmoijTests : IDisposable
{
    private readonly PointerScene _scene = new();

    public void Dispose() => _scene.Dispose();

    [Theory]
    [InlineData('a', 'a')]
    [InlineData('中', '中')]
    [InlineData('\u00e9', '\u00e9')]
    [InlineData('\ud7ff', '\ud7ff')]
    [InlineData('\ud800', '\ufffd')]
    [InlineData('\ud83d', '\ufffd')]
    [InlineData('\ude00', '\ufffd')]
    [InlineData('\udfff', '\ufffd')]
    [InlineData('\ue000', '\ue000')]
    [InlineData('\ufffd', '\ufffd')]
    public void Each_half_of_a_character_beyond_the_basic_plane_becomes_the_replacement_character(char typed, char kept)
    {
        // The rows straddle both ends of the surrogate range: D7FF and E000 pass unchanged, D800
        // and DFFF are replaced.
        Assert.Equal(kept, LimitPhoneEmoij.Check("", 0, typed));
    }

    [Fact]
    public void Typing_an_emoji_into_the_field_inserts_two_replacement_characters_between_the_others()
    {
        GameObject go = _scene.Area("field", new Vector2(300, 40));
        var field = go.AddComponent<InputField>();
        field.targetGraphic = go.GetComponent<Graphic>();
        var text = new GameObject("Text", typeof(RectTransform)).AddComponent<Text>();
        text.transform.SetParent(go.transform, false);
        text.raycastTarget = false;
        field.textComponent = text;
        go.AddComponent<LimitPhoneEmoij>();
        _scene.Harness.Step();
        // The click gives the field focus, without which the queued characters would not reach it.
        _scene.Click(PointerScene.Centre);
        Assert.True(field.isFocused);

        _scene.Harness.World.Input.AddInputString("a");
        // This one code point arrives as the pair D83D DE00, and each half is replaced by itself,
        // hence two replacement characters.
        _scene.Harness.World.Input.AddInputCharacter(0x1F600);
        _scene.Harness.World.Input.AddInputString("中");
        _scene.Harness.Step();

        Assert.Equal("a\ufffd\ufffd中", field.text);
        Assert.Equal("a\ufffd\ufffd中", text.text);
    }
}
