using RampRivals.Engine.Core;

namespace RampRivals.Engine.Rendering;

/// <summary>A view into the scene. The enabled camera with the highest depth draws (ties: the last enabled).</summary>
public sealed class Camera : Behaviour
{
    public float FieldOfView { get; set; } = 60f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 1500f;

    public float Depth { get; set; }

    public Color ClearColor { get; set; } = new(0.45f, 0.65f, 0.9f);

    /// <summary>Order in which cameras were enabled; the renderer breaks depth ties with it.</summary>
    public long EnabledOrder { get; private set; }

    private static long enableCounter;

    protected override void OnEnable() => EnabledOrder = Interlocked.Increment(ref enableCounter);
}
