namespace Vorn.Engine.UI;

/// <summary>Fill origins of <see cref="Image.FillMethod.Horizontal"/>.</summary>
public enum OriginHorizontal { /** <summary>From the left.</summary> */ Left, /** <summary>From the right.</summary> */ Right }
