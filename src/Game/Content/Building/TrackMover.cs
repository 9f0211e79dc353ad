using RampRivals.Engine.Physics;
using RampRivals.Game.Content.Levels;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// A moving part of a track: a kinematic block that slides or rises and sinks on a smooth cycle,
/// or a bar that turns about its post. It moves in the physics step through its body, so it
/// shoves the cars it meets instead of passing through them.
/// </summary>
public sealed class TrackMover : Behaviour
{
    public MoverKind kind;

    /// <summary>Middle of the path (sliders and pistons) or the post (spinners).</summary>
    public Vector3 centre;

    public Quaternion baseRotation = Quaternion.Identity;

    /// <summary>How far the part moves each way from the middle of its path.</summary>
    public Vector3 travel;

    public float period = 3f;

    /// <summary>Where in its cycle the part starts, 0 to 1.</summary>
    public float phase;

    /// <summary>Degrees per second of a spinner.</summary>
    public float speed = 60f;

    private Rigidbody? body;
    private float elapsed;

    protected override void OnStart()
    {
        body = GetComponent<Rigidbody>();
        Place(0f);
    }

    protected override void OnFixedUpdate()
    {
        elapsed += Time.FixedDeltaTime;
        Place(elapsed);
    }

    private void Place(float seconds)
    {
        if (kind == MoverKind.Spinner)
        {
            var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, ((phase * 360f) + (speed * seconds)) * Angles.DegToRad);
            var rotation = turn * baseRotation;
            if (body != null && seconds > 0f)
            {
                body.MoveRotation(rotation);
            }
            else
            {
                Transform.Rotation = rotation;
            }

            return;
        }

        float cycle = MathF.Sin(((seconds / MathF.Max(period, 0.1f)) + phase) * MathF.Tau);

        // A piston spends half its cycle sunk in the road, then rises out of it and back.
        float amount = kind == MoverKind.Piston ? MathF.Max(0f, cycle) : cycle;
        var position = centre + (travel * amount);
        if (body != null && seconds > 0f)
        {
            body.MovePosition(position);
        }
        else
        {
            Transform.Position = position;
        }
    }
}
