using Vorn.Engine.Platform;

namespace Vorn.Player;

/// <summary>
/// Opens the content of a run once its command line is read and its device services exist; null when there is
/// none, after writing why (the player then shows its built-in scene).
/// </summary>
public delegate IContentSource? ContentOpener(PlayerOptions options, DeviceServices device, TextWriter output, TextWriter errors);
