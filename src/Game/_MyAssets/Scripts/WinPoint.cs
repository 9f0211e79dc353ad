using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>
/// The finish point: remembers whether a computer car got there before the player. A dead heat
/// (a computer car and the player reaching the line in the same physics step) goes to the player:
/// one step is a sixtieth of a second, less than anyone can see, and the order in which one step's
/// contacts are reported must never decide a race.
/// </summary>
public sealed class WinPoint : Behaviour
{
    public static WinPoint? instance;

    /// <summary>True until a computer car enters the finish point; nothing sets it back in a race.</summary>
    public bool PosPoint = true;

    /// <summary>The physics step in which the first computer car entered, or -1.</summary>
    private long firstComputerStep = -1;

    /// <summary>The other computer car's arrival: which car came first, and the step the second one came in (-1 before).</summary>
    private GameObject? firstComputer;
    private long secondComputerStep = -1;

    /// <summary>Whether a computer car reached the finish in a step before the current one.</summary>
    public bool ComputerFinishedFirst => !PosPoint && firstComputerStep < Time.FixedStepCount;

    /// <summary>How many computer cars reached the finish in a step before the current one (0 to 2).</summary>
    public int ComputerCarsFinished =>
        (ComputerFinishedFirst ? 1 : 0) + (secondComputerStep >= 0 && secondComputerStep < Time.FixedStepCount ? 1 : 0);

    /// <summary>A scene that goes takes its components along: the static reference must not keep this one alive.</summary>
    protected override void OnDestroy() => ForgetStatic(ref instance);

    protected override void OnCreate()
    {
        instance = this;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("AICAR"))
        {
            // A car may touch the point with several colliders; it is the car that counts.
            var car = other.AttachedRigidbody?.GameObject ?? other.GameObject;
            if (PosPoint)
            {
                firstComputerStep = Time.FixedStepCount;
                firstComputer = car;
            }
            else if (secondComputerStep < 0 && !ReferenceEquals(car, firstComputer))
            {
                secondComputerStep = Time.FixedStepCount;
            }

            PosPoint = false;
        }
    }
}
