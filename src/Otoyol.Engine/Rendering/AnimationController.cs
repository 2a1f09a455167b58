namespace Otoyol.Engine.Rendering;

/// <summary>
/// Parameter-driven animation written in code: states hold clips (delegates that write named
/// float channels), transitions switch states when their condition on the bool and float
/// parameters holds, cross-fading the channels over the blend time; bound channels are applied
/// after every frame. Used for panel slides (two still states and a blend) and walk cycles.
/// </summary>
public sealed class AnimationController : Component
{
    // A clone starts empty: its set-up code registers states and bindings again (delegates cannot
    // be pointed at the clone's objects), so every table is made on first use.
    [NotCloned] Dictionary<string, bool>? _bools;
    [NotCloned] Dictionary<string, float>? _floats;
    [NotCloned] Dictionary<string, int>? _channels;
    [NotCloned] List<AnimationState>? _states;
    [NotCloned] List<Transition>? _transitions;
    [NotCloned] List<(int Channel, Action<float> Apply)>? _bindings;
    [NotCloned] AnimationPose? _pose;
    [NotCloned] float[]? _acc;
    [NotCloned] float[]? _weight;
    [NotCloned] AnimationState? _current;
    [NotCloned] AnimationState? _previous;
    [NotCloned] float _time, _previousTime, _blend, _blendDuration;

    Dictionary<string, bool> Bools => _bools ??= new(StringComparer.Ordinal);
    Dictionary<string, float> Floats => _floats ??= new(StringComparer.Ordinal);
    Dictionary<string, int> Channels => _channels ??= new(StringComparer.Ordinal);
    List<AnimationState> States => _states ??= new();
    List<Transition> Transitions => _transitions ??= new();
    List<(int Channel, Action<float> Apply)> Bindings => _bindings ??= new();

    sealed record Transition(AnimationState? From, AnimationState To, Func<AnimationController, bool> Condition, float Blend);

    /// <summary>Run on real time (menus that animate while the game is paused).</summary>
    public bool UseUnscaledTime;
    public float Speed = 1f;

    // ---- parameters ----

    public void SetBool(string name, bool value) => Bools[name] = value;
    public bool GetBool(string name) => _bools != null && _bools.TryGetValue(name, out var v) && v;
    public void SetFloat(string name, float value) => Floats[name] = value;
    public float GetFloat(string name) => _floats != null && _floats.TryGetValue(name, out var v) ? v : 0f;

    // ---- set-up (game code registers its clips) ----

    /// <summary>Adds a state; the first one added is where the controller starts.</summary>
    public AnimationState AddState(string name, AnimationClip? clip, float length = 1f, bool loop = true)
    {
        if (FindState(name) != null) throw new ArgumentException($"State '{name}' exists already.", nameof(name));
        var s = new AnimationState(name, clip, length, loop);
        States.Add(s);
        _current ??= s;
        return s;
    }

    /// <summary>Switches from <paramref name="from"/> (null or "*": any state) to <paramref name="to"/> when the condition holds.</summary>
    public void AddTransition(string? from, string to, Func<AnimationController, bool> condition, float blendTime = 0.25f)
    {
        var f = from is null or "*" ? null : FindState(from) ?? throw new ArgumentException($"No state '{from}'.", nameof(from));
        var t = FindState(to) ?? throw new ArgumentException($"No state '{to}'.", nameof(to));
        Transitions.Add(new Transition(f, t, condition, MathF.Max(0f, blendTime)));
    }

    /// <summary>Transition taken when the bool parameter equals <paramref name="value"/>.</summary>
    public void AddTransition(string? from, string to, string boolParameter, bool value, float blendTime = 0.25f)
        => AddTransition(from, to, c => c.GetBool(boolParameter) == value, blendTime);

    /// <summary>Applies a channel's blended value after every frame.</summary>
    public void Bind(string channel, Action<float> apply) => Bindings.Add((ChannelId(channel), apply));

    public int ChannelId(string channel)
    {
        var channels = Channels;
        if (!channels.TryGetValue(channel, out int id))
        {
            id = channels.Count;
            channels[channel] = id;
        }
        return id;
    }

