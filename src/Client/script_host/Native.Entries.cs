using System.Runtime.CompilerServices;
using Vorn.ScriptRuntime;

namespace Vorn;

// The runtime's entry points, one to one; the host-side routines with logic live in Native.cs.
public static partial class Native
{
    /// <summary>Forwards to <see cref="VornRuntime.jvm_evalstring"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_evalstring(nint env, string source, string? sourceName) => VornRuntime.jvm_evalstring(env, source, sourceName);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_call"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_call(nint env, nint function, int count) => VornRuntime.jvm_call(env, function, count);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_getexception"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_getexception(nint env) => VornRuntime.jvm_getexception(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushnumber"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushnumber(nint env, double value) => VornRuntime.jvm_arg_pushnumber(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushnull"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushnull(nint env) => VornRuntime.jvm_arg_pushnull(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushundefined"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushundefined(nint env) => VornRuntime.jvm_arg_pushundefined(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushboolean"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushboolean(nint env, int value) => VornRuntime.jvm_arg_pushboolean(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushstring"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushstring(nint env, string? value) => VornRuntime.jvm_arg_pushstring(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_arg_pushobject"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_arg_pushobject(nint env, nint value) => VornRuntime.jvm_arg_pushobject(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_arg"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_arg(nint args, int index) => VornRuntime.jvm_get_arg(args, index);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_throwerr"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_throwerr(nint ctx, nint exception, string? text) => VornRuntime.jvm_throwerr(ctx, exception, text);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_protect"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_protect(nint env, nint value) => VornRuntime.jvm_protect(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_unprotect"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_unprotect(nint env, nint value) => VornRuntime.jvm_unprotect(env, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_set_weakobj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_set_weakobj(nint env, nint key, nint obj) => VornRuntime.jvm_set_weakobj(env, key, obj);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_weakobj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_weakobj(nint env, nint weak) => VornRuntime.jvm_get_weakobj(env, weak);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_release_weakobj"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_release_weakobj(nint env, nint weak) => VornRuntime.jvm_release_weakobj(env, weak);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_mark_gc"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_mark_gc(nint ctx) => VornRuntime.jvm_mark_gc(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_immediate_gc"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_immediate_gc(nint ctx) => VornRuntime.jvm_immediate_gc(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.vorn_net_init"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void vorn_net_init(nint env) => VornRuntime.vorn_net_init(env);

    /// <summary>Forwards to <see cref="VornRuntime.vorn_net_update"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void vorn_net_update() => VornRuntime.vorn_net_update();

    /// <summary>Forwards to <see cref="VornRuntime.vorn_net_pause"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void vorn_net_pause() => VornRuntime.vorn_net_pause();

    /// <summary>Forwards to <see cref="VornRuntime.vorn_net_resume"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void vorn_net_resume() => VornRuntime.vorn_net_resume();

