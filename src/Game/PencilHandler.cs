using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>
/// The pencil bridge: a chain of welded pencil bodies. Devices with less than 3 GB of memory get
/// a cheaper bridge: every pencil but the last is frozen in place and its weld removed.
/// </summary>
public sealed class PencilHandler : Behaviour
{
    public const int FullBridgeMemoryMegabytes = 3072;

    public GameObject?[] Pencils = Array.Empty<GameObject?>();

    /// <summary>The weld removed last.</summary>
    public FixedJoint? fixedJoints;

    protected override void OnStart()
    {
        if (Engine.Device.SystemMemoryMegabytes >= FullBridgeMemoryMegabytes)
        {
            return;
        }

        for (int i = 0; i < Pencils.Length - 1; i++)
        {
            var pencil = Pencils[i];
            if (pencil == null)
            {
                continue;
            }

            var body = pencil.GetComponent<Rigidbody>();
            if (body != null)
            {
                body.IsKinematic = true;
            }

            fixedJoints = pencil.GetComponent<FixedJoint>();
            fixedJoints?.Break();
        }
    }

    protected override void OnDisable()
    {
        // The bridge is only switched off when its scene unloads. Letting go of the welds before
        // the pencils' bodies leave the world keeps the physics world from tearing a weld down
        // after one of its bodies is already gone.
        foreach (var pencil in Pencils)
        {
            pencil?.GetComponent<FixedJoint>()?.Break();
        }
    }
}
