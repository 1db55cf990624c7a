/*
 * Carries one scene request from queueing to completion: a non-null Unload marks an unload,
 * otherwise Name and Mode describe a load.
 */
namespace Vorn.Engine.Core;

/// <summary>A queued scene load or unload.</summary>
internal sealed class SceneOperation : AsyncOperation
{
    public SceneOperation(string? name, LoadSceneMode mode, Scene? unload)
    {
        Name = name;
        Mode = mode;
        Unload = unload;
    }

    public string? Name { get; }
    public LoadSceneMode Mode { get; }
    public Scene? Unload { get; }

    public void Finish(string? failure) => Complete(failure);
}