    /// <summary>Forwards to <see cref="VornRuntime.vorn_net_destroy"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void vorn_net_destroy(nint env) => VornRuntime.vorn_net_destroy(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_start(nint env) => VornRuntime.jvm_reg_start(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_end(nint env) => VornRuntime.jvm_reg_end(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_mod_start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_mod_start(nint env, string name) => VornRuntime.jvm_reg_mod_start(env, name);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_mod_end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_mod_end(nint env) => VornRuntime.jvm_reg_mod_end(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_class_start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_class_start(nint env) => VornRuntime.jvm_reg_class_start(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_class_end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_reg_class_end(nint env, string name, nint baseClass, jvm_ctor_callback? ctor, jvm_dtor_callback? dtor) => VornRuntime.jvm_reg_class_end(env, name, baseClass, ctor, dtor);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_function"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_function(nint env, string name, jvm_callback function) => VornRuntime.jvm_reg_function(env, name, function);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter) => VornRuntime.jvm_reg_property(env, name, getter, setter);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_static_function"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_static_function(nint env, string name, jvm_callback function) => VornRuntime.jvm_reg_static_function(env, name, function);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_static_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_static_property(nint env, string name, jvm_callback getter, jvm_callback? setter) => VornRuntime.jvm_reg_static_property(env, name, getter, setter);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_enum_start"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_enum_start(nint env, string name) => VornRuntime.jvm_reg_enum_start(env, name);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_enum_field"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_enum_field(nint env, string name, double value) => VornRuntime.jvm_reg_enum_field(env, name, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_enum_end"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_enum_end(nint env) => VornRuntime.jvm_reg_enum_end(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_number"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_number(nint ctx, double value) => VornRuntime.jvm_make_number(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_null"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_null(nint ctx) => VornRuntime.jvm_make_null(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_undefined"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_undefined(nint ctx) => VornRuntime.jvm_make_undefined(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_boolean"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_boolean(nint ctx, int value) => VornRuntime.jvm_make_boolean(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_string"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_string(nint ctx, string? value) => VornRuntime.jvm_make_string(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_lstring"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_lstring(nint ctx, byte[]? bytes, int len) => VornRuntime.jvm_make_lstring(ctx, bytes, len);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_array"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_array(nint ctx) => VornRuntime.jvm_make_array(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_object"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_object(nint ctx, nint cls, nint udata) => VornRuntime.jvm_make_object(ctx, cls, udata);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_udata"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_udata(nint obj) => VornRuntime.jvm_get_udata(obj);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isnil"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isnil(nint ctx, nint value) => VornRuntime.jvm_isnil(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isundefined"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isundefined(nint ctx, nint value) => VornRuntime.jvm_isundefined(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isnull"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isnull(nint ctx, nint value) => VornRuntime.jvm_isnull(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isnumber"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isnumber(nint ctx, nint value) => VornRuntime.jvm_isnumber(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isstring"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isstring(nint ctx, nint value) => VornRuntime.jvm_isstring(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isboolean"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isboolean(nint ctx, nint value) => VornRuntime.jvm_isboolean(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isobject"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isobject(nint ctx, nint value) => VornRuntime.jvm_isobject(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isfunction"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isfunction(nint ctx, nint value) => VornRuntime.jvm_isfunction(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isarray"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static unsafe int jvm_isarray(nint env, nint ctx, nint value, int* length) => VornRuntime.jvm_isarray(env, ctx, value, length);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_tonumber"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static double jvm_tonumber(nint ctx, nint value) => VornRuntime.jvm_tonumber(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_toboolean"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_toboolean(nint ctx, nint value) => VornRuntime.jvm_toboolean(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_toobject"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_toobject(nint ctx, nint value) => VornRuntime.jvm_toobject(ctx, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_tostr"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_tostr(nint ctx, nint value, out int length) => VornRuntime.jvm_tostr(ctx, value, out length);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_towstr_and_release"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_towstr_and_release(nint str, Span<byte> buffer, int count) => VornRuntime.jvm_towstr_and_release(str, buffer, count);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_prop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_prop(nint ctx, nint obj, string name) => VornRuntime.jvm_get_prop(ctx, obj, name);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_set_prop"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_set_prop(nint ctx, nint obj, string name, nint value) => VornRuntime.jvm_set_prop(ctx, obj, name, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_global_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_global_property(nint env, string name) => VornRuntime.jvm_get_global_property(env, name);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_set_global_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_set_global_property(nint env, string name, nint value) => VornRuntime.jvm_set_global_property(env, name, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_arraylen"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_get_arraylen(nint ctx, nint array) => VornRuntime.jvm_get_arraylen(ctx, array);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_set_array_length"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_set_array_length(nint ctx, nint array, int length) => VornRuntime.jvm_set_array_length(ctx, array, length);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_array_item"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_get_array_item(nint ctx, nint array, int index) => VornRuntime.jvm_get_array_item(ctx, array, index);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_set_array_item"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_set_array_item(nint ctx, nint array, int index, nint value) => VornRuntime.jvm_set_array_item(ctx, array, index, value);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_instanceof"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_instanceof(nint ctx, nint value, nint constructor) => VornRuntime.jvm_instanceof(ctx, value, constructor);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_bjson_parse"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_bjson_parse(nint ctx, byte[] bytes, int len) => VornRuntime.jvm_bjson_parse(ctx, bytes, len);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_backtrace"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_backtrace(nint ctx) => VornRuntime.jvm_backtrace(ctx);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_create"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_create(jvm_log? log, jvm_log? logerr) => VornRuntime.jvm_create(log, logerr);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_destroy"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_destroy(nint env) => VornRuntime.jvm_destroy(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_getctx"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_getctx(nint env) => VornRuntime.jvm_getctx(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_pump"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_pump(nint env) => VornRuntime.jvm_pump(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_protect_objects_count"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_protect_objects_count(nint env) => VornRuntime.jvm_protect_objects_count(env);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_ios_mvalues_count"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_get_ios_mvalues_count() => VornRuntime.jvm_get_ios_mvalues_count();

    /// <summary>Forwards to <see cref="VornRuntime.jvm_get_ios_mvalues_capacity"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_get_ios_mvalues_capacity() => VornRuntime.jvm_get_ios_mvalues_capacity();

    /// <summary>Forwards to <see cref="VornRuntime.jvm_isplainvector"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_isplainvector(nint ctx, nint value, nint constructor, int count) => VornRuntime.jvm_isplainvector(ctx, value, constructor, count);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_make_vector"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static nint jvm_make_vector(nint ctx, nint constructor, int count, double x, double y, double z, double w) =>
        VornRuntime.jvm_make_vector(ctx, constructor, count, x, y, z, w);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_read_vector"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_read_vector(nint ctx, nint value, int count, out double x, out double y, out double z, out double w) =>
        VornRuntime.jvm_read_vector(ctx, value, count, out x, out y, out z, out w);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_read_vector_arg"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static int jvm_read_vector_arg(nint ctx, nint args, int index, int count, out double x, out double y, out double z, out double w) =>
        VornRuntime.jvm_read_vector_arg(ctx, args, index, count, out x, out y, out z, out w);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_value_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_value_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter) =>
        VornRuntime.jvm_reg_value_property(env, name, getter, setter);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_fast_function"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_fast_function(nint env, string name, jvm_callback function, jvm_fast_callback fast) =>
        VornRuntime.jvm_reg_fast_function(env, name, function, fast);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_fast_static_function"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_fast_static_function(nint env, string name, jvm_callback function, jvm_fast_callback fast) =>
        VornRuntime.jvm_reg_fast_static_function(env, name, function, fast);

    /// <summary>Forwards to <see cref="VornRuntime.jvm_reg_fast_property"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void jvm_reg_fast_property(nint env, string name, jvm_get_callback getter, jvm_set_callback? setter, int valueInPlace, jvm_fast_callback fastGetter) =>
        VornRuntime.jvm_reg_fast_property(env, name, getter, setter, valueInPlace, fastGetter);
}
