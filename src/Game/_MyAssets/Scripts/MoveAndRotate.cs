namespace RampRivals.Game;

/// <summary>
/// Moves and turns an object at constant rates: props and showroom vehicles. Driven by the physics
/// step in game time; with <see cref="ignoreTimescale"/> it runs on real time instead, every frame,
/// so it keeps moving while the game is paused (a paused game runs no physics steps).
/// </summary>
public sealed class MoveAndRotate : Behaviour
{
    public Vector3andSpace moveUnitsPerSecond = new();

    public Vector3andSpace rotateDegreesPerSecond = new();

    public bool ignoreTimescale;

    /// <summary>Real time at the previous step.</summary>
    public float m_LastRealTime;

    protected override void OnStart() => m_LastRealTime = RealNow();

    protected override void OnEnable()
    {
        // Switched off and on again (the garage does): the time it was off must not turn into a jump.
        m_LastRealTime = RealNow();
    }

    protected override void OnFixedUpdate()
    {
        if (!ignoreTimescale)
        {
            Step(Time.FixedDeltaTime);
        }
    }

    protected override void OnUpdate()
    {
        if (ignoreTimescale)
        {
            float now = RealNow();
            float step = now - m_LastRealTime;
            m_LastRealTime = now;
            Step(step);
        }
    }

    private void Step(float seconds)
    {
        Transform.Translate(moveUnitsPerSecond.value * seconds, moveUnitsPerSecond.space == Space.World);
        Transform.Rotate(rotateDegreesPerSecond.value * seconds, rotateDegreesPerSecond.space == Space.World);
    }

    private float RealNow() => (float)Time.RealtimeSinceStartup;

    /// <summary>Own axes or world axes.</summary>
    public enum Space
    {
        Self,
        World,
    }

    /// <summary>A rate per second and the axes it is measured in.</summary>
    public sealed class Vector3andSpace
    {
        public Vector3 value;

        public Space space = Space.Self;
    }
}
