using Vorn.Engine.Core;

namespace Vorn.Engine.Animation;

/// <summary>
/// Plays named states of a <see cref="RuntimeAnimatorController"/>, one per layer, and keeps their
/// time on the game clock. It tracks timing only (it does not move bones), and there are no
/// transitions: <see cref="CrossFade(string, float, int, float)"/> switches at once and parameters
/// are stored for scripts to read back.
/// </summary>
public sealed class Animator : MonoBehaviour, IUpdateHandler
{

    private RuntimeAnimatorController? _controller;
    private LayerPlayback[] _layers = Array.Empty<LayerPlayback>();
    private readonly Dictionary<int, Parameter> _parameters = new();

    /// <summary>The controller whose states this animator plays; setting it starts every layer in its default state.</summary>
    public RuntimeAnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set
        {
            _controller = value;
            Rebind();
        }
    }

    /// <summary>Speed factor for every layer.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>The number of layers of the controller.</summary>
    public int layerCount => _layers.Length;

    /// <summary>True when a controller is set.</summary>
    public bool hasBoundPlayables => _controller is not null;

    /// <summary>
    /// A stable 32-bit hash of a name (CRC-32 of its UTF-8 bytes). Scripts compare state and parameter
    /// names by these numbers, so they never change between runs.
    /// </summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        return unchecked((int)~Crc(0xFFFFFFFFu, name));
    }

    /// <summary>The hash of "<paramref name="prefix"/>.<paramref name="name"/>" without building the string.</summary>
    internal static int PathHash(string prefix, string name) => unchecked((int)~Crc(Crc(Crc(0xFFFFFFFFu, prefix), '.'), name));

    private static uint Crc(uint crc, string name)
    {
        for (int i = 0; i < name.Length; i++)
        {
            int c = name[i];
            if (char.IsHighSurrogate(name[i]) && i + 1 < name.Length && char.IsLowSurrogate(name[i + 1]))
            {
                c = char.ConvertToUtf32(name[i], name[i + 1]);
                i++;
            }
            else if (c is >= 0xD800 and <= 0xDFFF)
            {
                c = 0xFFFD;
            }
            if (c < 0x80) crc = Crc(crc, c);
            else if (c < 0x800)
            {
                crc = Crc(crc, 0xC0 | (c >> 6));
                crc = Crc(crc, 0x80 | (c & 0x3F));
            }
            else if (c < 0x10000)
            {
                crc = Crc(crc, 0xE0 | (c >> 12));
                crc = Crc(crc, 0x80 | ((c >> 6) & 0x3F));
                crc = Crc(crc, 0x80 | (c & 0x3F));
            }
            else
            {
                crc = Crc(crc, 0xF0 | (c >> 18));
                crc = Crc(crc, 0x80 | ((c >> 12) & 0x3F));
                crc = Crc(crc, 0x80 | ((c >> 6) & 0x3F));
                crc = Crc(crc, 0x80 | (c & 0x3F));
            }
        }
        return crc;
    }

    /// <summary>The name of a layer.</summary>
    public string GetLayerName(int layerIndex) => Layer(layerIndex).Layer.name;

    /// <summary>True when a layer has a state with the name hash.</summary>
    public bool HasState(int layerIndex, int stateNameHash) => Layer(layerIndex).Layer.FindState(stateNameHash) is not null;

    /// <summary>
    /// Switches a layer to a state. With <paramref name="layer"/> −1 the first layer that has the state
    /// is used. <paramref name="normalizedTime"/> sets where in the state to start (in clip lengths);
    /// left at −∞ a state that is already playing carries on and another starts from the beginning.
    /// An unknown state logs a warning and changes nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(stateName);
        GoTo(StringToHash(stateName), stateName, layer, normalizedTime);
    }

    /// <summary>Switches a layer to a state given by its name hash (see <see cref="Play(string, int, float)"/>).</summary>
    public void Play(int stateNameHash, int layer = -1, float normalizedTime = float.NegativeInfinity) =>
        GoTo(stateNameHash, null, layer, normalizedTime);

    /// <summary>Switches at once, like <see cref="Play(string, int, float)"/>: there is no blending, so the duration is not used.</summary>
    public void CrossFade(string stateName, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        _ = normalizedTransitionDuration;
        Play(stateName, layer, normalizedTimeOffset);
    }

    /// <summary>Switches at once (see <see cref="CrossFade(string, float, int, float)"/>).</summary>
    public void CrossFade(int stateNameHash, float normalizedTransitionDuration, int layer = -1, float normalizedTimeOffset = float.NegativeInfinity)
    {
        _ = normalizedTransitionDuration;
        Play(stateNameHash, layer, normalizedTimeOffset);
    }

    /// <summary>Switches at once (see <see cref="CrossFade(string, float, int, float)"/>).</summary>
    public void CrossFadeInFixedTime(string stateName, float fixedTransitionDuration, int layer = -1, float fixedTimeOffset = 0f)
    {
        _ = fixedTransitionDuration;
        ArgumentNullException.ThrowIfNull(stateName);
        int target = FindLayerWith(StringToHash(stateName), stateName, layer);
        if (target < 0) return;
        AnimatorState state = _layers[target].Layer.FindState(StringToHash(stateName))!;
        GoTo(state.nameHash, stateName, target, fixedTimeOffset / state.ClipLength);
    }

    /// <summary>What a layer is playing now.</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layerIndex)
    {
        ref LayerPlayback playback = ref Layer(layerIndex);
        AnimatorState? state = playback.State;
        if (state is null) return default;
        float clipLength = state.ClipLength;
        float stateSpeed = state.speed;
        float length = stateSpeed == 0f ? clipLength : clipLength / Math.Abs(stateSpeed);
        return new AnimatorStateInfo(state.nameHash, playback.FullPathHash, StringToHash(state.tag), (float)(playback.Time / clipLength), length, stateSpeed, speed, state.loop);
    }

    /// <summary>There are no transitions, so there is never a next state: an empty info.</summary>
    public AnimatorStateInfo GetNextAnimatorStateInfo(int layerIndex)
    {
        _ = Layer(layerIndex);
        return default;
    }

    /// <summary>Always false: states switch at once.</summary>
    public bool IsInTransition(int layerIndex)
    {
        _ = Layer(layerIndex);
        return false;
    }

    /// <summary>Advances every layer by a number of seconds (times the speeds), as a frame does.</summary>
    public void Update(float deltaTime)
    {
        for (int i = 0; i < _layers.Length; i++)
        {
            ref LayerPlayback playback = ref _layers[i];
            if (playback.State is null) continue;
            playback.Time += deltaTime * speed * playback.State.speed;
            if (playback.Time < 0) playback.Time = 0;
        }
    }

    /// <inheritdoc />
    public void Update()
    {
        if (updateMode == AnimatorUpdateMode.AnimatePhysics) return;
        Update(updateMode == AnimatorUpdateMode.UnscaledTime ? World.Current.Time.unscaledDeltaTime : World.Current.Time.deltaTime);
    }

    /// <summary>Puts every layer back in its default state at time zero.</summary>
    public void Rebind()
    {
        RuntimeAnimatorController? controller = _controller;
        if (controller is null)
        {
            _layers = Array.Empty<LayerPlayback>();
            return;
        }
        _layers = new LayerPlayback[controller.layers.Count];
        for (int i = 0; i < _layers.Length; i++)
        {
            AnimatorControllerLayer layer = controller.layers[i];
            _layers[i] = new LayerPlayback(layer);
            if (layer.defaultState is not null) _layers[i].Enter(layer.defaultState, 0);
        }
    }

    /// <summary>Sets a trigger; with no transitions to consume it, it stays set until <see cref="ResetTrigger(string)"/>.</summary>
    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    /// <summary>Sets a trigger by name hash.</summary>
    public void SetTrigger(int id) => _parameters[id] = new Parameter(1f);

    /// <summary>Clears a trigger.</summary>
    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    /// <summary>Clears a trigger by name hash.</summary>
    public void ResetTrigger(int id) => _parameters[id] = new Parameter(0f);

    /// <summary>Stores a bool parameter.</summary>
    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    /// <summary>Stores a bool parameter by name hash.</summary>
    public void SetBool(int id, bool value) => _parameters[id] = new Parameter(value ? 1f : 0f);

    /// <summary>A bool parameter (false when never set).</summary>
    public bool GetBool(string name) => GetBool(StringToHash(name));

    /// <summary>A bool parameter by name hash.</summary>
    public bool GetBool(int id) => _parameters.TryGetValue(id, out Parameter p) && p.Value != 0f;

    /// <summary>Stores a float parameter.</summary>
    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    /// <summary>Stores a float parameter by name hash.</summary>
    public void SetFloat(int id, float value) => _parameters[id] = new Parameter(value);

    /// <summary>A float parameter (0 when never set).</summary>
    public float GetFloat(string name) => GetFloat(StringToHash(name));

    /// <summary>A float parameter by name hash.</summary>
    public float GetFloat(int id) => _parameters.TryGetValue(id, out Parameter p) ? p.Value : 0f;

    /// <summary>Stores an integer parameter.</summary>
    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    /// <summary>Stores an integer parameter by name hash.</summary>
    public void SetInteger(int id, int value) => _parameters[id] = new Parameter(value) { Integer = value };

    /// <summary>An integer parameter (0 when never set).</summary>
    public int GetInteger(string name) => GetInteger(StringToHash(name));

    /// <summary>An integer parameter by name hash.</summary>
    public int GetInteger(int id) => _parameters.TryGetValue(id, out Parameter p) ? p.Integer ?? (int)p.Value : 0;

    private void GoTo(int stateHash, string? stateName, int layer, float normalizedTime)
    {
        int target = FindLayerWith(stateHash, stateName, layer);
        if (target < 0) return;
        ref LayerPlayback playback = ref _layers[target];
        AnimatorState state = playback.Layer.FindState(stateHash)!;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (ReferenceEquals(playback.State, state)) return;
            normalizedTime = 0f;
        }
        playback.Enter(state, normalizedTime * (double)state.ClipLength);
    }

    private int FindLayerWith(int stateHash, string? stateName, int layer)
    {
        if (layer >= 0)
        {
            if (layer < _layers.Length && _layers[layer].Layer.FindState(stateHash) is not null) return layer;
        }
        else
        {
            for (int i = 0; i < _layers.Length; i++)
            {
                if (_layers[i].Layer.FindState(stateHash) is not null) return i;
            }
        }
        string what = stateName is null ? "with hash " + stateHash : "'" + stateName + "'";
        string where = layer >= 0 ? " in layer " + layer : string.Empty;
        Debug.LogWarning($"Animator.Play: state {what} could not be found{where} on '{name}'.", this);
        return -1;
    }

    private ref LayerPlayback Layer(int layerIndex)
    {
        if ((uint)layerIndex >= (uint)_layers.Length)
            throw new ArgumentOutOfRangeException(nameof(layerIndex), layerIndex, $"The animator of '{name}' has {_layers.Length} layer(s).");
        return ref _layers[layerIndex];
    }

    private static uint Crc(uint crc, int value) => Crc32.Update(crc, (byte)value);

    private struct LayerPlayback
    {
        public LayerPlayback(AnimatorControllerLayer layer)
        {
            Layer = layer;
            State = null;
            Time = 0;
            FullPathHash = 0;
        }

        public AnimatorControllerLayer Layer;
        public AnimatorState? State;
        public double Time;
        public int FullPathHash;

        public void Enter(AnimatorState state, double time)
        {
            State = state;
            Time = Math.Max(0, time);
            FullPathHash = PathHash(Layer.name, state.name);
        }
    }

    private readonly struct Parameter
    {
        public Parameter(float value)
        {
            Value = value;
            Integer = null;
        }

        public float Value { get; }
        public int? Integer { get; init; }
    }

    /// <summary>Which clock the animator follows; with <see cref="AnimatorUpdateMode.AnimatePhysics"/> it is stepped with the physics steps by whoever steps it.</summary>
    public AnimatorUpdateMode updateMode { get; set; }

    /// <summary>What the animator does while none of its renderers is seen.</summary>
    public AnimatorCullingMode cullingMode { get; set; }
}
