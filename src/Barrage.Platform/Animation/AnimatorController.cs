namespace Barrage.Platform;

/// <summary>
/// The states and float parameters of an animator, shared by every animator that uses it (one per
/// template). The first state added is the default one, entered when the controller is assigned.
/// </summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorState> states = new();
    private readonly Dictionary<string, int> stateIndex = new(StringComparer.Ordinal);
    private readonly List<string> parameterNames = new();
    private readonly List<float> parameterDefaults = new();
    private readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);

    /// <summary>Number of states.</summary>
    public int StateCount => states.Count;

    /// <summary>Number of float parameters.</summary>
    public int ParameterCount => parameterNames.Count;

    /// <summary>Changes whenever a state or parameter is added, so animators know to bind again.</summary>
    internal int Revision { get; private set; }

    /// <summary>
    /// Adds a state. <paramref name="speedParameter"/> (declared with default 1 if new) multiplies its
    /// speed; <paramref name="next"/> names the state that follows when a non-looping clip ends.
    /// </summary>
    public AnimatorState AddState(string name, AnimationClip clip, float speed = 1f, string? speedParameter = null, string? next = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(clip);
        if (!float.IsFinite(speed)) throw new ArgumentOutOfRangeException(nameof(speed), speed, "A state speed is finite");
        if (stateIndex.ContainsKey(name)) throw new ArgumentException($"The controller already has a state '{name}'", nameof(name));
        if (speedParameter != null && !parameterIndex.ContainsKey(speedParameter)) AddParameter(speedParameter, 1f);
        var state = new AnimatorState(states.Count, name, clip, speed, speedParameter, next);
        if (speedParameter != null) state.SpeedParameterIndex = parameterIndex[speedParameter];
        stateIndex[name] = states.Count;
        states.Add(state);
        ResolveNext();
        Revision++;
        return state;
    }

    /// <summary>Declares a float parameter with its starting value.</summary>
    public void AddParameter(string name, float defaultValue = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"The controller already has a parameter '{name}'", nameof(name));
        parameterIndex[name] = parameterNames.Count;
        parameterNames.Add(name);
        parameterDefaults.Add(defaultValue);
        Revision++;
    }

    /// <summary>The state with this name, or null.</summary>
    public AnimatorState? GetState(string name) => stateIndex.TryGetValue(name, out int i) ? states[i] : null;

    /// <summary>True when a float parameter of this name exists.</summary>
    public bool HasParameter(string name) => parameterIndex.ContainsKey(name);

    internal AnimatorState StateAt(int index) => states[index];

    internal int StateIndex(string name) => stateIndex.TryGetValue(name, out int i) ? i : -1;

    internal int ParameterIndex(string name) => parameterIndex.TryGetValue(name, out int i) ? i : -1;

    internal float ParameterDefault(int index) => parameterDefaults[index];

    internal string ParameterName(int index) => parameterNames[index];

    private void ResolveNext()
    {
        foreach (var s in states) s.NextIndex = s.Next == null ? -1 : StateIndex(s.Next);
    }
}
