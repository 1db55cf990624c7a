/*
 * Gives scripts their module loader and the host callbacks behind it. Register evaluates the
 * loader source, then publishes the callbacks as global functions and as members of the "Duktape"
 * module. When a script requires an uncached module, the loader calls __csRequire, which runs
 * CsRequire and RequireScript; these get the text through Core.ReadScript and hand back a compiled
 * function for the loader to cache and run. The callbacks share one signature, and those with a
 * catch block turn host exceptions into script errors through Fail. Module state lives inside the
 * loader's script closure, while the host side relies on Core.env being set first.
 */
using System.Globalization;
using System.Text;
using Vorn.Engine.Core;
using Vorn.ScriptRuntime;

namespace Vorn;

/// <summary>
/// What scripts need before any wrapped class: the module loader (<c>define</c>, <c>require</c>), the host
/// function that fetches and compiles a module, a few global utilities and the "Duktape" module.
/// </summary>
public static class InnerFunWrap
{
    /// <summary>
    /// The module loader, evaluated once per runtime. <c>define</c> collects one-file bundles and
    /// <c>define.require</c> runs them; <c>require</c> loads one module per file, paths rooted at the
    /// workspace or relative to the module being loaded, cached by lower-case path. A module is cached
    /// before it runs, so modules that require each other see each other's exports as filled so far.
    /// For the development reload (<see cref="ContentReload"/>) <c>require.loaded</c> lists the cached modules,
    /// <c>require.reload</c> runs a module's new text in its place and <c>require.notifyReload</c> calls a
    /// module's <c>onReload</c> hook.
    /// </summary>
    public const string requireCode = """
        (function (g) {
            var pending = Object.create(null);
            var records = Object.create(null);

            function define(id, deps, factory) {
                pending[id] = { deps: deps, factory: factory };
                define.used = true;
            }
            define.used = false;
            define.require = function (id) {
                var record = records[id];
                if (record) return record.exports;
                record = { exports: {} };
                records[id] = record;
                var definition = pending[id];
                if (!definition) return record.exports;
                var deps = definition.deps || [];
                var args = [define.require, record.exports];
                for (var i = 2; i < deps.length; i++) args.push(define.require(deps[i]));
                definition.factory.apply(definition.factory, args);
                delete pending[id];
                return record.exports;
            };

            var loading = [];
            var cache = Object.create(null);
            var paths = Object.create(null);

            function combine(base, path) {
                if (!base || path.charAt(0) !== '.') return path;
                var segments = base.split('/');
                segments.pop();
                var parts = path.split('/');
                for (var i = 0; i < parts.length; i++) {
                    var part = parts[i];
                    if (part === '..') segments.pop();
                    else if (part !== '.') segments.push(part);
                }
                return segments.join('/');
            }

            function require(path) {
                var full = combine(loading.length ? loading[loading.length - 1] : null, path);
                var key = full.toLowerCase();
                var cached = cache[key];
                if (cached) return cached.exports;
                loading.push(full);
                try {
                    var mod = __csRequire(full);
                    cache[key] = mod;
                    paths[key] = full;
                    mod.exports = {};
                    mod.call(mod, mod, mod.exports);
                    return mod.exports;
                } finally {
                    loading.pop();
                }
            }

            function isObject(value) {
                return value !== null && (typeof value === 'object' || typeof value === 'function');
            }

            // Full paths of the cached modules, in the order they were first required.
            require.loaded = function () {
                var list = [];
                for (var key in cache) list.push(paths[key]);
                return list;
            };

            // Runs a cached module's current text in its place. A module that fails to compile or throws leaves
            // the old one in the cache. Importers hold the old exports object (compiled modules read its members
            // at each call), so the new members are copied onto it rather than handed out as a new object.
            require.reload = function (path) {
                var key = path.toLowerCase();
                var old = cache[key];
                if (!old) return require(path);
                var full = paths[key];
                loading.push(full);
                var mod;
                try {
                    mod = __csRequire(full);
                    mod.exports = {};
                    cache[key] = mod;
                    mod.call(mod, mod, mod.exports);
                } catch (e) {
                    cache[key] = old;
                    throw e;
                } finally {
                    loading.pop();
                }
                var fresh = mod.exports;
                var kept = old.exports;
                if (isObject(fresh) && isObject(kept) && fresh !== kept) {
                    Object.getOwnPropertyNames(fresh).forEach(function (name) {
                        try {
                            Object.defineProperty(kept, name, Object.getOwnPropertyDescriptor(fresh, name));
                        } catch (ignored) {
                            // A member the old module made fixed keeps its old value.
                        }
                    });
                    mod.exports = kept;
                }
                return mod.exports;
            };

            // Calls the onReload hook of a cached module, if it has one: reload.self says whether the module
            // itself was reloaded, reload.modules lists the modules reloaded, reload.changed(name) whether the
            // bundle of a resource name changed. True when there was a hook.
            require.notifyReload = function (path, modules, changedKeys) {
                var mod = cache[path.toLowerCase()];
                var exported = mod && mod.exports;
                if (!isObject(exported) || typeof exported.onReload !== 'function') return false;
                var lower = path.toLowerCase();
                var self = false;
                for (var i = 0; i < modules.length; i++) if (modules[i].toLowerCase() === lower) self = true;
                exported.onReload({
                    self: self,
                    modules: modules.slice(),
                    changed: function (name) {
                        var text = String(name);
                        var dot = text.indexOf('.');
                        var key = (dot < 0 ? text : text.substring(0, dot)).toLowerCase() + '.ab';
                        return changedKeys.indexOf(key) >= 0;
                    }
                });
                return true;
            };

            g.define = define;
            g.require = require;
        })(globalThis);
        """;

