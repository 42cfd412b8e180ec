/*
 * Runs a state machine whose states may each play one clip, with transitions chosen by named
 * parameters. Enter only selects a state and runs the old one's exit callback; the next Tick
 * starts it through StartState, and later Ticks move it on through Advance. After either step,
 * Tick looks for one transition, consumes its triggers and enters its destination. User callbacks
 * may call Play or disable the animator halfway through a step, so Enter raises a pass counter,
 * which StartState and the clip's event loop compare before going on. Names are reduced to hashes,
 * by which states and parameters are looked up.
 */
namespace Mercavia.Engine;

/// <summary>Plays clips through a small state machine driven by parameters: bools, ints, floats and triggers
/// (a trigger stays set until a transition consumes it). Clips belong to the animator and run in the
/// <see cref="AnimatorSystem"/>, so killing tweens never stops them. When the animator is enabled again it starts
/// over in its default state (parameters keep their values) unless <see cref="KeepStateOnDisable"/> is set.</summary>
public sealed class Animator : Component
{
    /// <summary>
    /// Shared by all animators and used only to turn a hash back into a name for log messages. The
    /// lock is needed because the dictionary is static while animators are separate objects.
    /// </summary>
    private static readonly Dictionary<int, string> Names = [];
    private static readonly Lock NamesGate = new();

    private readonly List<AnimatorState> _states = [];
    private readonly List<AnimatorTransition> _anyState = [];
    /// <summary>
    /// Maps a parameter's hash to its position in the parameter list. Parameters are never removed
    /// or reordered, so a stored position stays valid.
    /// </summary>
    private readonly Dictionary<int, int> _parameterIndex = [];
    private readonly List<Parameter> _parameters = [];
    private AnimatorState? _current;
    /// <summary>
    /// Seconds since the state was entered. It is not wrapped for looping clips, because Advance
    /// divides it by the length to find the pass.
    /// </summary>
    private float _time;
    /// <summary>
    /// True from Enter until the next Tick starts the state; in between, the state is current but
    /// its OnEnter has not run.
    /// </summary>
    private bool _entering;
    /// <summary>
    /// Numbers the stays in states. Re-entering the same state also raises it, which comparing
    /// state references would miss.
    /// </summary>
    private int _pass;

    /// <summary>
    /// One float holds every parameter type: bools and triggers are 0 or 1, and ints are converted
    /// on write and cast back on read.
    /// </summary>
    private struct Parameter
    {
        public int Hash;
        public AnimatorParameterType Type;
        public float Value;
        public float Default;
    }

    /// <summary>
    /// The first state added fills this if it is still null. While both this and the current state
    /// are null, Tick does nothing.
    /// </summary>
    public AnimatorState? DefaultState { get; set; }

    public AnimatorState? CurrentState => _current;

    /// <summary>Multiplies the speed of every state.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Runs on real time, not scaled game time.</summary>
    public bool UnscaledTime { get; set; }

    public bool KeepStateOnDisable { get; set; }

    /// <summary>Seconds into the current state.</summary>
    public float StateTime => _time;

    /// <summary>How far the current state has played: 1 per pass of its clip (more than 1 for a looping clip).</summary>
    public float NormalizedTime => _current?.Clip is { Length: > 0f } c ? _time / c.Length : 1f;

    /// <summary>A stable id for a parameter or state name; compute it once and keep it.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        // FNV-1a over the UTF-16 chars, relying on uint multiplication wrapping. Unlike
        // string.GetHashCode, it gives the same id in every run. Case matters.
        uint h = 2166136261;
        foreach (char ch in name)
        {
            h = (h ^ ch) * 16777619;
        }

        int hash = (int)h;
        lock (NamesGate)
        {
            Names.TryAdd(hash, name);
        }

