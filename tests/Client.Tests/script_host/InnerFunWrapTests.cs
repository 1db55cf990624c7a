/*
 * Runs small scripts in a live script host and checks the functions the host offers them: module
 * loading through require and define, text formatting, file access and the runtime module. Each
 * test builds its own ScriptHostFixture, adds module texts before the script that loads them, and
 * compares the result as text or as a converted host value, where script numbers arrive as
 * doubles. Expected failures are caught inside the script, so the script itself answers with true
 * or a marker text.
 */
using Vorn;

namespace Vorn.Client.Tests.script_host;

public sealed class InnerFunWrapTests
{
    [Fact]
    public void Require_resolves_relative_and_rooted_paths_and_caches_by_lower_case_path()
    {
        using var host = new ScriptHostFixture();
        // A dotted path resolves against the requiring module, so inside ui/a './b' gives ui/b and
        // '../c' gives c, while 'x/y' has no leading dot and is taken from the root.
        host.AddModule("ui/a", "exports.b = require('./b').name; exports.c = require('../c').name; exports.y = require('x/y').name;");
        host.AddModule("ui/b", "exports.name = 'ui/b';");
        host.AddModule("c", "module.exports = { name: 'c' };");
        host.AddModule("x/y", "exports.name = 'x/y';");

        Assert.Equal("ui/b c x/y", Native.jvm_tostring(host.Ctx, host.Eval("var a = require('ui/a'); a.b + ' ' + a.c + ' ' + a.y")));
        // The count is taken after the first load, so a second read of any module text would
        // change it. 'UI/A' has to find the exports cached for ui/a, and === shows that it is the
        // same object.
        int reads = host.Reads.Count;
        Assert.Equal(true, host.EvalValue("require('UI/A') === a"));
        Assert.Equal(reads, host.Reads.Count);
        Assert.Empty(host.Errors);
    }

    [Fact]
    public void Modules_that_require_each_other_see_the_exports_filled_so_far()
    {
        using var host = new ScriptHostFixture();
        // p enters q before it sets late, so the nested require('p') returns exports that hold
        // only early. q therefore records 1 and undefined, and undefined reaches the host as null.
        host.AddModule("p", "exports.early = 1; exports.seen = require('q').seen; exports.late = 2;");
        host.AddModule("q", "var p = require('p'); exports.seen = [p.early, p.late];");
        Assert.Equal(new object?[] { 1.0, null }, host.EvalValue("require('p').seen"));
    }

    [Fact]
    public void A_missing_module_raises_a_script_error_inside_require()
    {
        using var host = new ScriptHostFixture();
        Assert.Equal(true, host.EvalValue("try { require('nope'); false } catch (e) { String(e.message).indexOf('tsbytes/nope.bytes') >= 0 }"));
        // A second attempt must raise again: the failed load may not leave a cached module behind.
        Assert.Equal(true, host.EvalValue("try { require('nope'); false } catch (e) { true }"));
    }

    [Fact]
    public void Define_bundles_run_on_demand_with_dependencies_from_the_third_entry()
    {
        using var host = new ScriptHostFixture();
        // lib exports 40 and reaches main's factory as its third argument, so main.v is 42. A name
        // that was not defined yields an object without v instead of an error.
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
    /// Null and plain script objects print as marker texts, a pattern without arguments comes back
    /// unformatted, and an index beyond the arguments raises.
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
        // Passed as a global property, the path needs no escaping in script source.
        Native.jvm_set_global_property(host.Env, "path", Native.jvm_make_string(host.Ctx, file));
        Native.jvm_set_global_property(host.Env, "bytes", MakeJsObjects.MakeJsObject(host.Ctx, "hé"u8.ToArray(), null));

        Assert.Null(host.EvalValue("__read_alltext(path)"));
        host.Eval("__write_alltext(path, 'héllo')");
        // The exact byte comparison also proves that no byte order mark is written.
        Assert.Equal("héllo"u8.ToArray(), File.ReadAllBytes(file));
        Assert.Equal("héllo", host.EvalValue("__read_alltext(path)"));
        // The path runs below a regular file, so the write has to fail.
        Assert.Equal(true, host.EvalValue("try { __write_alltext(path + '/no/such/dir', 'x'); false } catch (e) { true }"));

        Assert.Equal(new object?[] { 1.0, true, true, "tsbytes/", "hé", true, false, 5.0 }, host.EvalValue(
            "__reg_global('five', 5); [Duktape.version, Duktape.isJsc, Duktape.hasBJson, __workSpace(), __bytes2lstr(bytes), __is_cs_object(bytes), __is_cs_object({}), five]"));
        Assert.Equal(true, host.EvalValue("try { __parse_bjson({}); false } catch (e) { true }"));
        host.Eval("Duktape.gc(); Duktape.immgc(); Duktape.fin(); Duktape.backtrace()");
        Assert.Empty(host.Errors);
    }
}
