namespace RampRivals.Game;

/// <summary>
/// Lets the player turn the garage's vehicle by dragging: while the primary pointer button is held
/// the object turns about its own vertical axis by the pointer's movement, and the automatic turn
/// of its <see cref="MoveAndRotate"/> pauses. Outside the garage panel the automatic turn runs.
/// </summary>
public sealed class ObjectRotator : Behaviour
{
    /// <summary>Degrees of turn per pixel of pointer movement.</summary>
    public float _sensitivity;

    public Vector3 _mouseReference;

    public Vector3 _mouseOffset;

    public Vector3 _rotation;

    public bool _isRotating;

    private MoveAndRotate? autoTurn;

    protected override void OnStart()
    {
        _rotation = Vector3.Zero;
        autoTurn = GetComponent<MoveAndRotate>();
    }

    protected override void OnUpdate()
    {
        var panel = MainMenu.instance?.garageFVPanel;
        if (!panel || !panel!.ActiveInHierarchy)
        {
            SetAutoTurn(true);
            return;
        }

        var input = Engine.Input;
        if (input.GetPointerDown(PointerButton.Left))
        {
            _isRotating = true;
            _mouseReference = PointerUp(input);
            SetAutoTurn(false);
        }

        if (input.GetPointerUp(PointerButton.Left))
        {
            _isRotating = false;
            SetAutoTurn(true);
        }

        if (_isRotating)
        {
            var pointer = PointerUp(input);
            _mouseOffset = pointer - _mouseReference;

            // Both axes count, so a drag up turns the same way as a drag right.
            _rotation.Y = (_mouseOffset.X + _mouseOffset.Y) * _sensitivity;
            Transform.Rotate(_rotation);
            _mouseReference = pointer;
        }
    }

    /// <summary>The pointer with y pointing up the screen, so "up" and "right" both turn the same way.</summary>
    private static Vector3 PointerUp(InputState input) =>
        new(input.PointerPosition.X, input.ScreenSize.Y - input.PointerPosition.Y, 0f);

    private void SetAutoTurn(bool on)
    {
        if (autoTurn)
        {
            autoTurn!.Enabled = on;
        }
    }
}
