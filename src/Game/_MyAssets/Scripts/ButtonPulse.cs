namespace RampRivals.Game;

/// <summary>
/// Makes an offer button breathe (grow and shrink a little) so it catches the eye; switching the
/// component off stops it and puts the button back to its size. Runs on real time, so it keeps
/// breathing over a paused race. With screen effects off it stays still.
/// </summary>
public sealed class ButtonPulse : Behaviour
{
    /// <summary>Breaths per second.</summary>
    public float rate = 1.1f;

    /// <summary>How much larger the button grows at the top of a breath (0.06 = 6 %).</summary>
    public float amount = 0.06f;

    private float phase;

    protected override void OnUpdate()
    {
        if (!Race.RacePreferences.Of(Engine).Options.ScreenEffects)
        {
            // Screen effects are off: the button stands still at its own size.
            phase = 0f;
            Transform.LocalScale = Vector3.One;
            return;
        }

        phase += Time.UnscaledDeltaTime * rate;
        if (phase >= 1f)
        {
            phase -= MathF.Floor(phase);
        }

        float grow = 1f + (amount * 0.5f * (1f - MathF.Cos(phase * MathF.Tau)));
        Transform.LocalScale = new Vector3(grow, grow, 1f);
    }

    protected override void OnDisable()
    {
        phase = 0f;
        Transform.LocalScale = Vector3.One;
    }
}
