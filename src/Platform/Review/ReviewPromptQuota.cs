namespace RampRivals.Platform.Review;

/// <summary>
/// How often the desktop review service lets its prompt come up. A real store rate-limits its
/// review dialog and decides by itself when a launch shows nothing; the game asks on every visit
/// to the main menu and cannot tell the difference. Part of the service configuration file, so a
/// tester can see the prompt on every run.
/// </summary>
public sealed class ReviewPromptQuota
{
    /// <summary>A quota that never holds a prompt back for sessions or days: for tests of the prompt itself.</summary>
    public static ReviewPromptQuota EverySession => new() { SkipFirstSession = false, MinimumDaysBetweenPrompts = 0 };

    /// <summary>No prompt in the very first session of the game on this computer.</summary>
    public bool SkipFirstSession { get; init; } = true;

    /// <summary>Least time, in days, from one shown prompt to the next; 0 lets every session prompt.</summary>
    public double MinimumDaysBetweenPrompts { get; init; } = 30;

    /// <summary>Most prompts in one session (one run of the game); 0 turns the prompt off.</summary>
    public int PromptsPerSession { get; init; } = 1;
}
