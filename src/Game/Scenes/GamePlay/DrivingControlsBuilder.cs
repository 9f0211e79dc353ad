/*
 * Lays out the touch driving controls as one inactive group and gives the race controller that
 * group, so a single switch of it shows or hides the whole set. Each held button goes straight
 * into its field on the given CarControls. Both objects must therefore exist before Build is
 * called.
 */
namespace RampRivals.Game.Scenes;

/// <summary>
/// The on-screen driving buttons (steer, brake, gas, tilt), held rather than clicked; hidden until
/// the race hands over control.
/// </summary>
internal static class DrivingControlsBuilder
{
    private static readonly Vector2 BottomLeft = Anchors.BottomLeft;
    private static readonly Vector2 BottomRight = Anchors.BottomRight;

    public static void Build(GameObject canvas, GameManager race, CarControls controls)
    {
        var panel = UiKit.Group(canvas, "ControlButtons", active: false);
        race.ControlButtons = panel;
        controls.steerLeftButton = UiKit.HeldButton(panel, "SteerLeftButton", "<", BottomLeft, new Vector2(200, 200), new Vector2(50, 50), Palette.Steer, TypeScale.Headline);
        controls.steerRightButton = UiKit.HeldButton(panel, "SteerRightButton", ">", BottomLeft, new Vector2(200, 200), new Vector2(290, 50), Palette.Steer, TypeScale.Headline);
        controls.brakeButton = UiKit.HeldButton(panel, "BrakeButton", "BRAKE", BottomRight, new Vector2(200, 200), new Vector2(-290, 50), Palette.Brake, TypeScale.Body);
        controls.gasButton = UiKit.HeldButton(panel, "GasButton", "GAS", BottomRight, new Vector2(200, 260), new Vector2(-50, 50), Palette.Gas, TypeScale.Large);
        // The nose buttons sit 30 units above the pedals below them: 50 + 200 + 30 = 280 over the
        // brake, 50 + 260 + 30 = 340 over the taller gas. Resize a pedal and its nose button must
        // move too.
        controls.tiltBackButton = UiKit.HeldButton(panel, "TiltBackButton", "NOSE UP", BottomRight, new Vector2(200, 110), new Vector2(-290, 280), Palette.Tilt, TypeScale.Small);
        controls.tiltForwardButton = UiKit.HeldButton(panel, "TiltForwardButton", "NOSE DOWN", BottomRight, new Vector2(200, 110), new Vector2(-50, 340), Palette.Tilt, TypeScale.Caption);
    }
}
