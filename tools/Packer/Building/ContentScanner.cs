/*
 * Turns file paths into a plan of bundles, going by path text alone: no file's content is read
 * here. Scan collects and filters the paths on disk and hands them to Plan, which also accepts a
 * ready list. Plan sends each path below "resources/" to BuiltinItem and every other one to
 * Classify, which picks kind, names, key and an owner text saying what the bundle stands for.
 * Paths that meet on one key share a bundle only if their owners agree. Collisions and unusable
 * keys end the run with a PackException. The class keeps no state between calls.
 */
using Vorn.Resources;

namespace Vorn.Packer.Building;

/// <summary>
/// Reads a content folder into a <see cref="ContentPlan"/>: every file's kind, resource name, catalogue key and
/// object name, grouped into bundles by the key rules the client resolves names with. Files are walked in
/// ordinal path order so that the plan, and everything built from it, is the same on every machine.
/// </summary>
public static class ContentScanner
{
    /// <summary>Folder of script modules below the content folder.</summary>
    public const string ScriptsFolder = "scripts/";

    /// <summary>Folder of the built-in resources below the content folder.</summary>
    public const string BuiltinFolder = "resources/";

    /// <summary>Prefix of script module objects and bundle keys.</summary>
    public const string ScriptWorkspace = "tsbytes/";

    /// <summary>Plans a content folder.</summary>
    public static ContentPlan Scan(string contentDir, PackSettings settings)
    {
        if (!Directory.Exists(contentDir))
        {
            throw new PackException("content folder not found: " + contentDir);
        }

        string root = Path.GetFullPath(contentDir);
        var paths = new List<string>();
        foreach (string file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
            // Settings are skipped only at the top, so "ui/packer.json" is still content, while a
            // segment starting with a dot is skipped at any depth. Exclusions are plain,
            // case-sensitive text prefixes: "doc" also drops "docs/a.txt".
            if (relative == PackSettings.FileName || relative.Split('/').Any(s => s.StartsWith('.')) || IsScriptSource(relative) ||
                settings.exclude.Any(p => relative.StartsWith(p, StringComparison.Ordinal)))
            {
                continue;
            }

            paths.Add(relative);
        }

        // The file system promises no enumeration order, so the paths are sorted before planning.
        paths.Sort(StringComparer.Ordinal);
        return Plan(paths, settings);
    }

    /// <summary>
    /// Whether a content path is part of the scripts' sources rather than of the game: TypeScript sources and
    /// declarations, the compiler's settings, npm's manifests and installed packages. The game loads only the
    /// compiled .js beside each source.
    /// </summary>
    public static bool IsScriptSource(string relative)
    {
        string[] segments = relative.Split('/');
        string name = segments[^1];
        // The folder name must match exactly at any depth; file names ignore case. The "tsconfig"
        // test takes variants such as "tsconfig.build.json" as well.
        return segments.Contains("node_modules", StringComparer.Ordinal) ||
            name.EndsWith(".ts", StringComparison.OrdinalIgnoreCase) ||
            (name.StartsWith("tsconfig", StringComparison.OrdinalIgnoreCase) && name.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) ||
            name.Equals("package.json", StringComparison.OrdinalIgnoreCase) ||
            name.Equals("package-lock.json", StringComparison.OrdinalIgnoreCase);
    }