    // The runtime keeps only function pointers: these delegates must live as long as the process.
    private static readonly jvm_callback s_csRequire = CsRequire;
    private static readonly jvm_callback s_bugReport = BugReport;
    private static readonly jvm_callback s_isCsObject = IsCsObject;
    private static readonly jvm_callback s_format = Format;
    private static readonly jvm_callback s_readAllText = ReadAllText;
    private static readonly jvm_callback s_writeAllText = WriteAllText;
    private static readonly jvm_callback s_workSpace = WorkSpace;
    private static readonly jvm_callback s_bytes2lstr = Bytes2LStr;
    private static readonly jvm_callback s_regGlobal = RegGlobal;
    private static readonly jvm_callback s_parseBJson = ParseBJson;
    private static readonly jvm_callback s_gc = Gc;
    private static readonly jvm_callback s_immgc = ImmGc;
    private static readonly jvm_callback s_fin = Fin;
    private static readonly jvm_callback s_backtrace = Backtrace;
    private static readonly jvm_callback s_isJsc = IsJsc;
    private static readonly jvm_callback s_version = Version;
    private static readonly jvm_callback s_hasBJson = HasBJson;

    /// <summary>
    /// False leaves out the byte order mark, so a file written by WriteAllText starts with the
    /// first byte of the text itself.
    /// </summary>
    private static readonly UTF8Encoding s_utf8NoBom = new(false);

    /// <summary>Runs the module loader and registers the built-in functions.</summary>
    public static void Register(IntPtr env)
    {
        // The loader can be evaluated before __csRequire exists because its body looks that name
        // up only when a module is fetched. No script may require a module until the registrations
        // below are done.
        Native.jvm_evalstring_s(env, requireCode, "require.inner");
        Native.jvm_reg_start(env);
        Native.jvm_reg_static_function(env, "__csRequire", s_csRequire);
        Native.jvm_reg_static_function(env, "__bugReport", s_bugReport);
        Native.jvm_reg_static_function(env, "__is_cs_object", s_isCsObject);
        Native.jvm_reg_static_function(env, "__format", s_format);
        Native.jvm_reg_static_function(env, "__read_alltext", s_readAllText);
        Native.jvm_reg_static_function(env, "__write_alltext", s_writeAllText);
        Native.jvm_reg_static_function(env, "__workSpace", s_workSpace);
        Native.jvm_reg_static_function(env, "__bytes2lstr", s_bytes2lstr);
        Native.jvm_reg_static_function(env, "__reg_global", s_regGlobal);
        Native.jvm_reg_static_function(env, "__parse_bjson", s_parseBJson);
        // Registrations from here to jvm_reg_mod_end belong to the module, so a new global
        // function must be added above this line.
        Native.jvm_reg_mod_start(env, "Duktape");
        Native.jvm_reg_static_function(env, "gc", s_gc);
        Native.jvm_reg_static_function(env, "immgc", s_immgc);
        Native.jvm_reg_static_function(env, "fin", s_fin);
        Native.jvm_reg_static_function(env, "backtrace", s_backtrace);
        // These three are properties, so a script reads Duktape.isJsc without calling it; the
        // callback runs to produce the value, and null is passed in place of a setter.
        Native.jvm_reg_static_property(env, "isJsc", s_isJsc, null);
        Native.jvm_reg_static_property(env, "version", s_version, null);
        Native.jvm_reg_static_property(env, "hasBJson", s_hasBJson, null);
        Native.jvm_reg_mod_end(env);
        // Closes the block opened by jvm_reg_start; the module's own start and end must stay
        // nested inside that pair.
        Native.jvm_reg_end(env);
    }

