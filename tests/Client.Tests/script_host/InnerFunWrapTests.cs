/*
 * Runs scripts against the global functions the host gives them: require with its cache and
 * reload, the define loader, __format, file access and the Duktape object. A test puts module
 * texts into the fixture's table, evaluates a script that loads them, and checks the result after
 * EvalValue has turned it into managed values, where numbers become doubles, arrays become object
 * arrays and undefined becomes null. A module's text must be in the table before a script requires
 * it, and host.Reads shows which entries were fetched.
 */
using Vorn;

namespace Vorn.Client.Tests.script_host;

public sealed class InnerFunWrapTests
{
    [Fact]
    public void Require_resolves_relative_and_rooted_paths_and_caches_by_lower_case_path()
    {
        using var host = new ScriptHostFixture();
        // Relative paths start from the requiring module's folder: from "ui/a", './b' is "ui/b"
        // and '../c' is "c", while 'x/y' counts from the root.
        host.AddModule("ui/a", "exports.b = require('./b').name; exports.c = require('../c').name; exports.y = require('x/y').name;");
        host.AddModule("ui/b", "exports.name = 'ui/b';");
        host.AddModule("c", "module.exports = { name: 'c' };");
        host.AddModule("x/y", "exports.name = 'x/y';");

        Assert.Equal("ui/b c x/y", Native.jvm_tostring(host.Ctx, host.Eval("var a = require('ui/a'); a.b + ' ' + a.c + ' ' + a.y")));
        // The count is taken after the first load, so an equal count later shows that 'UI/A' came
        // from the cache without another read.
        int reads = host.Reads.Count;
        Assert.Equal(true, host.EvalValue("require('UI/A') === a"));
        Assert.Equal(reads, host.Reads.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Modules_that_require_each_other_see_the_exports_filled_so_far()
    {
        using var host = new ScriptHostFixture();
        host.AddModule("p", "exports.early = 1; exports.seen = require('q').seen; exports.late = 2;");
        // p is still running when q requires it, so q gets the unfinished exports: early is
        // already 1, while late is undefined and arrives as null.
        host.AddModule("q", "var p = require('p'); exports.seen = [p.early, p.late];");
        Assert.Equal(new object?[] { 1.0, null }, host.EvalValue("require('p').seen"));
    }

    [Fact]
    public void A_missing_module_raises_a_script_error_inside_require()
    {
        using var host = new ScriptHostFixture();
        Assert.Equal(true, host.EvalValue("try { require('nope'); false } catch (e) { String(e.message).indexOf('tsbytes/nope.bytes') >= 0 }"));
        // The second attempt must raise again; a failed load may not leave an empty module in the
        // cache for later callers.
        Assert.Equal(true, host.EvalValue("try { require('nope'); false } catch (e) { true }"));
    }

    [Fact]
    public void A_reloaded_module_runs_its_new_text_in_place_and_its_importers_call_the_new_members()
    {
        using var host = new ScriptHostFixture();
        host.AddModule("ui/lib", "exports.f = function () { return 'old'; }; exports.gone = 1;");
        host.AddModule("user", "var lib = require('./ui/lib'); exports.call = function () { return lib.f(); };");
        host.Eval("var user = require('user'); var lib = require('ui/lib');");

        // The new text requires './other', which has not been loaded yet, so the reload must also
        // resolve and load a new dependency from the module's own folder.
        host.AddModule("ui/lib", "var other = require('./other'); exports.f = function () { return 'new ' + other.name; };");
        host.AddModule("ui/other", "exports.name = 'other';");
        // The reload fills the existing exports object, which is why user, still holding the old
        // reference, calls the new f. Members the new text does not set stay: gone is still 1.
        Assert.Equal(new object?[] { true, "new other", true, 1.0 }, host.EvalValue(
            "var same = require.reload('UI/Lib') === lib; [same, user.call(), require('ui/lib') === lib, lib.gone]"));
        // Names are lower case and in the order the modules were first started: user begins before
        // the library it requires, and the reload does not move ui/lib.
        Assert.Equal("user ui/lib ui/other", host.EvalValue("require.loaded().join(' ')"));
        Assert.Empty(host.Errors);
    }

    /// <summary>
    /// The first text does not parse, so none of it runs. The second replaces f before it throws,
    /// so a failed reload also has to undo what was already assigned.
    /// </summary>
    [Theory]
    [InlineData("exports.f = function () { return 'new'; }; this is not ( a script")]
    [InlineData("exports.f = function () { return 'new'; }; throw new Error('broke');")]
    public void A_module_whose_new_text_fails_stays_as_it_was(string text)
    {
        using var host = new ScriptHostFixture();
        host.AddModule("lib", "exports.f = function () { return 'old'; };");
        host.Eval("var lib = require('lib');");

        host.AddModule("lib", text);
        Assert.Equal(new object?[] { true, "old", true }, host.EvalValue(
            "var failed = false; try { require.reload('lib'); } catch (e) { failed = true; } [failed, lib.f(), require('lib') === lib]"));
    }

    [Fact]
    public void The_reload_hook_hears_whether_its_module_or_a_resource_changed()
    {
        using var host = new ScriptHostFixture();
        host.AddModule("menu", "exports.onReload = function (r) { globalThis.heard = [r.self, r.modules.join(','), r.changed('ui/MainMenu.prefab'), r.changed('ui/Other.prefab')]; };");
        host.AddModule("plain", "exports.v = 1;");
        host.Eval("require('menu'); require('plain');");

        // The result tells whether the module has an onReload hook: true for menu, false for
        // plain. The module name is matched without regard to case.
        Assert.Equal(new object?[] { true, false }, host.EvalValue(
            "[require.notifyReload('Menu', ['MENU'], ['ui/mainmenu.ab', 'tsbytes/menu.bytes']), require.notifyReload('plain', ['MENU'], [])]"));
        // The module list reaches the hook as it was passed, in upper case, yet self is true
        // because names are compared without case. 'ui/MainMenu.prefab' counts as changed through
        // 'ui/mainmenu.ab', so neither case nor extension matters there.
        Assert.Equal(new object?[] { true, "MENU", true, false }, host.EvalValue("heard"));
    }

    [Fact]
    public void Define_bundles_run_on_demand_with_dependencies_from_the_third_entry()
    {
        using var host = new ScriptHostFixture();
        // The factories run when define.require asks for them, with require and exports as the
        // first two arguments and loaded modules from the third on: main gets lib and computes 40
        // + 2 = 42. The module 'late' is defined after a first require and must still be accepted.
        // An unknown name gives an object without members instead of an error.
        object? result = host.EvalValue("""
            define.used = false;
            define('lib', ['require', 'exports'], function (req, exports) { exports.v = 40; });
            define('main', ['require', 'exports', 'lib'], function (req, exports, lib) { exports.v = lib.v + 2; exports.self = this === arguments.callee; });
            var main = define.require('main');
            define('late', ['require', 'exports'], function (r, e) { e.v = 1; });
            [define.used, main.v, define.require('main') === main, define.require('missing').v === undefined]
            """);
        Assert.Equal(new object?[] { true, 42.0, true, true }, result);
    }

    /// <summary>
    /// Without arguments the text comes back as it is, braces included. An index past the arguments
    /// raises a script error: '{1}' with one argument has only index 0 to use.
    /// </summary>
    [Theory]
    [InlineData("__format('{0}-{1}', 1, 'a')", "1-a")]
    [InlineData("__format('{0}', null)", "<null>")]
    [InlineData("__format('{0}', {})", "<ts:object>")]
    [InlineData("__format('alone {0}')", "alone {0}")]
    [InlineData("String(__format())", "undefined")]
    [InlineData("try { __format('{1}', 1) } catch (e) { 'raised' }", "raised")]
    public void Format_uses_composite_formatting(string script, string expected)
    {
        using var host = new ScriptHostFixture();
        Assert.Equal(expected, host.EvalValue(script));
    }

    [Fact]
    public void Globals_files_and_the_runtime_module_behave_as_scripts_expect()
    {
        using var host = new ScriptHostFixture();
        string file = Path.Combine(host.Harness.TempFolder, "t.txt").Replace('\\', '/');
        Native.jvm_set_global_property(host.Env, "path", Native.jvm_make_string(host.Ctx, file));
        // The byte array crosses as a wrapped host object, which is why __is_cs_object is true for
        // it and false for a plain script object.
        Native.jvm_set_global_property(host.Env, "bytes", MakeJsObjects.MakeJsObject(host.Ctx, "hé"u8.ToArray(), null));

        // The file does not exist yet, and reading it gives null instead of an error.
        Assert.Null(host.EvalValue("__read_alltext(path)"));
        host.Eval("__write_alltext(path, 'héllo')");
        // Comparing bytes, not text, also proves that the file is UTF-8 without a byte order mark.
        Assert.Equal("héllo"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal("héllo", host.EvalValue("__read_alltext(path)"));
        // The path leads through t.txt, which is a file and not a folder, so the write must fail
        // and reach the script as an error it can catch.
        Assert.Equal(true, host.EvalValue("try { __write_alltext(path + '/no/such/dir', 'x'); false } catch (e) { true }"));

        Assert.Equal(new object?[] { 1.0, true, true, "tsbytes/", "hé", true, false, 5.0 }, host.EvalValue(
            "__reg_global('five', 5); [Duktape.version, Duktape.isJsc, Duktape.hasBJson, __workSpace(), __bytes2lstr(bytes), __is_cs_object(bytes), __is_cs_object({}), five]"));
        Assert.Equal(true, host.EvalValue("try { __parse_bjson({}); false } catch (e) { true }"));
        host.Eval("Duktape.gc(); Duktape.immgc(); Duktape.fin(); Duktape.backtrace()");
        // Errors that the scripts caught themselves must not have been logged either.
        Assert.Empty(host.Errors);
    }
}
