/*
 * Checks how content paths become bundle keys and object names, and which content stops a build.
 * The mapping tests pass bare paths to ContentScanner.Plan, so no files are needed. The file
 * selection test scans a real folder, and the cycle and template tests run a whole build. Refusals
 * arrive as a PackException, whose message must name the files, bundles or members at fault.
 */
using Vorn.Engine.Testing;
using Vorn.Packer.Building;

namespace Vorn.Packer.Tests.Building;

/// <summary>Where content files go, and the content the packer refuses.</summary>
public sealed class ContentRulesTests
{
    /// <summary>
    /// Keys are lower-cased and end at the file name's first dot, while object names keep the later
    /// parts: data/Map.v2.bin gives data/map.ab holding map.v2.bin. Scripts move to tsbytes and
    /// share a bundle per folder, so scripts/ui/shop/item.js goes to tsbytes/ui/shop.ab, but a
    /// module directly under scripts gets its own. A group takes in its subfolders too. Of these
    /// rows only the .bin file is raw.
    /// </summary>
    [Theory]
    [InlineData("ui/LoadingView.prefab.json", "ui/loadingview.ab", "assets/assetsources/ui/loadingview.prefab", false)]
    [InlineData("images/loadingPage/0.png", "images/loadingpage/0.ab", "assets/assetsources/images/loadingpage/0.png", false)]
    [InlineData("scripts/root.js", "tsbytes/root.ab", "assets/assetsources/tsbytes/root.bytes", false)]
    [InlineData("scripts/ui/Login.js", "tsbytes/ui.ab", "assets/assetsources/tsbytes/ui/login.bytes", false)]
    [InlineData("scripts/ui/shop/item.js", "tsbytes/ui/shop.ab", "assets/assetsources/tsbytes/ui/shop/item.bytes", false)]
    [InlineData("ui/common/panel.png", "ui/common.ab", "assets/assetsources/ui/common/panel.png", false)]
    [InlineData("ui/common/deeper/x.png", "ui/common.ab", "assets/assetsources/ui/common/deeper/x.png", false)]
    [InlineData("data/Map.v2.bin", "data/map.ab", "assets/assetsources/data/map.v2.bin", true)]
    [InlineData("config/table.txt", "config/table.ab", "assets/assetsources/config/table.txt", false)]
    [InlineData("maps/Demo.map.json", "maps/demo.ab", "assets/assetsources/maps/demo.map", false)]
    public void Files_map_to_the_keys_the_loader_resolves_their_names_to(string path, string key, string objectName, bool raw)
    {
        // The group is set for every row but affects only the paths under ui/common.
        ContentPlan plan = ContentScanner.Plan([path], new PackSettings { groups = ["ui/common"] });

        PlannedBundle entry = Assert.Single(plan.Entries);
        Assert.Equal((key, raw), (entry.Key, entry.Raw));
        Assert.Equal(objectName, Assert.Single(entry.Items).ObjectName);
    }

    [Fact]
    public void Modules_of_one_folder_share_its_bundle_and_built_in_resources_stay_out_of_the_catalogue()
    {
        // The modules are given as b then a and expected as a then b, so a bundle's items do not
        // depend on the order in which paths arrive.
        ContentPlan plan = ContentScanner.Plan(["scripts/ui/b.js", "scripts/ui/a.js", "resources/outputPanel.prefab.json"], new PackSettings());

        PlannedBundle entry = Assert.Single(plan.Entries);
        Assert.Equal(["scripts/ui/a.js", "scripts/ui/b.js"], entry.Items.Select(i => i.Path));
        // A built-in keeps its letter case and loses its folder and extension, unlike the
        // lower-cased object names of catalogue entries.
        Assert.Equal("outputPanel", Assert.Single(plan.Builtins).ObjectName);
    }

