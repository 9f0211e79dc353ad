namespace RampRivals.Game.Race;

/// <summary>
/// The race's own keys: restart (R, gamepad Y unless rebound) goes down the pause panel's restart
/// path; camera (C, gamepad X) steps through the camera views and keeps the choice.
/// </summary>
public sealed class RaceShortcuts : Behaviour
{
    protected override void OnUpdate()
    {
        var race = GameManager.inst;
        if (race == null || (race.LoadingPanel != null && race.LoadingPanel.ActiveSelf))
        {
            return;
        }

        var preferences = RacePreferences.Of(Engine);
        if (preferences.Capturing)
        {
            return;
        }

        var input = Engine.Input;
        if (preferences.Controls.Pressed(RaceAction.Restart, input) && CanRestart(race))
        {
            race.BtnName("restart");
            return;
        }

        if (preferences.Controls.Pressed(RaceAction.Camera, input))
        {
            preferences.Options.Camera = Next(preferences.Options.Camera);
            preferences.SaveOptions();
        }
    }

    public static CameraView Next(CameraView view) => (CameraView)(((int)view + 1) % (int)CameraView.Count);

    /// <summary>The restart button would be on screen: racing, paused, or on a result panel (not during the intro or the revive offer).</summary>
    private static bool CanRestart(GameManager race)
    {
        bool racing = race.ControlButtons != null && race.ControlButtons.ActiveInHierarchy && race.Engine.Time.TimeScale > 0f;
        bool paused = race.pausepanel != null && race.pausepanel.ActiveSelf;
        bool result = (race.winpanel_2 != null && race.winpanel_2.ActiveSelf) || (race.losepanel_2 != null && race.losepanel_2.ActiveSelf);
        return racing || paused || result;
    }
}
