namespace RampRivals.Game;

/// <summary>
/// The look of the bridge closing: two giant pencils stand upright at the bridge's entry and
/// swing down along its sides once the bridge's animator enters "BridgeClose".
/// </summary>
public sealed class PencilBridgeGates : Behaviour
{
    public const float SwingSeconds = 0.8f;

    public GameObject? leftGate;
    public GameObject? rightGate;

    private Animator? animator;
    private float progress;

    /// <summary>Builds the two gates for a bridge of the given width (scene set-up).</summary>
    public void Build(float width, Color colour)
    {
        var mesh = MeshFactory.Cylinder(0.3f, 6f, 10, "GatePencil");
        var material = new Material("GatePencil", colour);
        leftGate = MakeGate("GateLeft", -width / 2, mesh, material);
        rightGate = MakeGate("GateRight", width / 2, mesh, material);
    }

    protected override void OnStart()
    {
        animator = GetComponent<Animator>();
        Pose(0f);
    }

    protected override void OnUpdate()
    {
        if (progress >= 1f || animator == null || animator.CurrentState != "BridgeClose")
        {
            return;
        }

        progress = MathF.Min(1f, progress + (Time.DeltaTime / SwingSeconds));
        Pose(progress);
    }

    private GameObject MakeGate(string name, float x, Mesh mesh, Material material)
    {
        var pivot = GameObject.CreateChild(name);
        pivot.Transform.LocalPosition = new Vector3(x, 0, 0);
        var look = pivot.CreateChild("Pencil");
        look.Transform.LocalPosition = new Vector3(0, 3f, 0);
        look.AddComponent<MeshRenderer>(r =>
        {
            r.Mesh = mesh;
            r.Material = material;
        });
        return pivot;
    }

    private void Pose(float t)
    {
        // Upright at 0, lying forward along the bridge at 1 (a positive turn about x lowers the top forward).
        var angle = t * t * (3 - (2 * t)) * (MathF.PI / 2);
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, angle);
        if (leftGate != null)
        {
            leftGate.Transform.LocalRotation = turn;
        }

        if (rightGate != null)
        {
            rightGate.Transform.LocalRotation = turn;
        }
    }
}