    /// <summary>Plans a list of content paths (below the content folder, "/"-separated).</summary>
    public static ContentPlan Plan(IEnumerable<string> paths, PackSettings settings)
    {
        // Slashes are trimmed so that "/ui/common/" and "ui/common" mean the same group; an entry
        // of slashes alone is dropped.
        var groups = settings.groups.Select(g => g.Trim('/')).Where(g => g.Length > 0).ToArray();
        // The ordinal sort of this dictionary is what gives the plan's entries their key order.
        var byKey = new SortedDictionary<string, (string Owner, bool Raw, List<ContentItem> Items)>(StringComparer.Ordinal);
        var builtins = new List<ContentItem>();
        var builtinNames = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

        // Sorted here too because callers may pass paths in any order, and the order decides which
        // item comes first in a bundle.
        foreach (string path in paths.OrderBy(p => p, StringComparer.Ordinal))
        {
            if (path.StartsWith(BuiltinFolder, StringComparison.Ordinal))
            {
                ContentItem builtin = BuiltinItem(path);
                // The kind is part of the lookup, so "resources/a.png" and "resources/a.txt" can
                // both be named "a", but "a.png" and "a.jpg" clash.
                if (builtinNames.TryGetValue(builtin.ObjectName + "|" + builtin.Kind, out string? other))
                {
                    throw new PackException($"the built-in resources \"{other}\" and \"{path}\" have the same name \"{builtin.ResourceName}\"");
                }

                builtinNames[builtin.ObjectName + "|" + builtin.Kind] = path;
                builtins.Add(builtin);
                continue;
            }

            (ContentItem item, string owner, bool raw) = Classify(path, settings, groups);
            if (byKey.TryGetValue(item.Key, out var entry))
            {
                // A raw entry holds exactly one item, so it cannot share its key even with an
                // equal owner.
                if (entry.Owner != owner || raw || entry.Raw)
                {
                    throw new PackException(
                        $"the content paths \"{entry.Items[0].Path}\" and \"{path}\" both map to the catalogue key \"{item.Key}\"; rename one of them");
                }

                // Inside a shared bundle objects are told apart by lower-cased name and kind: in a
                // group "ui", the images "ui/A.png" and "ui/a.png" clash.
                ContentItem? same = entry.Items.Find(i => i.ObjectName == item.ObjectName && SameObjectKinds(i.Kind, item.Kind));
                if (same is not null)
                {
                    throw new PackException(
                        $"the content paths \"{same.Path}\" and \"{path}\" both map to the object \"{item.ObjectName}\" of the bundle \"{item.Key}\"; rename one of them");
                }

                // Items are appended in path order, so the ordinally smallest path supplies the
                // bundle's main object.
                entry.Items.Add(item);
            }
            else
            {
                byKey[item.Key] = (owner, raw, [item]);
            }
        }

        var entries = byKey.Select(p => new PlannedBundle(p.Key, p.Value.Raw, p.Value.Items)).ToList();
        return new ContentPlan(entries, builtins);
    }

    /// <summary>
    /// Items of different kinds may carry one object name, except text and script modules, which
    /// count as the same kind.
    /// </summary>
    private static bool SameObjectKinds(ContentKind a, ContentKind b) => a == b || (IsTextLike(a) && IsTextLike(b));

    private static bool IsTextLike(ContentKind kind) => kind is ContentKind.Text or ContentKind.ScriptModule;

