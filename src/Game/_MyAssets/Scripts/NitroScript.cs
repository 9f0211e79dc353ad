using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>A nitro pad: pushes the player's car forward by 1 unit/s on each of two frames.</summary>
public sealed class NitroScript : Behaviour
{
    public const float BoostPerStep = 1f;
    public const int BoostSteps = 2;
    public const float EffectSeconds = 1.0f;

    // Boosts in progress, each on its own timeline: every touch starts one, and touches may
    // overlap. Plain slots rather than a routine per touch: pads are taken all race long.
    private readonly Boost[] boosts = new Boost[4];

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player"))
        {
            StartBoost();
        }
    }

    protected override void OnUpdate()
    {
        long frame = Time.FrameCount;
        double now = Time.Time;
        for (int i = 0; i < boosts.Length; i++)
        {
            ref var boost = ref boosts[i];
            if (boost.Player == null)
            {
                boost = default;
                continue;
            }

            if (boost.Steps < BoostSteps)
            {
                // One push per frame, from the frame after the touch.
                if (frame > boost.LastFrame)
                {
                    boost.Body?.AddForce(boost.Player.Transform.Forward * BoostPerStep, ForceMode.VelocityChange);
                    boost.Steps++;
                    boost.LastFrame = frame;
                    if (boost.Steps >= BoostSteps)
                    {
                        boost.EffectOffAt = now + EffectSeconds;
                    }
                }
            }
            else if (now >= boost.EffectOffAt)
            {
                SetEffect(boost.Player, false);
                boost = default;
            }
        }
    }

    protected override void OnDisable()
    {
        // Stopping the pad stops its boosts, as it stops a routine, the effect left as it is.
        Array.Clear(boosts);
    }

    private static void SetEffect(GameObject player, bool on) => player.Transform.Find("NitroEffect")?.GameObject.SetActive(on);

    private void StartBoost()
    {
        var player = GameObject.FindWithTag("Player");
        if (player == null)
        {
            return;
        }

        SetEffect(player, true);
        SoundManager.PlaySound(NameOfSounds.NitroSound, 1f);
        // A free slot; with more touches at once than slots, the first gives way.
        int slot = 0;
        for (int i = 0; i < boosts.Length; i++)
        {
            if (boosts[i].Player == null)
            {
                slot = i;
                break;
            }
        }

        boosts[slot] = new Boost { Player = player, Body = player.GetComponent<Rigidbody>(), LastFrame = Time.FrameCount };
    }

    private struct Boost
    {
        public GameObject? Player;
        public Rigidbody? Body;
        public int Steps;
        public long LastFrame;
        public double EffectOffAt;
    }
}
