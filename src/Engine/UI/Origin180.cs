namespace Vorn.Engine.UI;

/// <summary>Fill origins of <see cref="Image.FillMethod.Radial180"/>: the edge whose middle is turned about.</summary>
public enum Origin180 { /** <summary>Bottom.</summary> */ Bottom, /** <summary>Left.</summary> */ Left, /** <summary>Top.</summary> */ Top, /** <summary>Right.</summary> */ Right }
