namespace Vorn.Engine.UI;

/// <summary>Fill origins of <see cref="Image.FillMethod.Vertical"/>.</summary>
public enum OriginVertical { /** <summary>From the bottom.</summary> */ Bottom, /** <summary>From the top.</summary> */ Top }
