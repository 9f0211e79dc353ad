namespace RampRivals.Engine;

/// <summary>
/// Every ordering constant of the frame's passes, in one place, each with the reason for its
/// place. The order of the phases themselves is <see cref="GameEngine.RunFrame"/>; within a phase,
/// lower numbers run first. Leave gaps so a new entry fits between two without renumbering.
/// </summary>
public static class UpdateOrder
{
    /// <summary>
    /// Per-scene systems stepped with the fixed step. The physics world runs first so every other
    /// system, and the fixed-step routines after it, see this step's poses and contacts.
    /// </summary>
    public const int PhysicsWorld = 0;

    /// <summary>
    /// Window overlays over the UI: drawn lowest first, asked for the pointer highest first.
    /// Banners and boxed ads sit lowest: a full-screen ad covers them.
    /// </summary>
    public const int AdViewOverlay = 50;

    /// <summary>A full-screen ad covers the game, its UI and the ad views.</summary>
    public const int FullScreenAdOverlay = 100;

    /// <summary>
    /// The store-review prompt is topmost: it can be asked for while a full-screen ad closes, and
    /// the player must be able to answer it.
    /// </summary>
    public const int ReviewPromptOverlay = 110;

    /// <summary>
    /// The notice that progress is not being saved sits over everything, ads and prompts included:
    /// the player must never play on believing their progress is kept when it is not.
    /// </summary>
    public const int SavingProblemOverlay = 200;
}
