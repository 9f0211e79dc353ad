using RampRivals.Engine.Core;

namespace RampRivals.Engine.Animation;

/// <summary>
/// An animation state machine in its simplest form: a current state by name and boolean
/// parameters. Transitions map a parameter value to a state, so setting "Win" can start
/// "CarDanceAnim". What a state does to the object is up to the component that reads it.
/// </summary>
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, bool Value, string State)> transitions = new();

    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Seconds since the current state started (scaled time, advanced by the engine).</summary>
    public float StateTime { get; private set; }

    public IReadOnlyCollection<string> States => states;

    private readonly HashSet<string> states = new(StringComparer.Ordinal);

    public Animator AddState(string name, bool isDefault = false)
    {
        states.Add(name);
        if (isDefault || CurrentState.Length == 0)
        {
            CurrentState = name;
        }

        return this;
    }

    /// <summary>When <paramref name="parameter"/> becomes <paramref name="value"/>, go to <paramref name="state"/>.</summary>
    public Animator AddTransition(string parameter, bool value, string state)
    {
        states.Add(state);
        transitions.Add((parameter, value, state));
        return this;
    }

    public void Play(string state)
    {
        if (!states.Contains(state))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{state}'.");
            return;
        }

        CurrentState = state;
        StateTime = 0;
    }

    public void SetBool(string parameter, bool value)
    {
        bools[parameter] = value;
        foreach (var (name, wanted, state) in transitions)
        {
            if (name == parameter && wanted == value && CurrentState != state)
            {
                CurrentState = state;
                StateTime = 0;
            }
        }
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var value) && value;

    protected override void OnUpdate() => StateTime += Time.DeltaTime;
}
