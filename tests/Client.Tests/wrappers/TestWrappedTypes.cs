namespace Vorn.Client.Tests.wrappers;

/// <summary>The test-only classes, registered in a module of their own after the client's list.</summary>
[WrapList]
[Wrap("Test", typeof(ResLoaderShape), Name = "ResLoader")]
[Wrap("Test", typeof(WrapProbe))]
[WrapEnum("Test", typeof(Direction))]
internal static partial class TestWrappedTypes
{
}
