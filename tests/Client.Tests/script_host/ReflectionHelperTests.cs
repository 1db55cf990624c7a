/*
 * Exercises the helpers that reach arrays and methods by reflection. Target's methods return text
 * built from their type argument and parameters, so each result shows what the helper passed on.
 */
using Vorn;

namespace Vorn.Client.Tests.script_host;

public sealed class ReflectionHelperTests
{
    public sealed class Target
    {
        public string Describe<T>(string prefix) => prefix + typeof(T).Name;

        public string Plain(string s) => s;

        public string Call<T>(string javaMethod, object[] args) => javaMethod + "<" + typeof(T).Name + ">" + args.Length;
    }

    [Fact]
    public void Arrays_are_read_and_written_by_index()
    {
        var array = new object?[2];
        // A null array counts as length 0 instead of throwing.
        Assert.Equal(0, ArrayHelper.GetArrayLength(null));
        ArrayHelper.SetArrayValue(array, 1, 2.0);
        Assert.Equal(2, ArrayHelper.GetArrayLength(array));
        Assert.IsType<double>(ArrayHelper.GetArrayValue(array, 1));
        Assert.Throws<InvalidCastException>(() => ArrayHelper.SetArrayValue(new int[1], 0, "x"));
    }

    [Fact]
    public void Generic_methods_are_called_by_name_and_non_generic_ones_are_refused()
    {
        var target = new Target();
        // The lookup uses the target's own type: typeof(object) has no Describe, yet the call
        // succeeds.
        Assert.Equal("n:Int32", DynCaller.Invoke(typeof(object), target, "Describe", typeof(int), ["n:"]));
        // "get" becomes the first parameter and the two arguments stay together in one array,
        // hence the 2 at the end.
        Assert.Equal("get<String>2", DynCaller.JavaInvoke(null, target, "Call", typeof(string), "get", [1, 2]));
        Assert.Equal("x", DynCaller.Invoke(null, target, "Plain", Type.EmptyTypes, ["x"]));
        // Plain is not generic, so any type argument makes the lookup fail.
        Assert.Throws<MissingMethodException>(() => DynCaller.Invoke(null, target, "Plain", typeof(int), ["x"]));
        Assert.False(DynCaller.IsGeneric(null));
    }
}
