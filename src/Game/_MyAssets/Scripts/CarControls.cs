using RampRivals.Game.Race;

namespace RampRivals.Game;

/// <summary>
/// Reads the player's driving input (keyboard, gamepad and the on-screen buttons of the controls
/// panel) and feeds it to the vehicle controller of the race's car; passes tilt presses to the
/// car's <see cref="rotator"/>, the first gas press to its <c>GasBtnDown</c>, and pause to the race.
/// Keys and gamepad controls come from the player's bindings (<see cref="ControlBindings"/>; shipped:
/// W/Up gas, S/Down brake and reverse, Left/Right steer, A/D tilt, read by the rotator; right
/// trigger gas, left trigger brake, left stick steer, right/left shoulder tilt forward/back).
/// Esc pauses through the canvas's menu navigation, which calls <see cref="TogglePause"/>;
/// the pause binding (P and gamepad Start unless rebound) pauses and resumes too.
/// </summary>
public sealed class CarControls : Behaviour
{

    public Button? gasButton;
    public Button? brakeButton;
    public Button? steerLeftButton;
    public Button? steerRightButton;

    /// <summary>Bound to tilt 0 (<c>down(0)</c>/<c>up(0)</c>): nose down.</summary>
    public Button? tiltForwardButton;

    /// <summary>Bound to tilt 1 (<c>down(1)</c>/<c>up(1)</c>): nose up.</summary>
    public Button? tiltBackButton;

    public Button? pauseButton;

    private bool gasHeld;
    private bool tiltForwardHeld;
    private bool tiltBackHeld;
    private GameObject? drivenCar;
    private rotator? drivenTilt;

    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            return;
        }

        var input = Engine.Input;
        var preferences = RacePreferences.Of(Engine);
        if (!preferences.Capturing && preferences.Controls.Pressed(RaceAction.Pause, input))
        {
            TogglePause();
        }

        var car = race.REviveingCar;
        bool driving = car != null && race.ControlButtons != null && race.ControlButtons.ActiveInHierarchy && Engine.Time.TimeScale > 0f;
        if (!driving)
        {
            Release(race);
            return;
        }

        if (!ReferenceEquals(drivenCar, car))
        {
            // The revive may hand control to another car object; look its tilt up once.
            drivenCar = car;
            drivenTilt = car!.GetComponent<rotator>();
        }
        var bindings = preferences.Controls;
        float throttle = Held(gasButton) ? 1f : bindings.Value(RaceAction.Gas, input);
        float brake = Held(brakeButton) ? 1f : bindings.Value(RaceAction.Brake, input);
        float left = Held(steerLeftButton) ? 1f : bindings.Value(RaceAction.SteerLeft, input);
        float right = Held(steerRightButton) ? 1f : bindings.Value(RaceAction.SteerRight, input);
        float steer = Math.Clamp(right - left, -1f, 1f);
        DrivingAssist.Apply(race, car!, ref throttle, ref steer, brake > 0f);

        var tilt = drivenTilt;
        bool gasNow = throttle > 0f;
        if (gasNow && !gasHeld)
        {
            tilt?.GasBtnDown();
        }

        gasHeld = gasNow;
        UpdateTilt(tilt, 0, Held(tiltForwardButton) || bindings.PadValue(RaceAction.NoseDown, input) > 0.5f, ref tiltForwardHeld);
        UpdateTilt(tilt, 1, Held(tiltBackButton) || bindings.PadValue(RaceAction.NoseUp, input) > 0.5f, ref tiltBackHeld);
        DrivingAssist.Steady(race, car!);
        CarPhysics.SetDriveInput(car, throttle, brake, steer);
    }

    protected override void OnDisable()
    {
        var race = GameManager.inst;
        if (race != null)
        {
            Release(race);
        }
    }

    private static bool Held(Button? button) => button != null && button.IsPressed && button.IsActiveAndEnabled;

    private static void UpdateTilt(rotator? tilt, int index, bool held, ref bool wasHeld)
    {
        if (held == wasHeld || tilt == null)
        {
            return;
        }

        wasHeld = held;
        if (held)
        {
            tilt.down(index);
        }
        else
        {
            tilt.up(index);
        }
    }

    /// <summary>Pauses a running race, or resumes a paused one (the pause binding; Esc and B through menu navigation).</summary>
    public void TogglePause()
    {
        var race = GameManager.inst;
        if (race == null)
        {
            return;
        }

        if (race.pausepanel != null && race.pausepanel.ActiveSelf)
        {
            race.BtnName("resume");
        }
        else if (pauseButton != null && pauseButton.AcceptsPointer && !race.levlComplte)
        {
            race.BtnName("pause");
        }
    }

    /// <summary>Lets go of everything (controls hidden, paused, race over).</summary>
    private void Release(GameManager race)
    {
        if (drivenCar == null)
        {
            return;
        }

        var tilt = drivenTilt;
        bool forward = tiltForwardHeld;
        bool back = tiltBackHeld;
        UpdateTilt(tilt, 0, false, ref forward);
        UpdateTilt(tilt, 1, false, ref back);
        tiltForwardHeld = false;
        tiltBackHeld = false;
        gasHeld = false;
        CarPhysics.SetDriveInput(drivenCar, 0f, 0f, 0f);
        drivenCar = null;
        drivenTilt = null;
        _ = race;
    }
}
