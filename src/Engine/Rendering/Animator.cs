namespace CarStunts.Engine;

/// <summary>
/// Plays animation clips as named states. Transitions move from one state (or any state) to another when a
/// trigger is set, when a bool parameter takes a value, or when the state's clip has played to its end. A
/// trigger stays set until a transition uses it, as the game expects of "fire and forget" animation cues.
/// Advances on game time, or on real time with <see cref="AnimatorUpdateMode.UnscaledTime"/>; a disabled
/// animator holds its pose.
/// </summary>
public sealed class Animator : Behaviour
{
    [Serializable]
    private sealed class State
    {
        public string name = "";
        public AnimationClip? clip;
        public float speed = 1f;
    }

    [Serializable]
    private sealed class Transition
    {
        public string? from;
        public string to = "";
        public string? trigger;
        public string? boolName;
        public bool boolValue;
        public bool onEnd;
    }

    [Serializable]
    private sealed class Parameter
    {
        public string name = "";
        public float value;
        public bool isTrigger;
    }

    private List<State> states = new();
    private List<Transition> transitions = new();
    private List<Parameter> parameters = new();

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;
    /// <summary>The state entered when the animator first turns on; null takes the first state added.</summary>
    public string? defaultState;

    private string? current;
    private float stateTime;
    [NonCloned] private Dictionary<AnimationClip, Transform?[]>? targets;

    public Animator AddState(string name, AnimationClip? clip, float stateSpeed = 1f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        states.RemoveAll(s => s.name == name);
        states.Add(new State { name = name, clip = clip, speed = stateSpeed });
        return this;
    }

    /// <summary>From <paramref name="from"/> (null: any state) to <paramref name="to"/> when the trigger is set.</summary>
    public Animator AddTriggerTransition(string? from, string to, string trigger)
    {
        transitions.Add(new Transition { from = from, to = to, trigger = trigger });
        return this;
    }

    /// <summary>From <paramref name="from"/> (null: any other state) to <paramref name="to"/> while the bool has the value.</summary>
    public Animator AddBoolTransition(string? from, string to, string boolName, bool value)
    {
        transitions.Add(new Transition { from = from, to = to, boolName = boolName, boolValue = value });
        return this;
    }

    /// <summary>From <paramref name="from"/> to <paramref name="to"/> once the state's clip has played through.</summary>
    public Animator AddEndTransition(string from, string to)
    {
        transitions.Add(new Transition { from = from, to = to, onEnd = true });
        return this;
    }

    public string? currentStateName => current;

    public bool IsInState(string name) => current == name;

    /// <summary>Seconds since the current state was entered, in the state's own time.</summary>
    public float stateSeconds => stateTime;

    /// <summary>Progress through the current clip: 0 at its start, 1 at its end; a looping clip keeps counting.</summary>
    public float normalizedTime
    {
        get
        {
            var s = Find(current);
            float len = s?.clip?.length ?? 0f;
            return len <= 0f ? 1f : stateTime / len;
        }
    }

    public void SetTrigger(string name) => Param(name, true).value = 1f;

    public void ResetTrigger(string name) => Param(name, true).value = 0f;

    public bool GetTrigger(string name) => FindParam(name) is { isTrigger: true, value: > 0f };

    public void SetBool(string name, bool value) => Param(name, false).value = value ? 1f : 0f;

    public bool GetBool(string name) => FindParam(name) is { value: not 0f };

    public void SetFloat(string name, float value) => Param(name, false).value = value;

    public float GetFloat(string name) => FindParam(name)?.value ?? 0f;

    public void SetInteger(string name, int value) => Param(name, false).value = value;

    public int GetInteger(string name) => (int)(FindParam(name)?.value ?? 0f);