    /// <summary>Fetches a module's text and compiles it into a function of (module, exports).</summary>
    public static IntPtr RequireScript(IntPtr context, string path)
    {
        // With the default prefix and extension, path "ui/main" becomes entry
        // "tsbytes/ui/main.bytes" in bundle "tsbytes/ui", while top-level "main" becomes
        // "tsbytes/main.bytes", which is its own bundle. A missing entry throws here, before
        // anything is compiled.
        string text = Core.ReadScript(path);
        // The parentheses make the text an expression whose value is the function, and the
        // function scope keeps a module's top-level variables out of the globals. The line break
        // before the closing brace stops a final line comment in the module from swallowing it.
        // Nothing adds a line break before the text, so line numbers in script errors match the
        // module's own.
        string source = "(function(module,exports){" + text + "\n})";
        // This yields the function without running the module body. The loader runs it later,
        // passing the function itself as module and a fresh object as exports, which is why it can
        // cache the module first.
        return Native.jvm_evalstring_s(Core.env!.ptr, source, path);
    }

    /// <summary>
    /// Arguments count from 0 and the receiver comes separately as thisObject, so index 0 is the
    /// script's first argument.
    /// </summary>
    private static IntPtr Arg(IntPtr args, int i) => Native.jvm_get_arg(args, i);

    /// <summary>
    /// Reports a host exception as a script error, with type, message and stack trace in the text.
    /// Callbacks are entered from native code, which a managed exception must not unwind through,
    /// so they catch everything and return this method's result.
    /// </summary>
    private static IntPtr Fail(IntPtr ctx, IntPtr exception, Exception ex) => Native.jvm_throwerr(ctx, exception, ex.ToString());

