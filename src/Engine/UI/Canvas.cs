using System.Numerics;
using RampRivals.Engine.Core;

namespace RampRivals.Engine.UI;

/// <summary>A UI root drawn over the 3D view, scaled from a 1920x1080 reference to the window.</summary>
public sealed class Canvas : Behaviour
{
    public static readonly Vector2 ReferenceResolution = new(1920, 1080);

    /// <summary>Higher orders draw on top and receive the pointer first.</summary>
    public int SortOrder { get; set; }

    /// <summary>0 scales with the width, 1 with the height, values between blend.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;
}
