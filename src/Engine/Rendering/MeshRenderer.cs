using RampRivals.Engine.Core;

namespace RampRivals.Engine.Rendering;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Behaviour
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Only looked at: nothing drives on it or hits it. Far away the window may draw it with its
    /// mesh's coarser forms, or leave it out once it would not show.
    /// </summary>
    public bool Decoration { get; set; }
}
