namespace Vorn.Engine.UI;

/// <summary>Fill origins of <see cref="Image.FillMethod.Radial360"/>: the edge the turn starts from.</summary>
public enum Origin360 { /** <summary>Bottom.</summary> */ Bottom, /** <summary>Right.</summary> */ Right, /** <summary>Top.</summary> */ Top, /** <summary>Left.</summary> */ Left }
