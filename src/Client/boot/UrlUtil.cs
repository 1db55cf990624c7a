using System.Text;

namespace Vorn;

/// <summary>URL helpers of the installer check.</summary>
public static class UrlUtil
{
    /// <summary>Joins <paramref name="parts"/> with "/" between them, never doubling a "/" a part already ends with.</summary>
    public static string Combineurl(params string?[] parts)
    {
        var built = new StringBuilder();
        for (int i = 0; i < parts.Length; i++)
        {
            built.Append(parts[i]);
            if (i < parts.Length - 1 && (built.Length == 0 || built[^1] != '/'))
            {
                built.Append('/');
            }
        }

        return built.ToString();
    }
}
