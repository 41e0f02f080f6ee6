using System.Numerics;
using System.Reflection;

namespace Barrage.Platform;

/// <summary>
/// Plays the states of an <see cref="AnimatorController"/> on the object's hierarchy. The engine advances
/// it once per frame after the tweens (not while its object is inactive or it is disabled), poses the
/// tracked transforms and fires the clip's events. An event named "MissileFire" calls, in order: the
/// <see cref="OnEvent"/> listeners, the handlers added with <see cref="AddEventHandler"/>, and any public
/// parameterless method MissileFire() of the behaviours on the same object.
/// </summary>
public sealed class Animator : Behaviour
{
    private const int MaxStateChangesPerStep = 4;
    private const int MaxLoopsOfEventsPerStep = 100;

    private readonly Dictionary<AnimationClip, ClipBinding> bindings = new();

    // Made for a copy built asleep, filled on the clip's first play as a new one would be.
    private Dictionary<AnimationClip, ClipBinding>? unfilled;
    private readonly Dictionary<string, Action> handlers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Action?> receivers = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private AnimatorController? controller;
    private int boundRevision = -1;
    private float[] parameters = Array.Empty<float>();
    private int current = -1;
    private int entries;
    private double time;
    private bool includeStart;
    private bool fading;
    private float fadeDuration;
    private float fadeElapsed;
    private Vector3[] fadeVectors = Array.Empty<Vector3>();
    private Quaternion[] fadeRotations = Array.Empty<Quaternion>();
    private int receiverComponentCount = -1;
    private float speed = 1f;

    /// <summary>Raised with the name of every animation event that fires.</summary>
    public event Action<string>? OnEvent;

