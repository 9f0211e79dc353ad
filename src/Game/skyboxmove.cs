namespace RampRivals.Game;

/// <summary>Turns the scene's sky one degree per second of game time.</summary>
public sealed class skyboxmove : Behaviour
{
    public const string RotationProperty = "_Rotation";

    protected override void OnUpdate()
    {
        var scene = GameObject.Scene;
        scene?.Render.Sky.SetFloat(RotationProperty, (float)Time.Time);
    }
}
