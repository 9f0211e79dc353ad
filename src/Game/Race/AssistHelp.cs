namespace RampRivals.Game.Race;

/// <summary>What the driving assist would do for a car at one place: steering (-1 to 1), the speed the next bend allows (m/s) and the heading error (radians, positive when the road is to the right).</summary>
public readonly record struct AssistHelp(float Steer, float BendSpeed, float HeadingError);
