namespace RampRivals.Game.Scenes;

/// <summary>
/// Turns the garage's vehicle with the keyboard (Q and E) or the gamepad's right stick while the
/// garage panel is open, for players who do not drag with a mouse. Like a drag, a held turn
/// pauses the automatic turn of the object's <see cref="MoveAndRotate"/> and hands back on release.
/// </summary>
public sealed class TurntableKeys : Behaviour
{
    /// <summary>Degrees per second at a full key press or stick deflection.</summary>
    public float degreesPerSecond = 120f;

    /// <summary>Stick deflection below which the stick counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private MoveAndRotate? autoTurn;
    private ObjectRotator? drag;
    private bool turning;

    protected override void OnStart()
    {
        autoTurn = GetComponent<MoveAndRotate>();
        drag = GetComponent<ObjectRotator>();
    }

    protected override void OnUpdate()
    {
        var panel = MainMenu.instance?.garageFVPanel;
        float amount = panel && panel!.ActiveInHierarchy ? Amount(Engine.Input) : 0f;
        if (amount == 0f)
        {
            if (turning)
            {
                turning = false;
                if (autoTurn && !(drag && drag!._isRotating))
                {
                    autoTurn!.Enabled = true;
                }
            }

            return;
        }

        turning = true;
        if (autoTurn)
        {
            autoTurn!.Enabled = false;
        }

        Transform.Rotate(new Vector3(0f, amount * degreesPerSecond * Time.UnscaledDeltaTime, 0f));
    }

    /// <summary>-1..1: E or the stick to the right turns clockwise seen from above, Q or left the other way.</summary>
    public static float Amount(InputState input)
    {
        float amount = 0f;
        if (input.GetKey(Key.E))
        {
            amount += 1f;
        }

        if (input.GetKey(Key.Q))
        {
            amount -= 1f;
        }

        float stick = input.GetAxis(GamepadAxis.RightX);
        if (MathF.Abs(stick) >= StickDeadZone)
        {
            amount += stick;
        }

        return Math.Clamp(amount, -1f, 1f);
    }
}
