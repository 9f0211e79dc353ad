using RampRivals.Engine.Physics;
using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// The stunt tilt of the player's car (held tilt buttons or the tilt keys, A and D unless rebound, pitch it about its
/// right axis) and the first gas press that releases the computer cars and ends the idle shake.
/// </summary>
public sealed class rotator : Behaviour
{
    /// <summary>Tilt button 0 is held: the nose goes down.</summary>
    public bool changedirectionleft;

    /// <summary>Tilt button 1 is held: the nose comes up.</summary>
    public bool changeright;

    public bool boost;
    public GameObject? a;

    /// <summary>Tilt rate in radians per second.</summary>
    public float AngularFloat;

    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (race != null && (race.levlComplte || race.countdownCoroutine != null))
        {
            changedirectionleft = false;
            changeright = false;
            return;
        }

        if (!DrivingAssist.TiltAllowed(Engine, GameObject))
        {
            return;
        }

        // Each step replaces the spin, so the last one applied wins: A over D over tilt 1 over tilt 0.
        if (changedirectionleft)
        {
            turn();
        }

        if (changeright)
        {
            turnleft();
        }

        var input = Engine.Input;
        var bindings = RacePreferences.Of(Engine).Controls;
        if (bindings.KeyHeld(RaceAction.NoseDown, input))
        {
            turn();
        }

        if (bindings.KeyHeld(RaceAction.NoseUp, input))
        {
            turnleft();
        }
    }

    public void down(int i)
    {
        if (i == 1)
        {
            changeright = true;
        }
        else if (i == 0)
        {
            changedirectionleft = true;
        }
    }

    public void up(int j)
    {
        if (j == 1)
        {
            changeright = false;
        }
        else if (j == 0)
        {
            changedirectionleft = false;
        }
    }

    public void turn() => Tilt(1f);

    public void turnleft() => Tilt(-1f);

    public void niche() => boost = true;

    public void uper() => boost = false;

    /// <summary>The gas pedal went down: the computer cars may go, and the idle shake ends.</summary>
    public void GasBtnDown()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            return;
        }

        var first = ComputerCar(race, 0);
        var second = ComputerCar(race, 1);
        if (!CarPhysics.CanControl(first))
        {
            CarPhysics.SetCanControl(first, true);
        }

        if (!CarPhysics.CanControl(second))
        {
            CarPhysics.SetCanControl(second, true);
        }

        var firstShake = first?.GetComponent<ShakeTransformS>();
        if (firstShake == null || !firstShake.shaking)
        {
            return;
        }

        int index = StoreKeys.SelectedPlayer.Read(Engine.Store);
        var player = index >= 0 && index < race.PlayerCar.Length ? race.PlayerCar[index] : race.PlayerVehicle;
        StopShake(player?.GetComponent<ShakeTransformS>());
        StopShake(firstShake);
        var secondShake = second?.GetComponent<ShakeTransformS>();
        StopShake(secondShake);
        firstShake.smokeParticle?.SetActive(false);
        secondShake?.smokeParticle?.SetActive(false);
    }

    private static void StopShake(ShakeTransformS? shake)
    {
        if (shake != null)
        {
            shake.StopRoutine(shake.coroutine);
        }
    }

    private static GameObject? ComputerCar(GameManager race, int index) => index < race.AICARS.Length ? race.AICARS[index] : null;

    private void Tilt(float sign)
    {
        a = GameObject.FindWithTag("Player");
        var body = a?.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.AngularVelocity = sign * AngularFloat * Transform.Right;
        }
    }
}
