using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>A trigger volume before the pencil bridge: the player's approach closes the bridge.</summary>
public sealed class PencilBridgeTrigger : Behaviour
{
    public Animator? bridgeAnim;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            bridgeAnim?.SetBool("bridgeclose", true);
        }
    }
}
