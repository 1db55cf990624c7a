namespace Vorn.Engine.Tests; public class Smoke { [Fact] public void Runs() { } }
