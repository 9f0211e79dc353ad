namespace RampRivals.Game.Race;

/// <summary>
/// Pauses a running race without the pause button's path: the clock stops and the pause panel
/// comes up, but no ad is asked for. Used when the player did not choose to pause (the window
/// lost the focus, the gamepad went away).
/// </summary>
public static class QuietPause
{
    /// <summary>A race is running: set up, not over, not already paused or stopped.</summary>
    public static bool CanPause(GameManager race) =>
        race.pausepanel != null && !race.pausepanel.ActiveSelf && !race.levlComplte && !race.gameplayEnded
        && race.ControlButtons != null && race.ControlButtons.ActiveInHierarchy && race.Engine.Time.TimeScale > 0f;

    /// <summary>Pauses the race if one is running; returns whether it did.</summary>
    public static bool Pause(GameManager race, string reason)
    {
        if (!CanPause(race))
        {
            return false;
        }

        race.Engine.Time.TimeScale = 0f;
        race.pausepanel!.SetActive(true);
        race.Engine.Log.Info($"Race paused: {reason}.");
        return true;
    }
}