    // ---- playback ----

    public string? CurrentState => _current?.Name;
    public float StateTime => _time;
    public bool IsBlending => _previous != null;

    /// <summary>True when the named state is the current one (also while blending into it).</summary>
    public bool IsPlaying(string state) => _current != null && _current.Name == state;

    /// <summary>Jumps (or blends over <paramref name="blendTime"/>) to a state from its start.</summary>
    public void Play(string state, float blendTime = 0f)
    {
        var s = FindState(state) ?? throw new ArgumentException($"No state '{state}'.", nameof(state));
        Enter(s, blendTime);
    }

    /// <summary>Last blended value of a channel (0 if nothing wrote it).</summary>
    public float GetChannel(string channel)
    {
        int id = ChannelId(channel);
        return _acc != null && _weight != null && id < _acc.Length && _weight[id] > 0f ? _acc[id] / _weight[id] : 0f;
    }

    protected internal override void AfterFrame() => Evaluate(UseUnscaledTime ? Time.UnscaledDeltaTime : Time.DeltaTime);

    /// <summary>Takes transitions, advances time by <paramref name="dt"/> and applies the pose (the engine calls it after every frame).</summary>
    public void Evaluate(float dt)
    {
        if (_current == null) return;
        var transitions = Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            var tr = transitions[i];
            if (tr.To == _current || (tr.From != null && tr.From != _current)) continue;
            if (!tr.Condition(this)) continue;
            Enter(tr.To, tr.Blend);
            break;
        }
        dt *= Speed;
        _time = Advance(_current, _time, dt);
        if (_previous != null)
        {
            _previousTime = Advance(_previous, _previousTime, dt);
            _blend += _blendDuration > 0f ? dt / _blendDuration : 1f;
            if (_blend >= 1f) { _previous = null; _blend = 1f; }
        }

        int channels = Math.Max(8, Channels.Count);
        if (_acc == null || _weight == null || _acc.Length < channels) { _acc = new float[channels * 2]; _weight = new float[channels * 2]; }
        Array.Clear(_acc);
        Array.Clear(_weight);
        float w = _previous != null ? Smooth(_blend) : 1f;
        if (_previous != null) Sample(_previous, _previousTime, 1f - w);
        Sample(_current, _time, w);
        var bindings = Bindings;
        for (int i = 0; i < bindings.Count; i++)
        {
            var (ch, apply) = bindings[i];
            if (ch < _weight.Length && _weight[ch] > 0f) apply(_acc[ch] / _weight[ch]);
        }
    }

    void Enter(AnimationState s, float blend)
    {
        if (blend > 0f && _current != null && _current != s)
        {
            _previous = _current;
            _previousTime = _time;
            _blend = 0f;
            _blendDuration = blend;
        }
        else _previous = null;
        _current = s;
        _time = 0f;
    }

    float Advance(AnimationState s, float time, float dt)
    {
        float k = s.Speed * (s.SpeedParameter != null ? GetFloat(s.SpeedParameter) : 1f);
        time += dt * k;
        return s.Loop ? time : MathF.Min(time, s.Length);
    }

    void Sample(AnimationState s, float time, float weight)
    {
        if (s.Clip == null || weight <= 0f) return;
        var pose = _pose ??= new AnimationPose(this);
        pose.Reset();
        pose.Time = time;
        pose.NormalizedTime = s.Loop ? GameMath.Repeat(time, s.Length) / s.Length : GameMath.Clamp01(time / s.Length);
        s.Clip(pose);
        var acc = _acc!;
        var wsum = _weight!;
        int n = Math.Min(pose.Written.Length, acc.Length);
        for (int c = 0; c < n; c++)
            if (pose.Written[c]) { acc[c] += pose.Values[c] * weight; wsum[c] += weight; }
    }

    AnimationState? FindState(string name)
    {
        if (_states == null) return null;
        foreach (var s in _states) if (s.Name == name) return s;
        return null;
    }

    static float Smooth(float t) { t = GameMath.Clamp01(t); return t * t * (3f - 2f * t); }
}
