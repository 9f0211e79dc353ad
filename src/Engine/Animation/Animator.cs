using System.Numerics;
using System.Reflection;
using RampRivals.Engine.Core;
using RampRivals.Engine.Rendering;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Animation;

/// <summary>
/// An animation state machine: a current state by name and boolean parameters. Transitions map a
/// parameter value to a state, so setting "Win" can start "CarDanceAnim". A state may carry an
/// <see cref="AnimationClip"/>, which the animator samples every update onto the objects below it
/// and whose events it calls by name; a state without a clip only keeps time, and what it does to
/// the object is up to the component that reads it.
/// </summary>
public sealed class Animator : Behaviour
{
    /// <summary>A frame that spans more passes of a looping clip than this fires the events of this many only.</summary>
    public const int MaxPassesPerFrame = 8;

    private readonly Dictionary<string, bool> bools = new(StringComparer.Ordinal);
    private readonly List<(string Parameter, bool Value, string State)> transitions = new();
    private readonly HashSet<string> states = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Playback> clips = new(StringComparer.Ordinal);
    private readonly HashSet<string> warned = new(StringComparer.Ordinal);
    private string defaultState = string.Empty;
    private Playback? current;
    private bool finished;
    private float speed = 1f;

    // Bumped whenever a state starts, so an event that switches state stops the old clip's pass.
    private int generation;

    public string CurrentState { get; private set; } = string.Empty;

    /// <summary>Seconds since the current state started (scaled time unless <see cref="UpdateUnscaled"/>, advanced by the engine).</summary>
    public float StateTime { get; private set; }

    public IReadOnlyCollection<string> States => states;

    /// <summary>Playback rate of clips; 0 holds the pose. Negative or non-finite values are refused (the rate stays).</summary>
    public float Speed
    {
        get => speed;
        set
        {
            if (float.IsFinite(value) && value >= 0)
            {
                speed = value;
            }
        }
    }

    /// <summary>Advance with real time, so UI keeps animating while the game is paused (time scale 0).</summary>
    public bool UpdateUnscaled { get; set; }

    /// <summary>Start the default state from its beginning every time the animator is enabled (a banner that pops each time it is shown).</summary>
    public bool RestartOnEnable { get; set; }

    /// <summary>The clip of the current state, if it has one.</summary>
    public AnimationClip? CurrentClip => current?.Clip;

    /// <summary>Seconds into the current pass of the current clip.</summary>
    public float ClipTime { get; private set; }

    /// <summary>How far through its current pass the current clip is, 0 to 1 (1 once a non-looping clip has ended).</summary>
    public float NormalizedTime => current == null ? 0f : ClipTime / current.Clip.Length;

    /// <summary>Whole passes of the current clip since its state started.</summary>
    public int CompletedPasses { get; private set; }

    /// <summary>The current state has a clip that loops or has not reached its end.</summary>
    public bool IsPlaying => current != null && !finished;

    /// <summary>Raised with the state's name when a non-looping clip reaches its end.</summary>
    public event Action<string>? Completed;

    public Animator AddState(string name, bool isDefault = false)
    {
        states.Add(name);
        if (isDefault || CurrentState.Length == 0)
        {
            defaultState = name;
            SetState(name);
        }

        return this;
    }

    /// <summary>Adds a state that plays <paramref name="clip"/> (replacing the clip of a state of that name).</summary>
    public Animator AddState(string name, AnimationClip clip, bool isDefault = false)
    {
        ArgumentNullException.ThrowIfNull(clip);
        clips[name] = new Playback(clip);
        if (name == CurrentState && !isDefault)
        {
            SetState(name);
        }

        return AddState(name, isDefault);
    }

    /// <summary>When <paramref name="parameter"/> becomes <paramref name="value"/>, go to <paramref name="state"/>.</summary>
    public Animator AddTransition(string parameter, bool value, string state)
    {
        states.Add(state);
        transitions.Add((parameter, value, state));

        // The parameter's entry exists from here on, so setting it in play (a car touching a
        // pencil of the bridge) stores into what is there.
        bools.TryAdd(parameter, false);
        return this;
    }

    /// <summary>Starts <paramref name="state"/> from its beginning (again, if it is the current one) and shows its first pose at once.</summary>
    public void Play(string state)
    {
        if (!states.Contains(state))
        {
            Log.Warning($"Animator on '{GameObject.Name}' has no state '{state}'.");
            return;
        }

        Enter(state);
    }