    /// <summary>The states and parameters; assigning one enters its first state from the start.</summary>
    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            boundRevision = -1;
            current = -1;
            fading = false;
            parameters = Array.Empty<float>();
            if (value == null) return;
            Bind();
            if (value.StateCount > 0) Enter(0, 0f);
        }
    }

    /// <summary>Speed of the whole animator (multiplies every state's speed).</summary>
    public float Speed
    {
        get => speed;
        set => speed = float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "Speed must be finite");
    }

    /// <summary>Advances on real time rather than game time (keeps moving while the game is paused).</summary>
    public bool UseRealTime { get; set; }

    /// <summary>
    /// Normalized time of the current state: 0 at its start, 1 at its end; it keeps growing past 1 for a
    /// looping clip and stays at 1 when a non-looping one has finished.
    /// </summary>
    public float NormalizedTime
    {
        get
        {
            var state = CurrentState;
            if (state == null) return 0f;
            float length = state.Clip.Length;
            if (!(length > 0f)) return 1f;
            double n = time / length;
            if (!state.Clip.Loop) n = Math.Clamp(n, 0.0, 1.0);
            return (float)n;
        }
    }

    /// <summary>Seconds of clip time played in the current state.</summary>
    public float StateTime => (float)time;

    /// <summary>
    /// True when the current state's clip does not loop and has played to its end (it holds its last pose,
    /// or would have moved on to its next state). False without a state and for looping clips.
    /// </summary>
    public bool IsFinished
    {
        get
        {
            var state = CurrentState;
            return state != null && !state.Clip.Loop && time >= state.Clip.Length;
        }
    }

    /// <summary>True while a cross-fade blends into the current state.</summary>
    public bool IsInTransition => fading;

    private AnimatorState? CurrentState => controller != null && current >= 0 && current < controller.StateCount ? controller.StateAt(current) : null;

    internal int SystemIndex { get; set; } = -1;

    /// <summary>Name of the current state, or null without one.</summary>
    public string? GetCurrentStateName() => CurrentState?.Name;

    /// <summary>True when the current state has this name.</summary>
    public bool IsInState(string name) => CurrentState?.Name == name;

    /// <summary>
    /// Plays a state. Without a normalized time a state that is already playing carries on; with one
    /// (0 = its start) the state restarts there.
    /// </summary>
    public void Play(string state, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(state);
        int index = FindState(state);
        if (index < 0) return;
        fading = false;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (index == current) return;
            normalizedTime = 0f;
        }

        Enter(index, normalizedTime);
    }

    /// <summary>
    /// Blends from the pose the tracked transforms hold now into a state over <paramref name="duration"/>
    /// seconds; the new state is current at once.
    /// </summary>
    public void CrossFade(string state, float duration, float normalizedTime = float.NegativeInfinity)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!(duration > 0f) || float.IsInfinity(duration))
        {
            Play(state, normalizedTime);
            return;
        }

        int index = FindState(state);
        if (index < 0) return;
        if (float.IsNegativeInfinity(normalizedTime))
        {
            if (index == current) return;
            normalizedTime = 0f;
        }

        var clip = controller!.StateAt(index).Clip;
        SnapshotPose(clip, GetBinding(clip));
        Enter(index, normalizedTime);
        fading = true;
        fadeElapsed = 0f;
        fadeDuration = duration;
    }

    /// <summary>Sets a float parameter declared by the controller.</summary>
    public void SetFloat(string name, float value)
    {
        int index = FindParameter(name);
        if (index >= 0) parameters[index] = value;
    }

    /// <summary>A float parameter's value (0 for an unknown name).</summary>
    public float GetFloat(string name)
    {
        int index = FindParameter(name);
        return index >= 0 ? parameters[index] : 0f;
    }

    /// <summary>Adds a handler for the events of this name.</summary>
    public void AddEventHandler(string name, Action handler)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(handler);
        handlers[name] = handlers.TryGetValue(name, out var existing) ? existing + handler : handler;
        receivers.Remove(name);
    }

    /// <summary>Removes a handler added with <see cref="AddEventHandler"/>.</summary>
    public void RemoveEventHandler(string name, Action handler)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (!handlers.TryGetValue(name, out var existing)) return;
        var rest = existing - handler;
        if (rest == null) handlers.Remove(name);
        else handlers[name] = rest;
        receivers.Remove(name);
    }

    /// <summary>Forgets the transforms, properties and event receivers found so far (after the hierarchy changed).</summary>
    public void Rebind()
    {
        bindings.Clear();
        receivers.Clear();
        receiverComponentCount = -1;
    }

    /// <summary>Advances by <paramref name="deltaTime"/> seconds and poses at once (the engine does this every frame).</summary>
    public void Evaluate(float deltaTime)
    {
        EnsureAlive();
        Step(deltaTime);
    }

    internal void Step(float deltaTime)
    {
        if (controller == null || current < 0) return;
        if (boundRevision != controller.Revision) Bind();
        float remaining = deltaTime * speed;
        for (int change = 0; ; change++)
        {
            var state = controller.StateAt(current);
            var clip = state.Clip;
            float rate = state.Speed * (state.SpeedParameterIndex >= 0 ? parameters[state.SpeedParameterIndex] : 1f);
            double from = time;
            double to = from + (double)remaining * rate;
            double length = clip.Length;
            double leftover = 0;
            if (!clip.Loop)
            {
                if (to > length)
                {
                    if (rate > 0f) leftover = (to - length) / rate;
                    to = length;
                }

                if (to < 0) to = 0;
            }

            time = to;
            int entry = entries;
            bool start = includeStart;
            includeStart = false;
            FireEvents(clip, from, to, start);
            if (entries != entry || controller == null || current < 0) break;
            bool finished = !clip.Loop && to >= length && state.NextIndex >= 0 && rate > 0f;
            if (!finished || change >= MaxStateChangesPerStep) break;
            Enter(state.NextIndex, 0f);
            fading = false;
            remaining = (float)leftover;
        }

        if (controller == null || current < 0) return;
        if (fading)
        {
            fadeElapsed += deltaTime * MathF.Abs(speed);
            if (fadeElapsed >= fadeDuration) fading = false;
        }

        ApplyPose();
    }

    /// <inheritdoc/>
    protected internal override void OnCreate() => AnimatorSystem.Register(this);

    /// <inheritdoc/>
    protected internal override void OnDestroy() => AnimatorSystem.Unregister(this);

    private void Bind()
    {
        var c = controller!;
        var old = parameters;
        int oldCount = old.Length;
        if (parameters.Length != c.ParameterCount) parameters = new float[c.ParameterCount];
        for (int i = 0; i < parameters.Length; i++) parameters[i] = i < oldCount && boundRevision >= 0 ? old[i] : c.ParameterDefault(i);
        boundRevision = c.Revision;
    }

    private void Enter(int index, float normalizedTime)
    {
        current = index;
        entries++;
        float length = controller!.StateAt(index).Clip.Length;
        time = float.IsFinite(normalizedTime) ? (double)normalizedTime * length : 0;
        includeStart = true;
    }

    private int FindState(string name)
    {
        if (controller == null)
        {
            Warn(name, $"Animator on '{Object.Path}' has no controller; cannot play '{name}'");
            return -1;
        }

        if (boundRevision != controller.Revision) Bind();
        int index = controller.StateIndex(name);
        if (index < 0) Warn(name, $"Animator on '{Object.Path}' has no state '{name}'");
        return index;
    }

    private int FindParameter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        if (controller == null)
        {
            Warn(name, $"Animator on '{Object.Path}' has no controller; no parameter '{name}'");
            return -1;
        }

        if (boundRevision != controller.Revision) Bind();
        int index = controller.ParameterIndex(name);
        if (index < 0) Warn(name, $"Animator on '{Object.Path}' has no parameter '{name}'");
        return index;
    }

    // Each unknown name is reported once per animator; the message is only built the first time.
    private void Warn(string key, string message)
    {
        if (warned.Add(key)) EngineLog.Warn(message);
    }

    private void FireEvents(AnimationClip clip, double from, double to, bool includeFrom)
    {
        var events = clip.Events;
        if (events.Count == 0 || to < from || (to == from && !includeFrom)) return;
        double length = clip.Length;
        if (!clip.Loop || !(length > 0))
        {
            for (int i = 0; i < events.Count; i++)
            {
                double t = events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to) Dispatch(events[i].Function);
            }

            return;
        }

        long first = (long)Math.Floor(from / length);
        long last = (long)Math.Floor(to / length);
        if (last - first > MaxLoopsOfEventsPerStep) first = last - MaxLoopsOfEventsPerStep;
        for (long k = first; k <= last; k++)
        {
            double start = k * length;
            for (int i = 0; i < events.Count; i++)
            {
                double t = start + events[i].Time;
                if ((t > from || (includeFrom && t == from)) && t <= to) Dispatch(events[i].Function);
            }
        }
    }

    private void Dispatch(string name)
    {
        try
        {
            OnEvent?.Invoke(name);
            if (receiverComponentCount != Object.ComponentList.Count)
            {
                receivers.Clear();
                receiverComponentCount = Object.ComponentList.Count;
            }

            if (!receivers.TryGetValue(name, out var receiver))
            {
                receiver = FindReceivers(name);
                receivers[name] = receiver;
                if (receiver == null && OnEvent == null)
                    Warn("event:" + name, $"Animation event '{name}' on '{Object.Path}' has no receiver");
            }

            receiver?.Invoke();
        }
        catch (Exception e) when (!EngineLog.FailOnBehaviourError)
        {
            EngineLog.Error($"Animation event '{name}' on '{Object.Path}' threw: {e}");
        }
    }

    // Looked up once per name (and again if components are added), so firing an event allocates nothing.
    private Action? FindReceivers(string name)
    {
        handlers.TryGetValue(name, out var result);
        foreach (var c in Object.ComponentList)
        {
            if (c == this || c is not Behaviour b || b.IsDestroyed) continue;
            var method = b.GetType().GetMethod(name, BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
            if (method == null || method.ReturnType != typeof(void) || method.ContainsGenericParameters) continue;
            result += method.CreateDelegate<Action>(b);
        }

        return result;
    }

    /// <inheritdoc/>
    internal override void PrepareAsleep()
    {
        // Only room: what the tracks bind to is looked up on each clip's first play, as in a copy built awake, since
        // the copy's creation and start may still change its tree.
        var c = controller;
        if (c == null) return;
        if (parameters.Length != c.ParameterCount) parameters = new float[c.ParameterCount];
        unfilled ??= new Dictionary<AnimationClip, ClipBinding>(c.StateCount);
        bindings.EnsureCapacity(c.StateCount);
        int most = 0;
        for (int i = 0; i < c.StateCount; i++)
        {
            var clip = c.StateAt(i).Clip;
            most = Math.Max(most, clip.Tracks.Count);
            if (!bindings.ContainsKey(clip)) unfilled.TryAdd(clip, new ClipBinding(clip.Tracks.Count));
        }

        if (fadeVectors.Length < most) fadeVectors = new Vector3[most];
        if (fadeRotations.Length < most) fadeRotations = new Quaternion[most];
    }

    private ClipBinding GetBinding(AnimationClip clip)
    {
        if (bindings.TryGetValue(clip, out var binding)) return binding;
        if (unfilled == null || !unfilled.Remove(clip, out binding!) || binding.Targets.Length != clip.Tracks.Count) binding = new ClipBinding(clip.Tracks.Count);
        for (int i = 0; i < clip.Tracks.Count; i++)
        {
            var track = clip.Tracks[i];
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            binding.Targets[i] = target;
            if (target == null)
            {
                Warn("path:" + track.Path, $"Clip '{clip.Name}' on '{Object.Path}': no child at '{track.Path}'");
                continue;
            }

            if (track.Kind != TrackKind.Float) continue;
            binding.Properties[i] = AnimatedProperty.Resolve(target, track.Property!);
            if (!binding.Properties[i].IsBound)
                Warn("prop:" + track.Path + "." + track.Property, $"Clip '{clip.Name}' on '{Object.Path}': nothing at '{track.Path}' has the property '{track.Property}'");
        }

        bindings[clip] = binding;
        return binding;
    }

    private void SnapshotPose(AnimationClip clip, ClipBinding binding)
    {
        int n = clip.Tracks.Count;
        if (fadeVectors.Length < n) fadeVectors = new Vector3[Math.Max(n, fadeVectors.Length * 2)];
        if (fadeRotations.Length < n) fadeRotations = new Quaternion[Math.Max(n, fadeRotations.Length * 2)];
        for (int i = 0; i < n; i++)
        {
            var t = binding.Targets[i];
            if (t == null || t.Object.IsDestroyed) continue;
            switch (clip.Tracks[i].Kind)
            {
                case TrackKind.LocalPosition: fadeVectors[i] = t.LocalPosition; break;
                case TrackKind.LocalScale: fadeVectors[i] = t.LocalScale; break;
                case TrackKind.LocalEuler:
                case TrackKind.LocalRotation: fadeRotations[i] = t.LocalRotation; break;
            }
        }
    }

    private void ApplyPose()
    {
        var clip = controller!.StateAt(current).Clip;
        var binding = GetBinding(clip);
        float length = clip.Length;
        float local;
        if (clip.Loop) local = length > 0f ? (float)(time - Math.Floor(time / length) * length) : 0f;
        else local = (float)Math.Clamp(time, 0.0, length);
        float weight = fading ? Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f) : 1f;
        bool stale = false;
        var tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++)
        {
            var t = binding.Targets[i];
            if (t == null) continue;
            if (t.Object.IsDestroyed)
            {
                stale = true;
                continue;
            }

            var track = tracks[i];
            switch (track.Kind)
            {
                case TrackKind.LocalPosition:
                    t.LocalPosition = Blend(fadeVectors, i, SampleVector(track, local), weight);
                    break;
                case TrackKind.LocalScale:
                    t.LocalScale = Blend(fadeVectors, i, SampleVector(track, local), weight);
                    break;
                case TrackKind.LocalEuler:
                    t.LocalRotation = Blend(i, Euler.ToQuaternion(SampleVector(track, local)), weight);
                    break;
                case TrackKind.LocalRotation:
                {
                    var q = new Quaternion(track.X!.Evaluate(local), track.Y!.Evaluate(local), track.Z!.Evaluate(local), track.W!.Evaluate(local));
                    float len = q.Length();
                    t.LocalRotation = Blend(i, len > 1e-9f ? q * (1f / len) : Quaternion.Identity, weight);
                    break;
                }

                case TrackKind.Active:
                    t.Object.SetActive(track.SampleActive(local));
                    break;
                case TrackKind.Float:
                    binding.Properties[i].Set(track.X!.Evaluate(local));
                    break;
            }

            if (controller == null || current < 0) return;
        }

        // A destroyed target may have been replaced by a new child of the same name.
        if (stale) bindings.Remove(clip);
    }

    private static Vector3 SampleVector(ClipTrack track, float time) =>
        new(track.X!.Evaluate(time), track.Y!.Evaluate(time), track.Z!.Evaluate(time));

    private static Vector3 Blend(Vector3[] from, int i, Vector3 to, float weight) =>
        weight >= 1f ? to : Vector3.Lerp(from[i], to, weight);

    private Quaternion Blend(int i, Quaternion to, float weight) =>
        weight >= 1f ? to : Quaternion.Slerp(fadeRotations[i], to, weight);

    private sealed class ClipBinding
    {
        public ClipBinding(int tracks)
        {
            Targets = new Transform?[tracks];
            Properties = new AnimatedProperty[tracks];
        }

        public Transform?[] Targets { get; }

        public AnimatedProperty[] Properties { get; }
    }
}
