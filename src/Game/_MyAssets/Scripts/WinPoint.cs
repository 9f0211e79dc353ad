using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>The finish point: remembers whether a computer car got there before the player.</summary>
public sealed class WinPoint : Behaviour
{
    public static WinPoint? instance;

    /// <summary>True until a computer car enters the finish point; nothing sets it back in a race.</summary>
    public bool PosPoint = true;

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("AICAR"))
        {
            PosPoint = false;
        }
    }
}
