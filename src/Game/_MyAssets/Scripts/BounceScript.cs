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
        StartRoutine(RestoreGravity(body));
    }

    private static IEnumerator RestoreGravity(Rigidbody body)
    {
        yield return Wait.Seconds(FloatSeconds);
        if (body != null)
        {
            body.UseGravity = true;
        }
    }
}
