namespace RampRivals.Game.Race;

/// <summary>
/// When the window loses the focus the sound goes quiet, in the menus as in a race, and a running
/// race pauses (no ad is asked for); when it comes back the sound returns and the pause panel is
/// up, so the player resumes when ready. Switched by the "pause when the window loses focus"
/// option. Every scene's navigating canvas carries one.
/// </summary>
public sealed class FocusPause : Behaviour
{
    // One of them mutes for all: were two canvases each to mute, the second would keep the silence as the volume to go back to.
    private static FocusPause? muting;

    private bool muted;
    private float volumeBefore = 1f;

    public bool Muted => muted;

    protected override void OnUpdate()
    {
        bool focused = Engine.Input.WindowFocused;
        bool wanted = RacePreferences.Of(Engine).Options.PauseOnFocusLoss;
        if (!focused && wanted)
        {
            if (!muted && !(muting && !ReferenceEquals(muting, this)))
            {
                muted = true;
                muting = this;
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
        if (ReferenceEquals(muting, this))
        {
            muting = null;
        }

        AudioListener.Volume = volumeBefore;
    }
}
