using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>Per car: the ground effect while it touches the ground, the start effect, and letting go at the finish.</summary>
public sealed class ParticleEffectScript : Behaviour
{
    public GameObject? particle;
    public ParticleSystem? particlesStart;
    public bool isGrounded;

    protected override void OnStart()
    {
        StartRoutine(ShowGroundEffect(0.3f));
        particle?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.GameObject;
        if (touched.CompareTag("ground"))
        {
            StartRoutine(ShowGroundEffect(0.01f));
            isGrounded = true;
        }
        else if (touched.CompareTag("complete"))
        {
            // At the finish the car stops taking input (player or computer driver) and rolls on.
            CarPhysics.SetCanControl(GameObject, false);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        particle?.SetActive(false);
        isGrounded = false;
    }

    private IEnumerator ShowGroundEffect(float delay)
    {
        yield return Wait.Seconds(delay);
        particle?.SetActive(true);
    }
}
