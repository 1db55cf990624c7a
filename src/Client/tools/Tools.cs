using System.Security.Cryptography;
using System.Text;

namespace Vorn;

/// <summary>
/// Scene-graph and device operations scripts call in one step, so a script never builds engine values just to
/// move, read or restyle an object. Get operations hand their value back through the last, output argument.
/// No operation checks its arguments: a missing object fails, and the wrappers turn that into a script error.
/// The families live in their own files (transforms, rectangle transforms, hierarchy, rendering, device).
/// </summary>
public static partial class Tools
{
    /// <summary>The version of this tool set; scripts may read and change it, the host never reads it.</summary>
    public static int version = 8;

    /// <summary>The MD5 of <paramref name="str"/>'s UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string Md5(string str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str)));

    /// <summary>
    /// The bytes as UTF-8 text split at line feeds, with empty pieces dropped; a carriage return before a line
    /// feed stays at the end of its line.
    /// </summary>
    public static string[] BytesToStringArray(byte[] bytes) =>
        Encoding.UTF8.GetString(bytes).Split('\n', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>Always 0: the asset caches keep no count worth dumping.</summary>
    public static int DumpCacheCount() => 0;
}
