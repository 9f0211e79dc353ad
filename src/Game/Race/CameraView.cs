namespace RampRivals.Game.Race;

/// <summary>The race camera's places; C (or the bound gamepad button) steps through them in this order.</summary>
public enum CameraView
{
    ChaseNear,
    ChaseFar,
    Bumper,
    Count,
}