    public void SetBool(string parameter, bool value)
    {
        bools[parameter] = value;
        foreach (var (name, wanted, state) in transitions)
        {
            if (name == parameter && wanted == value && CurrentState != state)
            {
                Enter(state);
            }
        }
    }

    public bool GetBool(string parameter) => bools.TryGetValue(parameter, out var value) && value;

    protected override void OnEnable()
    {
        if (RestartOnEnable && defaultState.Length > 0)
        {
            Enter(defaultState);
        }
    }

    protected override void OnUpdate()
    {
        float delta = UpdateUnscaled ? Time.UnscaledDeltaTime : Time.DeltaTime;
        StateTime += delta;
        var playback = current;
        if (playback != null && !finished)
        {
            Advance(playback, delta * speed);
        }
    }

    private void SetState(string state)
    {
        CurrentState = state;
        StateTime = 0;
        ClipTime = 0;
        CompletedPasses = 0;
        finished = false;
        current = clips.GetValueOrDefault(state);
        generation++;
    }

    private void Enter(string state)
    {
        SetState(state);
        if (current != null)
        {
            Bind(current);
            Apply(current, 0f);
        }
    }

    private void Advance(Playback playback, float step)
    {
        var clip = playback.Clip;
        float length = clip.Length;
        float from = ClipTime;
        float to = from + step;
        int started = generation;

        if (!clip.Loop)
        {
            bool ends = to >= length;
            if (ends)
            {
                to = length;
            }

            ClipTime = to;
            if (!Fire(playback, from, to, ends, started))
            {
                return;
            }

            Apply(playback, to);
            if (ends)
            {
                finished = true;
                CompletedPasses = 1;
                Completed?.Invoke(CurrentState);
            }

            return;
        }

        if (to >= length)
        {
            // Each pass crossed fires its events once: the rest of this one, any whole passes, then
            // the start of the pass the frame ends in.
            float passes = MathF.Floor(to / length);
            int whole = passes >= MaxPassesPerFrame ? MaxPassesPerFrame : (int)passes;
            to -= passes * length;
            if (!(to >= 0 && to < length))
            {
                to = 0;
            }

            for (int pass = 0; pass < whole; pass++)
            {
                if (!Fire(playback, pass == 0 ? from : 0f, length, true, started))
                {
                    return;
                }
            }

            CompletedPasses += (int)Math.Min(passes, int.MaxValue - CompletedPasses);
            from = 0f;
        }

        ClipTime = to;
        if (Fire(playback, from, to, false, started))
        {
            Apply(playback, to);
        }
    }

    /// <summary>
    /// Calls the events in [<paramref name="from"/>, <paramref name="to"/>) (closed at the end when
    /// the pass ends there). False when an event started another state or destroyed the animator.
    /// </summary>
    private bool Fire(Playback playback, float from, float to, bool includeEnd, int started)
    {
        var events = playback.Clip.Events;
        for (int i = 0; i < events.Count; i++)
        {
            float time = events[i].Time;
            if (time < from)
            {
                continue;
            }

            if (time > to || (time == to && !includeEnd))
            {
                break;
            }

            Call(playback, i);
            if (generation != started || IsDestroyed)
            {
                return false;
            }
        }

        return true;
    }

    private void Call(Playback playback, int index)
    {
        var receivers = Receivers(playback, index);
        for (int i = 0; i < receivers.Length; i++)
        {
            var receiver = receivers[i];
            if (receiver.Target.IsDestroyed)
            {
                continue;
            }

            try
            {
                receiver.Method.Invoke(receiver.Target, BindingFlags.DoNotWrapExceptions, null, receiver.Arguments, null);
            }
            catch (Exception error) when (!Engine.RethrowErrors)
            {
                Log.Error($"Animation event {receiver.Target.GetType().Name}.{receiver.Method.Name} on '{GameObject.Name}' failed: {error}");
            }
        }
    }

