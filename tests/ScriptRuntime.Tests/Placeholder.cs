namespace Vorn.ScriptRuntime.Tests; public class Placeholder { [Fact] public void Builds() { } }