    [Fact]
    public void Script_sources_compiler_settings_and_npm_files_are_not_packed_only_the_compiled_modules()
    {
        using var content = new TempContent();
        // Twelve files are written and two may be packed. The node_modules folder appears both at
        // the root and under scripts, because it has to be skipped at either depth.
        content
            .Write("packer.json", "{}")
            .Write("tsconfig.json", "{}")
            .Write("package.json", "{}")
            .Write("package-lock.json", "{}")
            .Write("node_modules/typescript/lib/tsc.js", "var ts;")
            .Write("scripts/vorn.d.ts", "declare var x: number;")
            .Write("scripts/root.ts", "export {};")
            .Write("scripts/root.js", "\"use strict\";")
            .Write("scripts/ui/menu.ts", "export {};")
            .Write("scripts/ui/menu.js", "\"use strict\";")
            .Write("scripts/ui/tsconfig.check.json", "{}")
            .Write("scripts/node_modules/x/index.js", "var x;");

        ContentPlan plan = ContentScanner.Scan(content.Content, new PackSettings());

        Assert.Equal(["scripts/root.js", "scripts/ui/menu.js"], plan.Entries.SelectMany(e => e.Items).Select(i => i.Path).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Each pair meets in one key by a different route: letter case and extension (ui/panel.ab), a
    /// second dot in the name (a.ab), a module named like a script folder (tsbytes/ui.ab), a plain
    /// file already under tsbytes (tsbytes/root.ab), case again for a raw file (data/x.ab), and a
    /// file named like a group (ui/common.ab).
    /// </summary>
    [Theory]
    [InlineData("ui/Panel.png", "ui/panel.prefab.json")]
    [InlineData("a.b.txt", "a.png")]
    [InlineData("scripts/ui.js", "scripts/ui/login.js")]
    [InlineData("tsbytes/root.txt", "scripts/root.js")]
    [InlineData("data/x.bin", "data/X.txt")]
    [InlineData("ui/common.png", "ui/common/panel.png")]
    public void Two_paths_with_one_key_are_rejected_naming_both(string first, string second)
    {
        var e = Assert.Throws<PackException>(() => ContentScanner.Plan([first, second], new PackSettings { groups = ["ui/common"] }));

        Assert.Contains("\"" + first + "\"", e.Message, StringComparison.Ordinal);
        Assert.Contains("\"" + second + "\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Two_files_of_one_group_named_alike_but_for_case_are_rejected_naming_both()
    {
        // Sharing a bundle is normal within a group, so the clash here is over the object name:
        // both files would become ui/common/a.png inside it.
        var e = Assert.Throws<PackException>(() => ContentScanner.Plan(["ui/common/A.png", "ui/common/a.png"], new PackSettings { groups = ["ui/common"] }));

        Assert.Contains("\"ui/common/A.png\" and \"ui/common/a.png\"", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Bundles_that_refer_to_each_other_are_rejected_with_the_cycle()
    {
        using var harness = new EngineHarness();
        using var content = new TempContent();
        // Grouping is what makes the cycle. Each folder's view uses the next folder's picture, and
        // only because view and picture share a bundle does a.ab need b.ab, b.ab need c.ab, and
        // c.ab need a.ab. As separate bundles they would form no loop.
        content
            .Write("packer.json", """{ "groups": ["a", "b", "c"] }""")
            .Write("a/pic.png", TempContent.Png(1))
            .Write("a/view.prefab.json", TempContent.ImageTemplate("view", "b/pic.png"))
            .Write("b/pic.png", TempContent.Png(2))
            .Write("b/view.prefab.json", TempContent.ImageTemplate("view", "c/pic.png"))
            .Write("c/pic.png", TempContent.Png(3))
            .Write("c/view.prefab.json", TempContent.ImageTemplate("view", "a/pic.png"));

        var e = Assert.Throws<PackException>(() => ContentPacker.Build(content.Content, content.Out));

        Assert.Contains("a.ab -> b.ab -> c.ab -> a.ab", e.Message, StringComparison.Ordinal);
        Assert.False(Directory.Exists(content.Server), "nothing is published");
    }

    /// <summary>
    /// Each row fails for its own reason: an unknown component, an unknown member, a missing
    /// content file, a missing node, a file of the wrong type, a node without a name, and JSON that
    /// stops short. In values, @ refers to a content file and # to a node of the same tree. The
    /// last row expects only the file name, since the rest is the JSON parser's wording.
    /// </summary>
    public static TheoryData<string, string> BrokenTemplates => new()
    {
        { """{ "name": "v", "components": [ { "component": "Nope" } ] }""", "the component type \"Nope\" has no bundle codec" },
        { """{ "name": "v", "components": [ { "component": "Image", "colour": "#fff" } ] }""", "Image has no settable member \"colour\"" },
        { """{ "name": "v", "components": [ { "component": "Image", "sprite": "@missing.png" } ] }""", "refers to \"missing.png\", which is not in the content" },
        { """{ "name": "v", "components": [ { "component": "Button", "targetGraphic": "#nowhere" } ] }""", "no node at \"nowhere\"" },
        { """{ "name": "v", "components": [ { "component": "Image", "sprite": "@t.txt" } ] }""", "\"t.txt\" is a Text, not a Sprite" },
        { """{ "name": "v", "children": [ { "rect": {} } ] }""", "every node needs a \"name\"" },
        { """{ "name": "v", """, "v.prefab.json:" },
    };

    [Theory]
    [MemberData(nameof(BrokenTemplates))]
    public void A_broken_template_is_rejected_with_its_file_and_what_is_wrong(string json, string message)
    {
        using var harness = new EngineHarness();
        using var content = new TempContent();
        content.Write("v.prefab.json", json).Write("t.txt", "text");

        var e = Assert.Throws<PackException>(() => ContentPacker.Build(content.Content, content.Out));

        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.Contains("v.prefab.json", e.Message, StringComparison.Ordinal);
    }
}
