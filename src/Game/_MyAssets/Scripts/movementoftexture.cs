namespace RampRivals.Game;

/// <summary>Scrolls the texture of this object's material upward (water, conveyor, arrows).</summary>
public sealed class movementoftexture : Behaviour
{
    /// <summary>Texture heights per second.</summary>
    public float scrollSpeed = 0.5f;

    public MeshRenderer? rend;

    protected override void OnStart() => rend = GetComponent<MeshRenderer>();

    protected override void OnUpdate()
    {
        var material = rend == null ? null : rend.Material;
        if (material != null)
        {
            material.TextureOffset = new Vector2(0f, (float)(Time.Time * scrollSpeed));
        }
    }
}
