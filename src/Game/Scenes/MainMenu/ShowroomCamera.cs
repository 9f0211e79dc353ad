namespace RampRivals.Game.Scenes;

/// <summary>
/// The showroom camera follows the vehicle display between its two stands: it blends from the
/// hub shot (the vehicle beside the hub's buttons) to the garage shot (the vehicle in the middle,
/// between the garage's panels) by how far the display has come from the hub view to the garage
/// view, so it moves exactly as the display's tween does.
/// </summary>
public sealed class ShowroomCamera : Behaviour
{
    public Transform? display;

    public Vector3 hubPosition;
    public Quaternion hubRotation = Quaternion.Identity;
    public Vector3 garagePosition;
    public Quaternion garageRotation = Quaternion.Identity;

    /// <summary>0 with the display on the hub stand, 1 on the garage stand.</summary>
    public static float Progress(Vector3 displayPosition)
    {
        var path = MainMenu.GarageView - MainMenu.HubView;
        float along = Vector3.Dot(displayPosition - MainMenu.HubView, path) / path.LengthSquared();
        return Math.Clamp(along, 0f, 1f);
    }

    protected override void OnLateUpdate()
    {
        if (display == null)
        {
            return;
        }

        float t = Progress(display.Position);
        Transform.Position = Vector3.Lerp(hubPosition, garagePosition, t);
        Transform.Rotation = Quaternion.Slerp(hubRotation, garageRotation, t);
    }
}
