namespace RampRivals.Game;

/// <summary>
/// A fixed-offset camera: every frame it sits beside and behind the car tagged "Player" at a fixed
/// heading, whatever the car's own rotation.
/// </summary>
public sealed class camerafollow : Behaviour
{
    public const string PlayerTag = "Player";
    public static readonly Vector3 FollowOffset = new(10f, 3f, -6f);
    public static readonly Vector3 RaceOffset = new(22f, 2f, 0f);
    public const float Yaw = -52f;

    private static readonly Quaternion FixedRotation = Angles.FromEuler(0f, Yaw, 0f);

    private GameObject? player;

    /// <summary>Jumps to the race view; the next frame's update moves the camera back to the follow offset.</summary>
    public void RaceCamFun()
    {
        var target = FindPlayer();
        if (target != null)
        {
            Transform.Position = target.Transform.Position + RaceOffset;
        }
    }

    protected override void OnLateUpdate()
    {
        var target = FindPlayer();
        if (target == null)
        {
            return;
        }

        Transform.Position = target.Transform.Position + FollowOffset;
        Transform.Rotation = FixedRotation;
    }

    /// <summary>The tagged car, looked up again only when the last one stopped qualifying (a search walks the scene).</summary>
    private GameObject? FindPlayer()
    {
        if (player == null || !player.ActiveInHierarchy || !player.CompareTag(PlayerTag))
        {
            player = GameObject.FindWithTag(PlayerTag);
        }

        return player;
    }
}
