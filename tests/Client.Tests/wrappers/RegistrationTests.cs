/*
 * Checks that registering the wrappers fills in the class ids the host uses. One test runs
 * Core.Init itself, on a fixture built with init: false, and the other goes through two default
 * fixtures in turn.
 */
using Vorn.Client.Tests.script_host;
using Vorn.Engine.Core;

namespace Vorn.Client.Tests.wrappers;

/// <summary>Registering every wrapped class and enum at start-up.</summary>
public sealed class RegistrationTests
{
    [Fact]
    public void Every_listed_class_and_enum_registers_without_a_runtime_complaint()
    {
        using var host = new ScriptHostFixture(init: false);

        Core.Init("tsbytes/", ".bytes");

        Assert.Empty(host.Errors);
        Assert.NotEqual(0, ObjectsMgr.GetJsClass(typeof(Transform)));
        Assert.Equal(TransformWrap.jsClass, ObjectsMgr.GetJsClass(typeof(Transform)));
        Assert.Equal(new object[] { "function", "function", "object", "object" }, host.EvalValue(
            "[typeof Engine.UI.InputField, typeof Game.DynCaller, typeof Engine.UI.InputField.ContentType, typeof Game.AssetPriority]"));
    }

    [Fact]
    public void Wrappers_survive_a_second_runtime()
    {
        // The first host is gone before the second starts, so an id left in a static such as
        // GameObjectWrap.jsClass must be renewed to match the new runtime.
        using (new ScriptHostFixture())
        {
        }
        using var host = new ScriptHostFixture();

        Assert.Equal("again", host.EvalValue("new Engine.GameObject('again').name"));
        Assert.Equal(ObjectsMgr.GetJsClass(typeof(GameObject)), GameObjectWrap.jsClass);
    }
}
