namespace Vorn.Engine; internal static class Placeholder { }
