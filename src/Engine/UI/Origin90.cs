namespace Vorn.Engine.UI;

/// <summary>Fill origins of <see cref="Image.FillMethod.Radial90"/>: the corner turned about.</summary>
public enum Origin90 { /** <summary>Bottom-left.</summary> */ BottomLeft, /** <summary>Top-left.</summary> */ TopLeft, /** <summary>Top-right.</summary> */ TopRight, /** <summary>Bottom-right.</summary> */ BottomRight }
