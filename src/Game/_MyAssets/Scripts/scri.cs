namespace RampRivals.Game;

/// <summary>An animation hook: at its event the canvas appears and the animation stops.</summary>
public sealed class scri : Behaviour
{
    /// <summary>Configured in scenes; nothing uses it.</summary>
    public GameObject? maincam;

    public GameObject? canvas;

    /// <summary>Called by an animation event.</summary>
    public void camtrue()
    {
        if (canvas != null)
        {
            canvas.SetActive(true);
        }

        var animator = GetComponent<Animator>();
        if (animator != null)
        {
            animator.Enabled = false;
        }
    }
}
