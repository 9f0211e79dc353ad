using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>Per car: the ground effect while it touches the ground, the start effect, and letting go at the finish.</summary>
public sealed class ParticleEffectScript : Behaviour
{
    public GameObject? particle;
    public ParticleSystem? particlesStart;
    public bool isGrounded;

    // When the ground effect comes on (game seconds); NaN: nothing pending. A timer rather than a
    // routine per touch: wheels touch down many times a race.
    private double showAt = double.NaN;

    protected override void OnStart()
    {
        ShowGroundEffect(0.3f);
        particle?.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var touched = other.GameObject;
        if (touched.CompareTag("ground"))
        {
            ShowGroundEffect(0.01f);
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

    protected override void OnUpdate()
    {
        if (!double.IsNaN(showAt) && Time.Time >= showAt)
        {
            showAt = double.NaN;
            particle?.SetActive(true);
        }
    }

    protected override void OnDisable() => showAt = double.NaN;

    private void ShowGroundEffect(float delay) => showAt = Time.Time + delay;
}
