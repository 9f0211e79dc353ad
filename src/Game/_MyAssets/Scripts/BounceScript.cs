using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>A bounce pad: a car that hits it is launched along the pad's up axis.</summary>
public sealed class BounceScript : Behaviour
{
    /// <summary>How long a launched body floats without gravity before it falls again.</summary>
    public const float FloatSeconds = 1f;

    /// <summary>The object whose body is launched; unset, the car that hit the pad is launched.</summary>
    public GameObject? player;

    public float force = 200f;

    // Launched bodies waiting for their weight back, each on its own clock from its own hit.
    // Plain slots rather than a routine per hit: the pads are hit all race long.
    private readonly Float[] floats = new Float[8];

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        if (!other.CompareTag("Player") && !other.CompareTag("AICAR"))
        {
            return;
        }

        var body = player != null ? player.GetComponent<Rigidbody>() : collision.Rigidbody ?? other.GetComponent<Rigidbody>();
        if (body == null)
        {
            return;
        }

        body.AddForce(Transform.Up * force, ForceMode.Acceleration);
        body.UseGravity = false;

        // Left without gravity for good, a launched car would drift up and away for the rest of
        // the race; it gets its weight back after a short float.
        Hold(body, Time.Time + FloatSeconds);
    }

    protected override void OnUpdate()
    {
        double now = Time.Time;
        for (int i = 0; i < floats.Length; i++)
        {
            ref var slot = ref floats[i];
            if (slot.Body != null && now >= slot.Until)
            {
                Release(ref slot);
            }
        }
    }

    protected override void OnDisable()
    {
        // A pad switched off (or gone with its scene) lets go of what it holds.
        for (int i = 0; i < floats.Length; i++)
        {
            Release(ref floats[i]);
        }
    }

    private static void Release(ref Float slot)
    {
        if (slot.Body != null)
        {
            slot.Body.UseGravity = true;
        }

        slot = default;
    }

    private void Hold(Rigidbody body, double until)
    {
        // A free slot; with every slot taken, the one due first lands now.
        int chosen = 0;
        for (int i = 0; i < floats.Length; i++)
        {
            if (floats[i].Body == null)
            {
                chosen = i;
                break;
            }

            if (floats[i].Until < floats[chosen].Until)
            {
                chosen = i;
            }
        }

        Release(ref floats[chosen]);
        floats[chosen] = new Float { Body = body, Until = until };
    }

    private struct Float
    {
        public Rigidbody? Body;
        public double Until;
    }
}
