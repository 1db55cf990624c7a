using Vorn.Engine.Core;

namespace Vorn.Engine.Animation;

/// <summary>The layers and states an <see cref="Animator"/> plays.</summary>
public sealed class RuntimeAnimatorController : EngineObject
{
    private readonly List<AnimatorControllerLayer> _layers = new();

    /// <summary>An empty controller.</summary>
    public RuntimeAnimatorController(string name = "Controller") => this.name = name;

    /// <summary>The layers, base layer first.</summary>
    public IReadOnlyList<AnimatorControllerLayer> layers => _layers;

    /// <summary>Every distinct clip the states use.</summary>
    public AnimationClip[] animationClips
    {
        get
        {
            var clips = new List<AnimationClip>();
            foreach (AnimatorControllerLayer layer in _layers)
            {
                foreach (AnimatorState state in layer.states)
                {
                    if (state.clip is not null && !clips.Contains(state.clip)) clips.Add(state.clip);
                }
            }
            return clips.ToArray();
        }
    }

    /// <summary>Adds a layer ("Base Layer" is the usual name of the first).</summary>
    public AnimatorControllerLayer AddLayer(string name)
    {
        var layer = new AnimatorControllerLayer(name);
        _layers.Add(layer);
        return layer;
    }
}
