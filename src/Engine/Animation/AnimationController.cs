/*
 * Drives the pose of an object's parts from a shared state machine, while the parameter values and
 * clocks stay in this controller. Bind turns the tracks' part paths into a channel table and
 * enters the default state, so it has to come before any pose is written. On each frame Step may
 * take one transition, then advances the clocks, writes the pose through the channels and last
 * calls the clip events. Transitions, Play and CrossFade switch states through Enter, which raises
 * a serial number so that an event loop in progress notices the switch and stops.
 */
using System.Numerics;

namespace AceFlick.Engine;

/// <summary>
/// Plays a state machine on an object: parameters pick states, states play clips on named parts below
/// the object, and clip events call bound methods as playback passes them (once per pass, whatever the
/// frame time or speed). Evaluated once per frame in scaled time × <see cref="speed"/>; a disabled
/// controller keeps its pose and fires nothing. Parts not keyed by the playing state keep their values.
/// </summary>
public sealed class AnimationController : Behaviour
{
    /// <summary>
    /// One value on one part. Tracks of different states that drive the same value share a channel,
    /// so a fade can start from whatever was last written there.
    /// </summary>
    private struct Channel
    {
        public Transform target;
        public TrackProperty property;
        public Action<Transform, float>? setter;
        public Func<Transform, float>? getter;
        public UiRect? uiRect;
        /// <summary>
        /// Value read by Snapshot when a fade begins. The blend runs from this frozen value, not
        /// from the outgoing clip, which goes on only for its events.
        /// </summary>
        public Vector4 from;
        /// <summary>
        /// False when the value cannot be read back; ApplyPose then writes the new state's value at
        /// full weight from the start of the fade.
        /// </summary>
        public bool canBlend;
    }

    private AnimationStateMachine? _machine;
    /// <summary>
    /// Indexed like the machine's parameter list. Every type is kept as a float, with bools and
    /// triggers as 1 or 0.
    /// </summary>
    private float[] _values = Array.Empty<float>();
    private Channel[] _channels = Array.Empty<Channel>();
    /// <summary>
    /// For each state index, the channel number of each track in its clip, in track order.
    /// </summary>
    private int[][] _trackChannels = Array.Empty<int[]>();
    private bool _bound;

    private int _current = -1;
    private float _time;
    /// <summary>
    /// Set once a non-looping state has fired its end events, so that time running on past the
    /// clip's end does not fire them again.
    /// </summary>
    private bool _finished;
    /// <summary>
    /// Normalized times at the start and end of the last step; ExitReached compares them to tell
    /// whether an exit time was passed.
    /// </summary>
    private float _normPrev, _normCur;
    /// <summary>
    /// Counts state entries. Comparing state indexes would miss a handler that restarts the same
    /// state.
    /// </summary>
    private int _serial;

    private int _previous = -1;
    private float _prevTime;
    private bool _prevFinished;
    private float _fadeElapsed, _fadeDuration;

    /// <summary>Playback speed; 0 or below holds the pose (events still need time to pass).</summary>
    public float speed { get; set; } = 1f;
    /// <summary>Plays in real time, unaffected by the global time scale (screens that animate during slow motion).</summary>
    public bool unscaledTime { get; set; }

    public AnimationStateMachine? stateMachine
    {
        get => _machine;
        set
        {
            _machine = value;
            // Sized to the parameters declared at this moment, so declare them before assigning
            // the machine.
            _values = new float[value?.parameters.Count ?? 0];
            if (value != null) for (int i = 0; i < _values.Length; i++) _values[i] = value.parameters[i].defaultValue;
            _bound = false;
            _current = _previous = -1;
            // Before Awake the binding is left for later, when Awake, Play or CrossFade does it.
            if (awoken && value != null) Bind();
        }
    }

    // ---- parameters --------------------------------------------------------------------------