    /// <summary>
    /// Receives a path the loader has already resolved against the requiring module. When this
    /// fails, the loader has not yet cached anything for the path, so a later require of the same
    /// module tries again.
    /// </summary>
    private static IntPtr CsRequire(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            return RequireScript(ctx, Native.jvm_tostring(ctx, Arg(args, 0)));
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr BugReport(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            // The namespace is spelled out because inside this class the plain name BugReport
            // means this method.
            Vorn.BugReport.Report(Native.jvm_tostring(ctx, Arg(args, 0)));
            return 0;
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr IsCsObject(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            // The answer comes from the object registry, and the host bool is passed on as 1 or 0.
            return Native.jvm_make_boolean(ctx, ObjectsMgr.ExistCsObject(Arg(args, 0)) ? 1 : 0);
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    /// <summary>
    /// Fills a .NET composite format string. The format takes argument 0, so script argument i
    /// fills placeholder i - 1: in __format("{0}-{1}", a, b) argc is 3, values has 2 elements and a
    /// goes to {0}.
    /// </summary>
    private static IntPtr Format(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            if (argc == 0)
            {
                return 0;
            }
            string format = Native.jvm_tostring(ctx, Arg(args, 0));
            // A lone format string is returned unparsed, so text containing braces passes through
            // as it is; once there are values, "{{" would shrink to "{" and a stray brace would be
            // an error.
            if (argc == 1)
            {
                return Native.jvm_make_string(ctx, format);
            }
            var values = new object?[argc - 1];
            for (int i = 1; i < argc; i++)
            {
                IntPtr arg = Arg(args, i);
                // A value with no host form still needs visible text: script objects show as
                // "<ts:object>", and whatever else converts to null shows as "<null>".
                values[i - 1] = ToCsObjects.ToVarObject(ctx, arg)
                    ?? (Native.jvm_isobject(ctx, arg) != 0 ? "<ts:object>" : "<null>");
            }
            // Numbers and dates follow the current culture, so the output can differ between
            // machines and is meant for display. A placeholder with no matching value throws and
            // reaches the script as an error.
            return Native.jvm_make_string(ctx, string.Format(CultureInfo.CurrentCulture, format, values));
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr ReadAllText(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            string path = Native.jvm_tostring(ctx, Arg(args, 0));
            // The path is used as given, without the prefix and extension that module paths get. A
            // missing file, or a path naming a folder, returns 0 rather than an error.
            return File.Exists(path) ? Native.jvm_make_string(ctx, File.ReadAllText(path)) : 0;
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr WriteAllText(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            // Creates the file or replaces its whole content; a missing folder throws and becomes
            // a script error.
            File.WriteAllText(Native.jvm_tostring(ctx, Arg(args, 0)), Native.jvm_tostring(ctx, Arg(args, 1)), s_utf8NoBom);
            return 0;
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    /// <summary>
    /// Reads the field at each call, so scripts get the prefix set by the latest Core.Init.
    /// </summary>
    private static IntPtr WorkSpace(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) =>
        Native.jvm_make_string(ctx, Core.workspace);

    private static IntPtr Bytes2LStr(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            // The length travels with the bytes because zero bytes may occur among them and cannot
            // mark the end. Anything but a host byte array returns 0, whereas ParseBJson treats
            // that as an error.
            return ToCsObjects.ToCsObject(ctx, Arg(args, 0)) is byte[] bytes ? Native.jvm_make_lstring(ctx, bytes, bytes.Length) : 0;
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr RegGlobal(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            // Argument 1 is passed on as the script value it is, with no host conversion, so
            // functions and objects keep their identity. The property is set through the shared
            // environment handle, not the calling context.
            Native.jvm_set_global_property(Core.env!.ptr, Native.jvm_tostring(ctx, Arg(args, 0)), Arg(args, 1));
            return 0;
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr ParseBJson(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        try
        {
            if (ToCsObjects.ToCsObject(ctx, Arg(args, 0)) is not byte[] bytes)
            {
                // Thrown inside the try, so the catch below turns it into a script error; a null
                // conversion result ends up here too.
                throw new ArgumentException("__parse_bjson expects a host byte array");
            }
            return Native.jvm_bjson_parse(ctx, bytes, bytes.Length);
        }
        catch (Exception ex)
        {
            return Fail(ctx, exception, ex);
        }
    }

    private static IntPtr Gc(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        Native.jvm_mark_gc(ctx);
        return 0;
    }

    /// <summary>
    /// Differs from gc in calling jvm_immediate_gc. Script values that host finalisers release
    /// during a collection are only queued, and are let go at the next Core.Update.
    /// </summary>
    private static IntPtr ImmGc(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception)
    {
        Native.jvm_immediate_gc(ctx);
        return 0;
    }

    /// <summary>
    /// Ignores its arguments and returns 0, so a script may call it, but a function passed in is
    /// neither kept nor run here.
    /// </summary>
    private static IntPtr Fin(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) => 0;

    private static IntPtr Backtrace(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) =>
        Native.jvm_backtrace(ctx);

    private static IntPtr IsJsc(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) =>
        Native.jvm_make_boolean(ctx, 1);

    /// <summary>
    /// A constant, so it says nothing about the build that is running.
    /// </summary>
    private static IntPtr Version(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) =>
        Native.jvm_make_number(ctx, 1);

    /// <summary>
    /// Tells scripts they can use __parse_bjson; keep the two in step if that registration changes.
    /// </summary>
    private static IntPtr HasBJson(IntPtr ctx, IntPtr function, IntPtr thisObject, int argc, IntPtr args, IntPtr exception) =>
        Native.jvm_make_boolean(ctx, 1);
}
