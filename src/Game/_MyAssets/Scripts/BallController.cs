using RampRivals.Engine.Physics;

namespace RampRivals.Game;

/// <summary>A ball prop that turns red when anything hits it.</summary>
public sealed class BallController : Behaviour
{
    private bool ownMaterial;

    protected override void OnCollisionEnter(Collision collision)
    {
        var renderer = GetComponent<MeshRenderer>();
        if (renderer?.Material == null)
        {
            return;
        }

        if (!ownMaterial)
        {
            // Balls share one material; colour only this one.
            renderer.Material = renderer.Material.Clone();
            ownMaterial = true;
        }

        renderer.Material.Color = new Color(1, 0, 0, 1);
    }
}