    public void SetInteger(string name, int value) => _values[Param(name, AnimationParameterType.Int)] = value;
    public int GetInteger(string name) => (int)_values[Param(name, AnimationParameterType.Int)];
    public void SetBool(string name, bool value) => _values[Param(name, AnimationParameterType.Bool)] = value ? 1 : 0;
    public bool GetBool(string name) => _values[Param(name, AnimationParameterType.Bool)] != 0;
    public void SetFloat(string name, float value) => _values[Param(name, AnimationParameterType.Float)] = value;
    public float GetFloat(string name) => _values[Param(name, AnimationParameterType.Float)];
    /// <summary>Raises a trigger; the first transition that uses it lowers it again.</summary>
    public void SetTrigger(string name) => _values[Param(name, AnimationParameterType.Trigger)] = 1;
    public void ResetTrigger(string name) => _values[Param(name, AnimationParameterType.Trigger)] = 0;

    /// <summary>
    /// Turns a name into an index for _values. The type must match exactly, so SetBool on a trigger
    /// throws instead of storing a value.
    /// </summary>
    private int Param(string name, AnimationParameterType type)
    {
        var m = _machine ?? throw new InvalidOperationException($"the animation controller on \"{sceneObject.name}\" has no state machine (parameter \"{name}\")");
        int i = m.ParameterIndex(name);
        if (i < 0) throw new ArgumentException($"the animation controller on \"{sceneObject.name}\" has no parameter \"{name}\"");
        if (m.parameters[i].type != type) throw new ArgumentException($"parameter \"{name}\" of the animation controller on \"{sceneObject.name}\" is {m.parameters[i].type}, not {type}");
        return i;
    }

    // ---- queries -----------------------------------------------------------------------------

    public AnimationState? currentState => _machine != null && _current >= 0 ? _machine.states[_current] : null;
    public string currentStateName => currentState?.name ?? "";
    public bool IsInState(string name) => currentState?.name == name;
    /// <summary>Seconds played in the current state (before wrapping for looping states).</summary>
    public float stateTime => _time;
    /// <summary>Passes through the current state's clip: 0.5 halfway through the first pass, 2.25 a quarter into the third.</summary>
    public float normalizedTime => currentState is { } s ? Normalized(s, _time) : 0f;
    public bool isInTransition => _previous >= 0;

    // ---- control -----------------------------------------------------------------------------

