using RampRivals.Game.Race;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The race HUD: the progress display (bars, places, distances) with the coin balance and the
/// pause button at the top right, the race clock and the speedometer.
/// </summary>
internal static class HudBuilder
{
    private static readonly Vector2 TopRight = Anchors.TopRight;

    public static RaceHud Build(GameObject canvas, GameManager race, CarControls controls)
    {
        var hud = UiKit.Group(canvas, "HUD");

        // Bars, places and distances at the top left and centre; coins and pause at the top right.
        var progress = RacePresentationBuilder.BuildHud(hud);
        race.Total_DistanceText = progress.TotalDistanceText;
        race.Covered_DistanceText = progress.CoveredDistanceText;

        race.CoinsShowOnGamePlay = UiKit.CoinCounter(hud, "CoinsPanel", "CoinsText", TopRight, new Vector2(300, 100), new Vector2(-170, -40));

        // Reached with Esc, gamepad Start or B rather than by moving focus across the race.
        controls.pauseButton = UiKit.Button(hud, "PauseButton", "II", TopRight, new Vector2(110, 100), new Vector2(-40, -40), () => race.BtnName("pause"), fontSize: TypeScale.Large);
        controls.pauseButton.Navigable = false;

        // The race clock under the place, the speedometer at the bottom between the pedals.
        var clockPanel = UiKit.Panel(hud, "RaceClock", Anchors.TopLeft, new Vector2(250, 80), new Vector2(40, -205), Palette.Inset, corner: 20f, blocksPointer: false);
        var speedPanel = UiKit.Panel(hud, "Speedometer", Anchors.Bottom, new Vector2(300, 80), new Vector2(0, 40), Palette.Inset, corner: 20f, blocksPointer: false);
        canvas.AddComponent<RaceClock>(c =>
        {
            c.clockText = UiKit.FittedLabel(clockPanel, "ClockText", "0:00.0", Anchors.Centre, new Vector2(230, 70), Vector2.Zero, TypeScale.Large);
            c.speedText = UiKit.FittedLabel(speedPanel, "SpeedText", "0 KM/H", Anchors.Centre, new Vector2(280, 70), Vector2.Zero, TypeScale.Large);
        });
        return progress;
    }
}
