namespace Vorn.Window.Tests; public class Placeholder { [Fact] public void Builds() { } }