    private static (ContentItem Item, string Owner, bool Raw) Classify(string path, PackSettings settings, string[] groups)
    {
        // Tested before the raw prefixes and groups, so neither setting changes how a compiled
        // script is bundled.
        if (path.StartsWith(ScriptsFolder, StringComparison.Ordinal) && path.EndsWith(".js", StringComparison.OrdinalIgnoreCase))
        {
            string module = path[ScriptsFolder.Length..^3];
            // For example "scripts/ui/Main.js" becomes "tsbytes/ui/Main.bytes" in bundle
            // "tsbytes/ui", while "scripts/main.js" has only "tsbytes" as its folder and is
            // bundled as "tsbytes/main.bytes".
            string full = ScriptWorkspace + module + ".bytes";
            int slash = full.LastIndexOf('/');
            string dir = full[..slash];

            // A top-level module is a bundle of its own; the modules of one folder share the folder's bundle.
            string bundleName = dir == "tsbytes" ? full : dir;
            string scriptKey = KeyOf(bundleName, path);
            return (new ContentItem(path, full, ContentKind.ScriptModule, scriptKey, ContentItem.ObjectPrefix + full.ToLowerInvariant()),
                "scripts:" + bundleName, false);
        }

        ContentKind kind = KindOf(path);
        // The override comes before the resource name is made, so a template under a raw prefix
        // keeps its ".json" ending.
        if (settings.raw.Any(p => path.StartsWith(p, StringComparison.Ordinal)))
        {
            kind = ContentKind.Raw;
        }

        // "ui/Shop.prefab.json" is named "ui/Shop.prefab": only the last extension goes.
        string resourceName = kind is ContentKind.Template or ContentKind.Scene or ContentKind.Map ? path[..^".json".Length] : path;
        string objectName = ContentItem.ObjectPrefix + resourceName.ToLowerInvariant();
        // Returned before the groups are looked at, so a raw file inside a group folder still gets
        // an entry of its own.
        if (kind == ContentKind.Raw)
        {
            return (new ContentItem(path, resourceName, kind, KeyOf(resourceName, path), objectName), "raw:" + path, true);
        }

        // The longest matching group wins: with "ui" and "ui/common", "ui/common/a.png" belongs to
        // "ui/common". The added slash keeps "ui" from claiming "ui2/a.png".
        string? group = groups.Where(g => path.StartsWith(g + "/", StringComparison.Ordinal)).OrderByDescending(g => g.Length).FirstOrDefault();
        if (group is not null)
        {
            return (new ContentItem(path, resourceName, kind, KeyOf(group, path), objectName), "group:" + group, false);
        }

        // The owner contains the path, so two ungrouped files can never share a bundle; equal keys
        // are reported as a collision.
        return (new ContentItem(path, resourceName, kind, KeyOf(resourceName, path), objectName), "file:" + path, false);
    }

    private static string KeyOf(string name, string path)
    {
        string key = CatalogueKey.GetNewPathExt(name)!;
        // A key with nothing before its ".ab" extension has no file name and is refused as well.
        if (!CatalogueKey.IsSafe(key) || key == ".ab" || key.EndsWith("/.ab", StringComparison.Ordinal))
        {
            throw new PackException($"the content path \"{path}\" gives the catalogue key \"{key}\", which is not a usable relative path");
        }

        if (key == AssetCaching.ConfigFileName)
        {
            throw new PackException($"the content path \"{path}\" gives the catalogue's own key \"{key}\"");
        }

        return key;
    }

    private static ContentItem BuiltinItem(string path)
    {
        string relative = path[BuiltinFolder.Length..];
        ContentKind kind = KindOf(relative);
        // The settings' raw prefixes and groups play no part here; an unknown extension alone
        // makes a file raw and thus refused.
        if (kind is ContentKind.Raw or ContentKind.Scene or ContentKind.ScriptModule or ContentKind.Map)
        {
            throw new PackException($"the built-in resource \"{path}\" must be a template, image, font, audio or text file");
        }

        // Built-in resources are loaded by their path without any extension ("outputPanel").
        int slash = relative.LastIndexOf('/');
        // The search starts after the last slash, so dots in folder names survive:
        // "ui.v2/outputPanel.prefab.json" gives "ui.v2/outputPanel".
        int dot = relative.IndexOf('.', slash + 1);
        string name = dot >= 0 ? relative[..dot] : relative;
        return new ContentItem(path, name, kind, "", name);
    }

    private static ContentKind KindOf(string path)
    {
        string lower = path.ToLowerInvariant();
        // The double extensions are tested first because GetExtension sees just ".json" in them
        // and would make them text.
        if (lower.EndsWith(".prefab.json", StringComparison.Ordinal))
        {
            return ContentKind.Template;
        }

        if (lower.EndsWith(".map.json", StringComparison.Ordinal))
        {
            return ContentKind.Map;
        }

        if (lower.EndsWith(".scene.json", StringComparison.Ordinal))
        {
            return ContentKind.Scene;
        }

        return Path.GetExtension(lower) switch
        {
            ".png" or ".jpg" or ".jpeg" => ContentKind.Image,
            ".ttf" or ".ttc" or ".otf" => ContentKind.Font,
            ".wav" or ".ogg" or ".mp3" => ContentKind.Audio,
            ".txt" or ".bytes" or ".json" or ".js" => ContentKind.Text,
            _ => ContentKind.Raw,
        };
    }
}