    /// <summary>Enters the state now, from <paramref name="normalizedTime"/> of its clip. An unknown name logs an error.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        var s = Find(stateName);
        if (s is null)
        {
            Log.Error($"Animator on '{name}' has no state '{stateName}'.");
            return;
        }
        Enter(s, normalizedTime * (s.clip?.length ?? 0f));
        Sample(s);
    }

    internal override void EngineAfterClone(CloneMap map) => targets = null;

    protected internal override void OnEnable()
    {
        if (current is null && (Find(defaultState) ?? (states.Count > 0 ? states[0] : null)) is { } s)
        {
            Enter(s, 0f);
            Sample(s);
        }
    }

    protected internal override void Update()
    {
        float dt = (updateMode == AnimatorUpdateMode.UnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        Advance(dt);
    }

    internal void Advance(float dt)
    {
        var s = Find(current);
        if (s is null)
        {
            // States added after the animator turned on: start in the default one now.
            s = Find(defaultState) ?? (states.Count > 0 ? states[0] : null);
            if (s is null) return;
            Enter(s, 0f);
        }
        float before = stateTime;
        stateTime += dt * s.speed;
        FireEvents(s, before, stateTime);
        // At most a few transitions a frame, so a cycle of end transitions cannot spin.
        for (int hop = 0; hop < 4; hop++)
        {
            var next = PickTransition(s);
            if (next is null) break;
            s = next;
        }
        Sample(s);
    }

    private State? PickTransition(State s)
    {
        float len = s.clip?.length ?? 0f;
        bool ended = !(s.clip?.loop ?? false) && stateTime >= len;
        foreach (var t in transitions)
        {
            if (t.from is not null && t.from != s.name) continue;
            if (t.onEnd)
            {
                if (!ended) continue;
            }
            else if (t.trigger is not null)
            {
                if (!GetTrigger(t.trigger)) continue;
                ResetTrigger(t.trigger);
            }
            else if (t.boolName is not null)
            {
                if (t.from is null && t.to == s.name) continue;
                if (GetBool(t.boolName) != t.boolValue) continue;
            }
            var target = Find(t.to);
            if (target is null) continue;
            float carry = t.onEnd ? stateTime - len : 0f;
            if (t.onEnd)
            {
                // Leave the finished clip on its last pose, not on the frame before.
                stateTime = len;
                Sample(s);
            }
            Enter(target, 0f);
            if (carry > 0f) FireEvents(target, 0f, stateTime = carry * target.speed / MathF.Max(s.speed, 1e-6f));
            return target;
        }
        return null;
    }

    private void Enter(State s, float time)
    {
        current = s.name;
        stateTime = time;
    }

    private void FireEvents(State s, float from, float to)
    {
        var clip = s.clip;
        if (clip is null || clip.events.Count == 0 || to <= from) return;
        float len = clip.length;
        if (clip.loop && len > 0f)
        {
            // Events of every lap passed this frame, in order.
            int lap = (int)MathF.Floor(from / len);
            float end = to;
            for (float lapStart = lap * len; lapStart < end; lapStart += len)
                foreach (var (time, method) in clip.events)
                {
                    float at = lapStart + time;
                    if (at > from && at <= to) Call(method);
                }
            return;
        }
        foreach (var (time, method) in clip.events)
            if (time > from && time <= to || (from == 0f && time == 0f)) Call(method);
    }

    private void Call(string method)
    {
        foreach (var b in gameObject.GetComponents<Behaviour>())
        {
            var m = b.GetType().GetMethod(method, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public
                                                  | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
            if (m is null) continue;
            try
            {
                m.Invoke(b, null);
            }
            catch (System.Reflection.TargetInvocationException e)
            {
                Log.Error($"Animation event {method} on '{name}' failed: {e.InnerException?.Message}");
            }
        }
    }

    private void Sample(State s)
    {
        var clip = s.clip;
        if (clip is null || clip.curves.Count == 0) return;
        targets ??= new Dictionary<AnimationClip, Transform?[]>(ReferenceEqualityComparer.Instance);
        if (!targets.TryGetValue(clip, out var t))
        {
            t = new Transform?[clip.curves.Count];
            for (int i = 0; i < t.Length; i++)
            {
                var path = clip.curves[i].path;
                t[i] = path.Length == 0 ? transform : transform.Find(path);
            }
            targets[clip] = t;
        }
        float len = clip.length;
        float time = clip.loop && len > 0f ? stateTime % len : MathF.Min(stateTime, len);
        clip.Sample(t, time);
    }

    private State? Find(string? stateName)
    {
        if (stateName is null) return null;
        foreach (var s in states)
            if (s.name == stateName) return s;
        return null;
    }

    private Parameter? FindParam(string n)
    {
        foreach (var p in parameters)
            if (p.name == n) return p;
        return null;
    }

    private Parameter Param(string n, bool trigger)
    {
        var p = FindParam(n);
        if (p is null)
        {
            p = new Parameter { name = n, isTrigger = trigger };
            parameters.Add(p);
        }
        return p;
    }
}

public enum AnimatorUpdateMode
{
    Normal,
    UnscaledTime,
}
