namespace RampRivals.Game.Simulation;

/// <summary>Who drives the player's car in a trial race.</summary>
public enum TrialPlayer
{
    /// <summary>The computer driver at full skill, steering and braking in analog.</summary>
    Bot,

    /// <summary>Presses the gas once, to release the computer cars, and stays put.</summary>
    Idle,

    /// <summary>A keyboard player with a reaction time: whole key presses through the game's own controls.</summary>
    Keys,
}
