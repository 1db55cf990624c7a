namespace Vorn.DevPlayer;

/// <summary>Where the demo content (a folder "content" holding a packer.json) is found from the running program.</summary>
public static class DemoContent
{
    /// <summary>The content beside the program (a published layout) or in a folder above it (a build in the repository); null when there is none.</summary>
    public static string? FindFolder()
    {
        for (DirectoryInfo? dir = new(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            string candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, "packer.json")))
            {
                return candidate;
            }
        }

        return null;
    }

    /// <summary>The content folder, or an error naming where it was looked for.</summary>
    public static string RequireFolder() =>
        FindFolder() ?? throw new DirectoryNotFoundException("no content folder with a packer.json above " + AppContext.BaseDirectory);
}
