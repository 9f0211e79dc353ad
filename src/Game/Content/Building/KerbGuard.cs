using RampRivals.Engine.Physics;
using RampRivals.Engine.Vehicles;

namespace RampRivals.Game.Content.Building;

/// <summary>
/// The give of a kerb: a car whose body runs onto the kerb is slowed in its drift towards the
/// edge (at most <see cref="HoldDeceleration"/>) and its nose is eased back along the road, as a
/// car scraping a low lip would be. A gentle drift is stopped well before the wheels reach the
/// edge; a car that arrives fast and square carries on over it, and a car flying above the kerb
/// is not touched. The trigger it sits on covers the kerb from the road up to a car's roof.
/// </summary>
public sealed class KerbGuard : Behaviour
{
    /// <summary>The most the kerb slows a car's drift over the edge, m/s per second.</summary>
    public const float HoldDeceleration = 60f;

    /// <summary>How quickly the kerb turns a car's nose back along the road, 1/s.</summary>
    public const float TurnBackRate = 2.5f;

    /// <summary>The largest yaw rate the kerb gives a car turning it back, radians per second.</summary>
    public const float MaxTurnBack = 0.8f;

    /// <summary>+1 on the right-hand kerb of its slab, -1 on the left.</summary>
    public int side = 1;

    // The cars on the kerb, each once, with how many of its solid colliders touch it. Sized for
    // every car of a race, so a race never grows them.
    private readonly List<Rigidbody> inside = new(8);
    private readonly List<int> touching = new(8);
    private float reach = float.MaxValue;

    protected override void OnStart()
    {
        // A car switched off or put elsewhere while on the kerb leaves without an exit: one this
        // far from the kerb's middle is no longer on it.
        if (GetComponent<BoxCollider>() is { } box)
        {
            reach = (box.Size.Z / 2) + 8f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (other.IsTrigger || body == null || body.IsKinematic || body.GameObject.GetComponent<VehicleController>() == null)
        {
            return;
        }

        int index = inside.IndexOf(body);
        if (index >= 0)
        {
            touching[index]++;
        }
        else
        {
            inside.Add(body);
            touching.Add(1);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        var body = other.AttachedRigidbody;
        int index = other.IsTrigger || body == null ? -1 : inside.IndexOf(body);
        if (index >= 0 && --touching[index] <= 0)
        {
            inside.RemoveAt(index);
            touching.RemoveAt(index);
        }
    }

    protected override void OnDisable()
    {
        inside.Clear();
        touching.Clear();
    }

    protected override void OnFixedUpdate()
    {
        if (inside.Count == 0)
        {
            return;
        }

        float dt = Time.FixedDeltaTime;
        var outward = Transform.Right * side;
        var along = Transform.Forward;
        var up = Transform.Up;
        for (int i = inside.Count - 1; i >= 0; i--)
        {
            var body = inside[i];
            if (body.IsDestroyed || !body.GameObject.ActiveInHierarchy || Vector3.DistanceSquared(body.Transform.Position, Transform.Position) > reach * reach)
            {
                inside.RemoveAt(i);
                touching.RemoveAt(i);
                continue;
            }

            // Stop the drift over the edge, no harder than the kerb can.
            float drift = Vector3.Dot(body.Velocity, outward);
            if (drift > 0f)
            {
                body.AddForce(-outward * MathF.Min(drift, HoldDeceleration * dt), ForceMode.VelocityChange);
            }

            // Turn a nose that points over the edge back along the road (either way along it).
            var forward = body.Transform.Forward;
            float outwards = Vector3.Dot(forward, outward);
            if (outwards <= 0f)
            {
                continue;
            }

            float lengthwise = Vector3.Dot(forward, along);
            float angle = MathF.Atan2(outwards, MathF.Abs(lengthwise));
            float wanted = MathF.Min(angle * TurnBackRate, MaxTurnBack);

            // Heading along +forward, a nose out to the right turns left (a negative spin about up).
            float sign = (lengthwise >= 0f ? -1f : 1f) * side;
            float spin = Vector3.Dot(body.AngularVelocity, up);
            float change = (sign * wanted) - spin;
            if (change * sign > 0f)
            {
                body.AddTorque(up * change, ForceMode.VelocityChange);
            }
        }
    }
}