    /// <summary>Who receives event <paramref name="index"/>; found on first use and again only when the object's components change.</summary>
    private Receiver[] Receivers(Playback playback, int index)
    {
        var components = GameObject.Components;
        var events = playback.Clip.Events;
        if (playback.Receivers == null || playback.Receivers.Length != events.Count || playback.ComponentCount != components.Count)
        {
            playback.Receivers = new Receiver[]?[events.Count];
            playback.ComponentCount = components.Count;
        }

        var found = playback.Receivers[index];
        if (found != null)
        {
            return found;
        }

        var animationEvent = events[index];
        var list = new List<Receiver>();
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Behaviour behaviour && !behaviour.IsDestroyed)
            {
                var method = AnimationEventMethods.Find(behaviour.GetType(), animationEvent.MethodName);
                if (method != null)
                {
                    list.Add(new Receiver(behaviour, method, AnimationEventMethods.Arguments(method, animationEvent)));
                }
            }
        }

        if (list.Count == 0 && warned.Add("event:" + animationEvent.MethodName))
        {
            Log.Warning($"Animator on '{GameObject.Name}': clip '{playback.Clip.Name}' calls '{animationEvent.MethodName}' at {animationEvent.Time} s, but no behaviour on '{GameObject.Name}' has a method of that name taking nothing or one string, int or float.");
        }

        found = list.ToArray();
        playback.Receivers[index] = found;
        return found;
    }

    /// <summary>Finds each curve's target below this object; again whenever a state starts, so children made later are found.</summary>
    private void Bind(Playback playback)
    {
        var curves = playback.Clip.Curves;
        if (playback.Targets.Length != curves.Count)
        {
            playback.Targets = new Target[curves.Count];
        }

        for (int i = 0; i < curves.Count; i++)
        {
            var curve = curves[i];
            ref var target = ref playback.Targets[i];
            if (target.Transform != null && !target.Transform.IsDestroyed && (target.Graphic != null || !NeedsGraphic(curve.Property)))
            {
                continue;
            }

            target = default;
            var transform = curve.Path.Length == 0 ? Transform : Transform.Find(curve.Path);
            if (transform == null)
            {
                Warn("path:" + curve.Path, $"Animator on '{GameObject.Name}': clip '{playback.Clip.Name}' animates '{curve.Path}', which is not below '{GameObject.Name}'; that curve does nothing.");
                continue;
            }

            Graphic? graphic = null;
            if (NeedsGraphic(curve.Property))
            {
                graphic = transform.GameObject.GetComponent<Graphic>();
                if (graphic == null)
                {
                    Warn("graphic:" + curve.Path, $"Animator on '{GameObject.Name}': clip '{playback.Clip.Name}' animates the colour of '{transform.GameObject.Name}', which has no image or text; that curve does nothing.");
                    continue;
                }
            }

            target = new Target(transform, graphic);
        }

        playback.Version = playback.Clip.Version;
    }

    private void Apply(Playback playback, float time)
    {
        if (playback.Version != playback.Clip.Version)
        {
            Bind(playback);
        }

        var curves = playback.Clip.Curves;
        var targets = playback.Targets;
        for (int i = 0; i < targets.Length; i++)
        {
            var transform = targets[i].Transform;
            if (transform == null || transform.IsDestroyed)
            {
                continue;
            }

            var curve = curves[i];
            var value = curve.Evaluate(time);
            switch (curve.Property)
            {
                case AnimatedProperty.LocalPosition:
                    transform.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.LocalRotation:
                    transform.LocalRotation = Angles.FromEuler(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.LocalScale:
                    transform.LocalScale = new Vector3(value.X, value.Y, value.Z);
                    break;
                case AnimatedProperty.Color:
                    targets[i].Graphic!.Color = new Color(value.X, value.Y, value.Z, value.W);
                    break;
                case AnimatedProperty.Alpha:
                    var graphic = targets[i].Graphic!;
                    graphic.Color = graphic.Color.WithAlpha(value.X);
                    break;
                case AnimatedProperty.Active:
                    transform.GameObject.SetActive(value.X >= 0.5f);
                    break;
            }
        }
    }

    private static bool NeedsGraphic(AnimatedProperty property) => property is AnimatedProperty.Color or AnimatedProperty.Alpha;

    private void Warn(string key, string message)
    {
        if (warned.Add(key))
        {
            Log.Warning(message);
        }
    }

    private readonly record struct Receiver(Behaviour Target, MethodInfo Method, object?[]? Arguments);

    private readonly record struct Target(Transform? Transform, Graphic? Graphic);

    /// <summary>One state's clip as this animator plays it: its bound targets and event receivers.</summary>
    private sealed class Playback(AnimationClip clip)
    {
        public AnimationClip Clip { get; } = clip;

        // Sized with the clip, so the first time a state plays (a race's last countdown step) makes nothing.
        public Target[] Targets { get; set; } = new Target[clip.Curves.Count];

        public int Version { get; set; } = -1;

        public Receiver[]?[]? Receivers { get; set; }

        public int ComponentCount { get; set; }
    }
}
