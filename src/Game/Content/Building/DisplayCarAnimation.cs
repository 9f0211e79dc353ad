namespace RampRivals.Game.Content.Building;

/// <summary>
/// Plays a display car's animation states on its model: "CarDanceAnim" hops, sways and wiggles
/// the car; "CarEngineIdle" trembles it a little, as a running engine does. It moves the model
/// only while the <see cref="Animator"/> on the same object is enabled, so the
/// <see cref="ObjectShaker"/> (which switches the animator off) has the model to itself.
/// </summary>
public sealed class DisplayCarAnimation : Behaviour
{
    /// <summary>Hops per second while dancing.</summary>
    public const float DanceBeat = 1.6f;

    public const float DanceHop = 0.35f;

    public const float DanceSwayDegrees = 8f;

    public const float DanceTurnDegrees = 14f;

    public const float IdleShake = 0.012f;

    public const float IdleRollDegrees = 0.35f;

    /// <summary>The object that moves (the display car's model child).</summary>
    public GameObject? model;

    /// <summary>Frogs hop higher.</summary>
    public bool bouncy;

    private Animator? animator;
    private Vector3 restPosition;
    private Quaternion restRotation = Quaternion.Identity;
    private bool posed;

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        if (model != null)
        {
            restPosition = model.Transform.LocalPosition;
            restRotation = model.Transform.LocalRotation;
        }
    }

    protected override void OnUpdate()
    {
        var target = model;
        if (target == null || target.IsDestroyed)
        {
            return;
        }

        var states = animator;
        if (states == null || states.IsDestroyed || !states.Enabled)
        {
            // The shaker owns the model now; it puts it back where it found it.
            posed = false;
            return;
        }

        float t = states.StateTime;
        var transform = target.Transform;
        switch (states.CurrentState)
        {
            case DisplayCars.DanceState:
            {
                float beat = t * DanceBeat;
                float hop = MathF.Abs(MathF.Sin(beat * MathF.PI)) * DanceHop * (bouncy ? 1.5f : 1f);
                float sway = MathF.Sin(beat * MathF.PI) * DanceSwayDegrees;
                float turn = MathF.Sin(beat * MathF.PI * 0.5f) * DanceTurnDegrees;
                float nod = MathF.Cos(beat * MathF.Tau) * 3f;
                transform.LocalPosition = restPosition + new Vector3(0, hop, 0);
                transform.LocalRotation = restRotation * Angles.FromEuler(nod, turn, sway);
                posed = true;
                break;
            }

            case DisplayCars.IdleState:
            {
                // Two unrelated frequencies read as an engine's uneven rumble rather than a wobble.
                float shake = ((MathF.Sin(t * MathF.Tau * 13f) * 0.7f) + (MathF.Sin(t * MathF.Tau * 21f) * 0.3f)) * IdleShake;
                float roll = MathF.Sin(t * MathF.Tau * 9f) * IdleRollDegrees;
                transform.LocalPosition = restPosition + new Vector3(0, shake, 0);
                transform.LocalRotation = restRotation * Angles.FromEuler(0f, 0f, roll);
                posed = true;
                break;
            }

            default:
                if (posed)
                {
                    transform.LocalPosition = restPosition;
                    transform.LocalRotation = restRotation;
                    posed = false;
                }

                break;
        }
    }
}
