/*
 * Grades a race time, ordered from worst to best.
 */
namespace RampRivals.Game.Race;

public enum MedalKind
{
    /// <summary>
    /// As zero, also the medal before any win.
    /// </summary>
    None,
    Bronze,
    Silver,
    Gold,
}
