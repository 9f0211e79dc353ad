namespace RampRivals.Game.Race;

/// <summary>
/// When the window loses the focus the sound goes quiet and a running race pauses (no ad is
/// asked for); when it comes back the sound returns and the pause panel is up, so the player
/// resumes when ready. Switched by the "pause when the window loses focus" option.
/// </summary>
public sealed class FocusPause : Behaviour
{
    private bool muted;
    private float volumeBefore = 1f;

    public bool Muted => muted;

    protected override void OnUpdate()
    {
        bool focused = Engine.Input.WindowFocused;
        bool wanted = RacePreferences.Of(Engine).Options.PauseOnFocusLoss;
        if (!focused && wanted)
        {
            if (!muted)
            {
                muted = true;
                volumeBefore = AudioListener.Volume;
                AudioListener.Volume = 0f;
            }

            if (GameManager.inst is { } race)
            {
                QuietPause.Pause(race, "the window lost the focus");
            }
        }
        else if (muted)
        {
            Unmute();
        }
    }

    protected override void OnDisable()
    {
        if (muted)
        {
            Unmute();
        }
    }

    private void Unmute()
    {
        muted = false;
        AudioListener.Volume = volumeBefore;
    }
}