    /// <summary>Jumps to a state at once, at a normalized time of its clip.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = RequireState(stateName);
        Enter(s, 0f);
        _time = Math.Max(0, normalizedTime) * s.clip.length;
        // Both ends are equal, so a looping state started at 0.5 does not count an exit time of
        // 0.25 as just passed; it waits for 1.25.
        _normPrev = _normCur = Normalized(s, _time);
        ApplyPose();
    }

    /// <summary>Moves to a state, blending the pose over <paramref name="duration"/> seconds.</summary>
    public void CrossFade(string stateName, float duration)
    {
        Enter(RequireState(stateName), duration);
        ApplyPose();
    }

    private AnimationState RequireState(string stateName)
    {
        // Bind enters the default state, so it must run before the caller's Enter or it would
        // replace the requested state. Enter and ApplyPose also need its channel maps.
        if (!_bound) Bind();
        return _machine?.FindState(stateName) ?? throw new ArgumentException($"the animation controller on \"{sceneObject.name}\" has no state \"{stateName}\"");
    }

    // ---- frame -------------------------------------------------------------------------------

    protected override void Awake()
    {
        // Play may already have bound this controller; binding again would throw its state away
        // and restart the default one.
        if (_machine != null && !_bound) Bind();
    }

    protected override void Update()
    {
        if (_machine == null) return;
        if (!_bound) Bind();
        if (_current < 0) return;
        float dt = (unscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        // A zero step still runs, so transitions are checked and parameters can change the state
        // while the speed is 0.
        Step(dt > 0 ? dt : 0f);
    }

    private void Step(float dt)
    {
        var m = _machine!;
        // No transition is considered during a fade, so a trigger raised then stays up until the
        // fade is over. Play and CrossFade can still interrupt.
        if (_previous < 0) TakeTransition(m);

        var cur = m.states[_current];
        float t0 = _time;
        _time += dt * cur.speed;
        _normPrev = Normalized(cur, t0);
        _normCur = Normalized(cur, _time);

        // Copied because the fade may end below and clear _previous, while the outgoing state
        // still has this frame's events to fire.
        int prev = _previous;
        float p0 = _prevTime;
        if (prev >= 0)
        {
            _prevTime += dt * m.states[prev].speed;
            _fadeElapsed += dt;
        }
        ApplyPose();
        // Cleared only after the pose is written; by then the weight has reached 1, so the last
        // blended frame is exactly the new state's pose.
        if (_previous >= 0 && _fadeElapsed >= _fadeDuration) _previous = -1;

        // Events after the pose, so a handler sees the parts where the clip has put them.
        int serial = _serial;
        // The outgoing state's events come first. If one of them switches the state or disables
        // the controller, the events of cur are dropped.
        if (prev >= 0 && !FireEvents(m.states[prev], p0, _prevTime, ref _prevFinished, serial)) return;
        FireEvents(cur, t0, _time, ref _finished, serial);
    }

    private void TakeTransition(AnimationStateMachine m)
    {
        // The first match in the order of adding wins. Without the self check, a condition that
        // stays true would restart its target state every frame.
        foreach (var tr in m.anyState)
            if ((tr.canTransitionToSelf || tr.to.index != _current) && ConditionsHold(tr)) { Take(tr); return; }
        foreach (var tr in m.states[_current].transitions)
            if (ExitReached(tr) && ConditionsHold(tr)) { Take(tr); return; }
    }

    /// <summary>
    /// Works on the times left by the previous step, as transitions are checked before the clock
    /// advances. The source state is never null here, because AfterExitTime refuses any-state
    /// transitions.
    /// </summary>
    private bool ExitReached(AnimationTransition tr)
    {
        if (!tr.hasExitTime) return true;
        float e = tr.exitTime;
        if (_normCur < e) return false;
        if (!tr.from!.loop) return true;
        // Looping: only in the frame that passed e, e + 1, e + 2, ...
        return MathF.Floor(_normCur - e) > MathF.Floor(_normPrev - e) || _normPrev < e;
    }

    /// <summary>
    /// An empty list holds, so a transition with neither conditions nor exit time is taken at the
    /// next check.
    /// </summary>
    private bool ConditionsHold(AnimationTransition tr)
    {
        foreach (var c in tr.conditions)
        {
            float v = _values[c.parameter];
            bool ok = c.mode switch
            {
                ConditionMode.Equals => (int)v == (int)c.threshold,
                ConditionMode.NotEquals => (int)v != (int)c.threshold,
                ConditionMode.Greater => v > c.threshold,
                ConditionMode.Less => v < c.threshold,
                ConditionMode.IsTrue or ConditionMode.Triggered => v != 0,
                _ => v == 0,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(AnimationTransition tr)
    {
        // Only the triggers of the transition taken are lowered; those tested by rejected
        // transitions stay raised.
        foreach (var c in tr.conditions)
            if (c.mode == ConditionMode.Triggered) _values[c.parameter] = 0;
        Enter(tr.to, tr.duration);
    }

    private void Enter(AnimationState to, float fade)
    {
        if (fade > 0 && _current >= 0)
        {
            _previous = _current;
            _prevTime = _time;
            _prevFinished = _finished;
            _fadeElapsed = 0;
            _fadeDuration = fade;
            // Reads the live pose, so a fade that interrupts another starts from the half-blended
            // pose without a jump.
            Snapshot(to);
        }
        else _previous = -1;
        _current = to.index;
        _time = 0;
        _finished = false;
        _normPrev = _normCur = 0;
        _serial++;
    }

    /// <summary>
    /// Three seconds into a two-second clip gives 1.5. An empty clip counts as played once, so an
    /// exit time of 1 is met.
    /// </summary>
    private static float Normalized(AnimationState s, float t)
    {
        float len = s.clip.length;
        return len > 0 ? t / len : 1f;
    }

    /// <summary>
    /// Looping code divides by the clip length, so a clip of almost no length is treated as one
    /// that holds its last pose.
    /// </summary>
    private static bool Loops(AnimationState s) => s.loop && s.clip.length > 1e-4f;

    /// <summary>
    /// Fires the events passed between t0 and t1: each pass covers [start, end) of the clip, and a pass
    /// that reaches the clip's end also fires events at (or beyond) the end. False when a handler
    /// stopped playback or switched the state.
    /// </summary>
    private bool FireEvents(AnimationState s, float t0, float t1, ref bool finished, int serial)
    {
        var evs = s.clip._events;
        // No time passed means no events, except that a zero-length clip not yet finished fires
        // its events once on entry.
        if (evs.Count == 0 || t1 <= t0 && !(t0 == 0 && !finished && s.clip.length == 0)) return true;
        float len = s.clip.length;
        if (!Loops(s))
        {
            if (finished) return true;
            bool ends = t1 >= len;
            // Set before the handlers run: a handler that restarts the state has Enter clear this
            // flag, and setting it afterwards would undo that.
            if (ends) finished = true;
            return FireRange(evs, t0, ends ? len : t1, ends, serial);
        }
        // With a length of 1, a step from 0.9 to 2.2 covers passes 0 to 2 as [0.9, 1), [0, 1) and
        // [0, 0.2).
        long k0 = (long)MathF.Floor(t0 / len), k1 = (long)MathF.Floor(t1 / len);
        // A runaway speed must not stall the frame: at most a few hundred passes per frame.
        if (k1 - k0 > 256) k0 = k1 - 256;
        for (long k = k0; k <= k1; k++)
        {
            float start = k * len;
            float a = MathF.Max(t0, start) - start;
            float end = (k + 1) * len;
            bool completes = end <= t1;
            float b = completes ? len : t1 - start;
            if (!FireRange(evs, a, b, completes, serial)) return false;
        }
        return true;
    }

    private bool FireRange(List<AnimationEvent> evs, float a, float b, bool throughEnd, int serial)
    {
        for (int i = 0; i < evs.Count; i++)
        {
            float e = evs[i].time;
            // An event exactly at b is left for the next step, which starts there, so it fires
            // once. With throughEnd there is no upper limit.
            if (e < a || (e >= b && !throughEnd)) continue;
            evs[i].callback(this);
            if (serial != _serial || !isActiveAndEnabled) return false;
        }
        return true;
    }

    // ---- pose --------------------------------------------------------------------------------

    private void ApplyPose()
    {
        if (_current < 0) return;
        var s = _machine!.states[_current];
        var tracks = s.clip._tracks;
        var map = _trackChannels[s.index];
        // The clip's track count has changed since binding, so the paths are resolved again
        // without restarting the state.
        if (map.Length != tracks.Count) { Bind(keepPlayback: true); map = _trackChannels[s.index]; }
        float len = s.clip.length;
        // At 2.5 s a one-second clip is sampled at 0.5 when looping and at 1 when holding.
        float t = Loops(s) ? _time - MathF.Floor(_time / len) * len : Math.Min(_time, len);
        // 0.05 s into a 0.2 s fade gives a weight of 0.25; without a fade it is 1.
        float w = _previous >= 0 && _fadeDuration > 0 ? Mathf.Clamp01(_fadeElapsed / _fadeDuration) : 1f;
        for (int i = 0; i < tracks.Count; i++)
        {
            ref var ch = ref _channels[map[i]];
            var v = tracks[i].Sample(t);
            if (w < 1f && ch.canBlend)
                v = ch.property == TrackProperty.LocalRotation ? AnimationTrack.Slerp(ch.from, v, w) : Vector4.Lerp(ch.from, v, w);
            Write(ref ch, v);
        }
    }

    private static void Write(ref Channel ch, Vector4 v)
    {
        switch (ch.property)
        {
            case TrackProperty.LocalPosition: ch.target.localPosition = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.LocalRotation: ch.target.localRotation = new Quaternion(v.X, v.Y, v.Z, v.W); break;
            case TrackProperty.LocalScale: ch.target.localScale = new Vector3(v.X, v.Y, v.Z); break;
            case TrackProperty.UiSizeDelta: if (ch.uiRect != null) ch.uiRect.sizeDelta = new Vector2(v.X, v.Y); break;
            default: ch.setter!(ch.target, v.X); break;
        }
    }

    /// <summary>
    /// Counterpart of Write. A missing getter or UiRect sets ok to false, which turns blending off
    /// for that channel.
    /// </summary>
    private static Vector4 Read(ref Channel ch, out bool ok)
    {
        ok = true;
        switch (ch.property)
        {
            case TrackProperty.LocalPosition: return new Vector4(ch.target.localPosition, 0);
            case TrackProperty.LocalRotation: { var q = ch.target.localRotation; return new Vector4(q.X, q.Y, q.Z, q.W); }
            case TrackProperty.LocalScale: return new Vector4(ch.target.localScale, 0);
            case TrackProperty.UiSizeDelta: { var d = ch.uiRect?.sizeDelta ?? Vector2.Zero; ok = ch.uiRect != null; return new Vector4(d, 0, 0); }
            default:
                if (ch.getter == null) { ok = false; return Vector4.Zero; }
                return new Vector4(ch.getter(ch.target), 0, 0, 0);
        }
    }

    /// <summary>Remembers where the parts that <paramref name="to"/> animates are now, for the cross-fade.</summary>
    private void Snapshot(AnimationState to)
    {
        var map = _trackChannels[to.index];
        var tracks = to.clip._tracks;
        for (int i = 0; i < map.Length && i < tracks.Count; i++)
        {
            // Taken by reference so that from and canBlend are stored in the array, not in a copy
            // of the struct.
            ref var ch = ref _channels[map[i]];
            var v = Read(ref ch, out ch.canBlend);
            // Blend rotations the short way round.
            if (ch.property == TrackProperty.LocalRotation && tracks[i].keys.Count > 0 && Vector4.Dot(v, tracks[i].Sample(0)) < 0) v = -v;
            ch.from = v;
        }
    }

    // ---- binding -----------------------------------------------------------------------------

    /// <summary>Resolves every part path once and starts the default state.</summary>
    private void Bind(bool keepPlayback = false)
    {
        var m = _machine;
        if (m == null) return;
        var channels = new List<Channel>();
        _trackChannels = new int[m.states.Count][];
        foreach (var s in m.states)
        {
            var tracks = s.clip._tracks;
            var map = new int[tracks.Count];
            for (int i = 0; i < tracks.Count; i++)
            {
                var tr = tracks[i];
                var target = Resolve(tr.path, s.clip.name);
                // Custom properties are told apart by their setter, so two of them on one part get
                // separate channels.
                int found = channels.FindIndex(c => c.target == target && c.property == tr.property && c.setter == tr.setter);
                if (found < 0)
                {
                    found = channels.Count;
                    channels.Add(new Channel
                    {
                        target = target, property = tr.property, setter = tr.setter, getter = tr.getter,
                        uiRect = tr.property == TrackProperty.UiSizeDelta ? target.sceneObject.GetComponent<UiRect>() : null,
                    });
                }
                map[i] = found;
            }
            _trackChannels[s.index] = map;
        }
        _channels = channels.ToArray();
        _bound = true;
        // ApplyPose rebinds in mid-playback and only needs new maps; entering the default state
        // here would lose the current state and time.
        if (keepPlayback && _current >= 0) return;
        var start = m.defaultState;
        // Without a default state nothing plays, and Update does nothing until Play or CrossFade
        // picks a state.
        if (start == null) return;
        Enter(start, 0f);
        ApplyPose();
    }

    /// <summary>
    /// Walks down one name at a time: "Arm/Hand" finds Arm, then Hand below it. An empty path means
    /// the controller's own object. A missing part throws while binding, before _bound is set.
    /// </summary>
    private Transform Resolve(string path, string clipName)
    {
        var t = transform;
        if (path.Length == 0) return t;
        foreach (var part in path.Split('/'))
        {
            t = t.Find(part) ?? throw new InvalidOperationException(
                $"clip \"{clipName}\" animates \"{path}\", but \"{sceneObject.path}\" has no such part (missing \"{part}\")");
        }
        return t;
    }
}
