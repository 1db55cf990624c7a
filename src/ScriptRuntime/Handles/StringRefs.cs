namespace Vorn.ScriptRuntime.Handles;

/// <summary>
/// Strings handed out by <c>jvm_tostr</c> until the host copies them with <c>jvm_towstr_and_release</c>.
/// The reference holds the .NET string itself, so a script string is read without any copy of its own.
/// </summary>
internal static class StringRefs
{
    private static string?[] s_strings = new string?[16];
    private static int[] s_free = new int[16];
    private static int s_freeCount;
    private static int s_highWater;

    public static nint Add(string text)
    {
        int index;
        if (s_freeCount > 0)
        {
            index = s_free[--s_freeCount];
        }
        else
        {
            if (s_highWater == s_strings.Length)
            {
                Array.Resize(ref s_strings, s_strings.Length * 2);
                Array.Resize(ref s_free, s_strings.Length);
            }
            index = s_highWater++;
        }
        s_strings[index] = text;
        return HandleCodec.Make(index, HandleCodec.StringRef);
    }

    /// <summary>Takes the string out of the table; null for a stale or foreign handle.</summary>
    public static string? Take(nint handle)
    {
        int index = HandleCodec.IndexOf(handle);
        if (HandleCodec.TagOf(handle) != HandleCodec.StringRef || (uint)index >= (uint)s_highWater)
        {
            return null;
        }
        string? text = s_strings[index];
        if (text is null)
        {
            return null;
        }
        s_strings[index] = null;
        s_free[s_freeCount++] = index;
        return text;
    }
}
