using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>A nitro pad: pushes the player's car forward by 1 unit/s on each of two frames.</summary>
public sealed class NitroScript : Behaviour
{
    public const float BoostPerStep = 1f;
    public const int BoostSteps = 2;
    public const float EffectSeconds = 1.0f;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            StartRoutine(Boost());
        }
    }

    private IEnumerator Boost()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null)
        {
            yield break;
        }

        player.Transform.Find("NitroEffect")?.GameObject.SetActive(true);
        SoundManager.PlaySound(NameOfSounds.NitroSound, 1f);
        int tempCounter = 0;
        var body = player.GetComponent<Rigidbody>();
        while (true)
        {
            yield return null;
            if (player == null)
            {
                yield break;
            }

            body?.AddForce(player.Transform.Forward * BoostPerStep, ForceMode.VelocityChange);
            tempCounter++;
            if (tempCounter >= BoostSteps)
            {
                break;
            }
        }

        StartRoutine(EndBoost(EffectSeconds, player));
    }

    private static IEnumerator EndBoost(float delay, GameObject player)
    {
        yield return Wait.Seconds(delay);
        if (player != null)
        {
            player.Transform.Find("NitroEffect")?.GameObject.SetActive(false);
        }
    }
}
