/*
 * Checks how values cross between the host and script: strings, primitives, arrays, objects and
 * globals. Values are made or evaluated into handles, read back through the jvm_ functions, and
 * often also placed in a global so that a script can confirm the same content. Handle 0 recurs as
 * the nil value, both as input and as a result.
 */
using System.Text;
using static Vorn.ScriptRuntime.VornRuntime;

namespace Vorn.ScriptRuntime.Tests;

public sealed class ValueTests : IDisposable
{
    private readonly RuntimeFixture _rt = new();

    /// <summary>
    /// The emoji and the clef take two UTF-16 units each and the last case has a NUL inside, so
    /// counting code points or stopping at a NUL would fail.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("plain ascii")]
    [InlineData("中文文本，测试")]
    [InlineData("emoji 😀 and 𝄞 clef")]
    [InlineData("line\nbreak\0nul")]
    public void Strings_round_trip_through_script(string text)
    {
        nint made = jvm_make_string(_rt.Ctx, text);
        Assert.Equal(text, _rt.Text(made));

        jvm_set_global_property(_rt.Env, "s", made);
        Assert.Equal(text.Length, _rt.EvalNumber("s.length"));
        Assert.Equal(text + "!", _rt.EvalText("s + '!'"));

        // The length is in UTF-8 bytes, not characters, and the extra "tail" bytes beyond it must
        // not be read. "中" alone counts as 3.
        nint fromBytes = jvm_make_lstring(_rt.Ctx, Encoding.UTF8.GetBytes(text + "tail"), Encoding.UTF8.GetByteCount(text));
        Assert.Equal(text, _rt.Text(fromBytes));
    }

    [Fact]
    public void Primitive_values_read_back_by_kind()
    {
        nint ctx = _rt.Ctx;
        nint number = jvm_make_number(ctx, -12.25);
        Assert.Equal(-12.25, jvm_tonumber(ctx, number));
        Assert.Equal(1, jvm_isnumber(ctx, number));
        Assert.Equal(0, jvm_isstring(ctx, number));

        Assert.Equal(1, jvm_toboolean(ctx, jvm_make_boolean(ctx, 1)));
        Assert.Equal(0, jvm_toboolean(ctx, jvm_make_boolean(ctx, 0)));
        Assert.Equal(1, jvm_isboolean(ctx, jvm_make_boolean(ctx, 0)));

        Assert.Equal(1, jvm_isnil(ctx, jvm_make_null(ctx)));
        Assert.Equal(1, jvm_isnil(ctx, _rt.Eval("undefined")));
        // Handle 0 counts as nil, while the number 0 on the next line is a real value and does
        // not.
        Assert.Equal(1, jvm_isnil(ctx, 0));
        Assert.Equal(0, jvm_isnil(ctx, jvm_make_number(ctx, 0)));
        Assert.Equal("null", _rt.Text(jvm_make_null(ctx)));
        Assert.Equal("-12.25", _rt.Text(number));
        // Conversion follows script rules: text that is no number gives NaN rather than an error.
        Assert.True(double.IsNaN(jvm_tonumber(ctx, jvm_make_string(ctx, "abc"))));
    }

    [Fact]
    public unsafe void Arrays_and_objects_are_built_and_read_through_handles()
    {
        nint ctx = _rt.Ctx;
        nint array = jvm_make_array(ctx);
        jvm_set_array_length(ctx, array, 3);
        jvm_set_array_item(ctx, array, 0, jvm_make_number(ctx, 1));
        jvm_set_array_item(ctx, array, 1, jvm_make_string(ctx, "two"));
        // Storing handle 0 leaves an undefined element that still counts towards the length.
        jvm_set_array_item(ctx, array, 2, 0);
        nint obj = jvm_make_object(ctx, 0, 0);
        jvm_set_prop(ctx, obj, "list", array);
        jvm_set_global_property(_rt.Env, "o", obj);

        // map(String) is needed because join alone would write undefined as an empty string.
        Assert.Equal("1|two|undefined|3", _rt.EvalText("o.list.map(String).join('|') + '|' + o.list.length"));

        nint scripted = _rt.Eval("[true, 'x', { y: [5] }]");
        int length;
        // The length comes back through a pointer, which is why the method is unsafe; the later
        // call on a non-array passes null for it.
        Assert.Equal(1, jvm_isarray(_rt.Env, ctx, scripted, &length));
        Assert.Equal(3, length);
        Assert.Equal(3, jvm_get_arraylen(ctx, scripted));
        Assert.Equal(0, jvm_isarray(_rt.Env, ctx, obj, null));
        Assert.Equal(1, jvm_toboolean(ctx, jvm_get_array_item(ctx, scripted, 0)));
        nint inner = jvm_get_prop(ctx, jvm_get_array_item(ctx, scripted, 2), "y");
        Assert.Equal(5, jvm_tonumber(ctx, jvm_get_array_item(ctx, inner, 0)));
        // An index past the end reads as nil, as does a missing property.
        Assert.Equal(1, jvm_isnil(ctx, jvm_get_array_item(ctx, scripted, 9)));
        Assert.Equal(1, jvm_isnil(ctx, jvm_get_prop(ctx, scripted, "missing")));
    }

    [Fact]
    public void String_copy_respects_the_count_and_always_terminates()
    {
        nint ctx = _rt.Ctx;
        nint reference = jvm_tostr(ctx, jvm_make_string(ctx, "abcdef"), out int length);
        Assert.Equal(6, length);
        var buffer = new byte[8];
        // Filled with 0xFF so that zeros at the end prove a terminator was written.
        Array.Fill(buffer, (byte)0xFF);
        // The count of 4 includes the terminator, so three characters fill bytes 0 to 5 and the
        // terminator takes bytes 6 and 7.
        Assert.Equal(3, jvm_towstr_and_release(reference, buffer, 4));
        Assert.Equal("abc", Encoding.Unicode.GetString(buffer, 0, 6));
        Assert.Equal(0, buffer[6] | buffer[7]);

        // Released in every case: the same reference copies nothing a second time.
        Assert.Equal(0, jvm_towstr_and_release(reference, buffer, 4));
    }

    [Fact]
    public void Global_properties_and_toobject()
    {
        nint ctx = _rt.Ctx;
        jvm_set_global_property(_rt.Env, "fromHost", jvm_make_string(ctx, "hi"));
        Assert.Equal("hi", _rt.EvalText("fromHost"));
        Assert.Equal("hi", _rt.Text(jvm_get_global_property(_rt.Env, "fromHost")));
        // Boxing a string gives an object whose length property reads 2, whereas null cannot be
        // boxed and gives handle 0.
        nint boxed = jvm_toobject(ctx, jvm_make_string(ctx, "hi"));
        Assert.Equal(1, jvm_isobject(ctx, boxed));
        Assert.Equal(2, jvm_tonumber(ctx, jvm_get_prop(ctx, boxed, "length")));
        Assert.Equal(0, jvm_toobject(ctx, jvm_make_null(ctx)));
    }

    public void Dispose() => _rt.Dispose();
}
