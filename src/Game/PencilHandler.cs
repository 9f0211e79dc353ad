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
}