        return hash;
    }

    // Building

    public AnimatorState AddState(string name, AnimatorClip? clip)
    {
        int hash = StringToHash(name);
        // The check compares hashes, so a different name with the same hash is refused too;
        // lookups could not tell the two apart.
        if (FindState(hash) is not null)
        {
            throw new InvalidOperationException($"The animator already has a state '{name}'.");
        }

        var state = new AnimatorState(this, name, clip);
        _states.Add(state);
        DefaultState ??= state;
        return state;
    }

    /// <summary>
    /// These transitions are tested before the current state's own, in the order they were added,
    /// so earlier ones win.
    /// </summary>
    public AnimatorTransition AddAnyStateTransition(AnimatorState to)
    {
        ArgumentNullException.ThrowIfNull(to);
        var t = new AnimatorTransition(this, to);
        _anyState.Add(t);
        return t;
    }

    public void AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);

    public void AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);

    public void AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public void AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger, 0f);

    public bool HasParameter(int hash) => _parameterIndex.ContainsKey(hash);

    public AnimatorState? FindState(string name) => FindState(StringToHash(name));

    public AnimatorState? FindState(int hash)
    {
        foreach (var s in _states)
        {
            if (s.Hash == hash)
            {
                return s;
            }
        }

        return null;
    }

    // Parameters

    public bool GetBool(int id) => Read(id, AnimatorParameterType.Bool) != 0f;

    public bool GetBool(string name) => GetBool(StringToHash(name));

    public void SetBool(int id, bool value) => Write(id, AnimatorParameterType.Bool, value ? 1f : 0f);

    public void SetBool(string name, bool value) => SetBool(StringToHash(name), value);

    public int GetInteger(int id) => (int)Read(id, AnimatorParameterType.Int);

    public int GetInteger(string name) => GetInteger(StringToHash(name));

    public void SetInteger(int id, int value) => Write(id, AnimatorParameterType.Int, value);

    public void SetInteger(string name, int value) => SetInteger(StringToHash(name), value);

    public float GetFloat(int id) => Read(id, AnimatorParameterType.Float);

    public float GetFloat(string name) => GetFloat(StringToHash(name));

    public void SetFloat(int id, float value) => Write(id, AnimatorParameterType.Float, value);

    public void SetFloat(string name, float value) => SetFloat(StringToHash(name), value);

    public void SetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 1f);

    public void SetTrigger(string name) => SetTrigger(StringToHash(name));

    public void ResetTrigger(int id) => Write(id, AnimatorParameterType.Trigger, 0f);

    public void ResetTrigger(string name) => ResetTrigger(StringToHash(name));

    public bool IsTriggerSet(string name) => Read(StringToHash(name), AnimatorParameterType.Trigger) != 0f;

    // Playing

    /// <summary>Jumps to a state; it starts playing from its beginning with the next frame.</summary>
    public void Play(string stateName) => Play(StringToHash(stateName));

    /// <summary>
    /// An unknown state leaves the current one playing. Naming the current state restarts it, since
    /// Enter does not compare the two.
    /// </summary>
    public void Play(int stateHash)
    {
        var state = FindState(stateHash);
        if (state is null)
        {
            Log.Warning($"The animator of '{Name}' has no state '{NameOf(stateHash)}'.");
            return;
        }

        Enter(state);
    }

    public bool IsInState(string name) => _current is { } s && s.Hash == StringToHash(name);

    public bool IsInState(int hash) => _current is { } s && s.Hash == hash;

    /// <summary>
    /// Turns false once a callback has entered a state or disabled the animator; the event loop
    /// then stops.
    /// </summary>
    internal bool IsInPass(int pass) => _pass == pass && IsActiveAndEnabled;

    protected override void OnEnable()
    {
        if (!KeepStateOnDisable || _current is null)
        {
            // Cleared before Enter so that restarting does not run the OnExit of the state that
            // was current at the disable.
            _current = null;
            if (DefaultState is { } d)
            {
                Enter(d);
            }
        }

        AnimatorSystem.For(GameEngine.Current).Add(this);
    }

    protected override void OnDisable()
    {
        if (GameEngine.IsRunning)
        {
            AnimatorSystem.For(GameEngine.Current).Remove(this);
        }
    }

    /// <summary>One frame: a state entered since the last frame shows its start; otherwise the clip advances
    /// (events on the way fire), then the first transition whose conditions hold is taken.</summary>
    internal void Tick(float dt, float unscaledDt)
    {
        if (_current is null)
        {
            if (DefaultState is not { } d)
            {
                return;
            }

            // Reached when the default state was set after enabling. Enter raises the entering
            // flag, so the state starts in this same Tick.
            Enter(d);
        }

        if (_entering)
        {
            // Lowered before StartState, because OnEnter may call Play, which raises it again for
            // the next frame; lowering it afterwards would lose that request.
            _entering = false;
            StartState();
        }
        else
        {
            Advance((UnscaledTime ? unscaledDt : dt) * Speed * _current!.Speed);
        }

        // A transition taken now starts its state with the next frame; a chain of them is followed one per frame.
        if (IsActiveAndEnabled && _current is not null && FindTransition() is { } t)
        {
            // Triggers are cleared before Enter runs OnExit, so a trigger set inside that callback
            // survives for a later transition.
            Consume(t);
            Enter(t.Destination);
        }
    }

    private void StartState()
    {
        _time = 0f;
        var state = _current!;
        // Taken before OnEnter runs, so that a state change inside the callback shows up as a
        // different number.
        int pass = _pass;
        try
        {
            state.OnEnter?.Invoke();
        }
        catch (Exception ex)
        {
            Log.Error($"Entering the state '{state.Name}' of '{Name}' failed: {ex}");
        }

        if (!IsInPass(pass) || state.Clip is not { } clip)
        {
            return;
        }

        clip.Sample(0f);
        // An empty range with its start included fires just the events marked at 0. Advance then
        // excludes its start, so they do not fire again in the first pass.
        clip.FireEvents(0f, 0f, includeFrom: true, this, pass);
    }

    private void Advance(float dt)
    {
        var clip = _current!.Clip;
        // Without a clip the time still counts up. A zero or negative step leaves the time where
        // it is, so a negative speed does not play backwards.
        if (clip is null || dt <= 0f)
        {
            _time += MathF.Max(0f, dt);
            return;
        }

        float length = clip.Length;
        float old = _time;
        float now = old + dt;
        // Stored before any event fires: a callback may call Play, which resets the time to 0, and
        // a later write would overwrite that.
        _time = now;
        int pass = _pass;
        // Events of a zero-length clip are all clamped to 0 and were fired by StartState, so only
        // the tracks are written here.
        if (length <= 0f)
        {
            clip.Sample(0f);
            return;
        }

        if (!clip.Loop)
        {
            // Both ends are clamped to the clip. With length 2, a step from 1.5 to 2.5 covers 1.5
            // to 2, and one from 2.5 to 3 gives a = b = 2: the end value is sampled and nothing
            // fires.
            float a = MathF.Min(old, length), b = MathF.Min(now, length);

            // Exit-time transitions accept a pass within 1e-5 of its end; the events at the end fire then too,
            // rather than being lost to the rounding of the summed frame times.
            if (length - b <= length * 1e-5f)
            {
                b = length;
            }

            clip.Sample(b);
            if (b > a)
            {
                clip.FireEvents(a, b, includeFrom: false, this, pass);
            }

            return;
        }

        // Looping: finish the current pass, run the ones skipped over, then the start of the new one.
        int passOld = (int)(old / length);
        // With length 2, a step from 1.5 to 6.5 goes from pass 0 to pass 3, with local times 1.5
        // and 0.5. Events fire over 1.5 to 2, then over passes 1 and 2 in full, then over 0 to
        // 0.5.
        int passNew = (int)(now / length);
        float localOld = old - (passOld * length);
        float localNew = now - (passNew * length);
        // Tracks are written once, at the final position and before the events, so callbacks see
        // the new values; skipped passes are not sampled.
        clip.Sample(localNew);
        if (passNew == passOld)
        {
            clip.FireEvents(localOld, localNew, includeFrom: false, this, pass);
            return;
        }

        if (!clip.FireEvents(localOld, length, includeFrom: false, this, pass))
        {
            return;
        }

        // At most 63 skipped passes fire their events, which bounds the work of a huge step over a
        // very short clip.
        for (int p = passOld + 1; p < passNew && p - passOld < 64; p++)
        {
            if (!clip.FireEvents(0f, length, includeFrom: true, this, pass))
            {
                return;
            }
        }

        clip.FireEvents(0f, localNew, includeFrom: true, this, pass);
    }

    private AnimatorTransition? FindTransition()
    {
        foreach (var t in _anyState)
        {
            // Without the self check, a condition that stays true would restart its destination
            // again and again.
            if ((t.CanTransitionToSelf || !ReferenceEquals(t.Destination, _current)) && Holds(t))
            {
                return t;
            }
        }

        // By index: a foreach over the read-only list would box its enumerator every frame.
        var transitions = _current!.Transitions;
        for (int i = 0; i < transitions.Count; i++)
        {
            if (Holds(transitions[i]))
            {
                return transitions[i];
            }
        }

        return null;
    }

    private bool Holds(AnimatorTransition t)
    {
        // Time keeps growing over loops, so an exit time of 0.75 holds from 0.75 onward, including
        // at 1.2, and not just once per pass.
        if (t.HasExitTime && NormalizedTime < t.ExitTime - 1e-5f)
        {
            return false;
        }

        var conditions = t.Conditions;
        // A transition with neither conditions nor an exit time is never taken; otherwise it would
        // fire at once.
        if (conditions.Count == 0 && !t.HasExitTime)
        {
            return false;
        }

        for (int i = 0; i < conditions.Count; i++)
        {
            var c = conditions[i];
            // A condition on an unknown parameter fails without a warning. All conditions must
            // hold, so the transition is blocked.
            if (!_parameterIndex.TryGetValue(c.Parameter, out int index))
            {
                return false;
            }

            float v = _parameters[index].Value;
            bool ok = c.Mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Greater => v > c.Threshold,
                AnimatorConditionMode.Less => v < c.Threshold,
                AnimatorConditionMode.Equals => v == c.Threshold,
                _ => v != c.Threshold,
            };
            if (!ok)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(AnimatorTransition t)
    {
        foreach (var c in t.Conditions)
        {
            // Bools, ints and floats keep their values, as do triggers that this transition does
            // not mention.
            if (_parameterIndex.TryGetValue(c.Parameter, out int index) && _parameters[index].Type == AnimatorParameterType.Trigger)
            {
                // Parameter is a struct and the list's indexer returns a copy, so the changed copy
                // has to be stored back.
                var p = _parameters[index];
                p.Value = 0f;
                _parameters[index] = p;
            }
        }
    }

    private void Enter(AnimatorState state)
    {
        // OnExit is skipped for a state that was selected but not yet started, since its OnEnter
        // never ran.
        if (_current is { } old && !_entering)
        {
            try
            {
                old.OnExit?.Invoke();
            }
            catch (Exception ex)
            {
                Log.Error($"Leaving the state '{old.Name}' of '{Name}' failed: {ex}");
            }
        }

        _pass++;
        _current = state;
        _time = 0f;
        _entering = true;
    }

    private void AddParameter(string name, AnimatorParameterType type, float value)
    {
        int hash = StringToHash(name);
        if (_parameterIndex.ContainsKey(hash))
        {
            throw new InvalidOperationException($"The animator already has a parameter '{name}'.");
        }

        // The count before the Add is the position the new parameter will take, so this line must
        // come first.
        _parameterIndex[hash] = _parameters.Count;
        _parameters.Add(new Parameter { Hash = hash, Type = type, Value = value, Default = value });
    }

    private float Read(int id, AnimatorParameterType type)
    {
        // A type mismatch is treated like a missing parameter: reading an int through GetFloat
        // logs a warning and gives 0.
        if (_parameterIndex.TryGetValue(id, out int index) && _parameters[index].Type == type)
        {
            return _parameters[index].Value;
        }

        Log.Warning($"The animator of '{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{NameOf(id)}'.");
        return 0f;
    }

    private void Write(int id, AnimatorParameterType type, float value)
    {
        if (_parameterIndex.TryGetValue(id, out int index) && _parameters[index].Type == type)
        {
            var p = _parameters[index];
            p.Value = value;
            _parameters[index] = p;
            return;
        }

        Log.Warning($"The animator of '{Name}' has no {type.ToString().ToLowerInvariant()} parameter '{NameOf(id)}'.");
    }

    private static string NameOf(int hash)
    {
        lock (NamesGate)
        {
            // A hash that did not come from StringToHash has no name here and is shown as a
            // number.
            return Names.TryGetValue(hash, out var n) ? n : hash.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }
}
