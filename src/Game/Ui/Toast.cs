namespace RampRivals.Game.Ui;

/// <summary>
/// A short message at the bottom of the screen ("No browser could be started ..."), shown for a
/// few seconds over every canvas of the scene. It takes neither the pointer nor the focus, so
/// whatever the player was doing goes on underneath. A newer message replaces the one shown.
/// </summary>
public sealed class Toast : Behaviour
{
    public const string CanvasName = "ToastCanvas";
    public const string CardName = "Toast";

    /// <summary>Real seconds a message stays up (a paused race does not hold it).</summary>
    public const float ShowSeconds = 3.5f;

    /// <summary>Above the scene's own canvases.</summary>
    public const int SortOrder = 1000;

    private static Toast? current;

    private GameObject? card;
    private Text? label;

    /// <summary>The message shown now; empty when none is up.</summary>
    public string Message => card != null && card.ActiveSelf && label != null ? label.text : string.Empty;

    /// <summary>The toast of the active scene, or null before its first message.</summary>
    public static Toast? Current => current ? current : null;

    /// <summary>Shows a message in the active scene, making the toast on its first use.</summary>
    public static Toast Show(string message)
    {
        var toast = Current ?? Build();
        toast.Display(message);
        return toast;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(current, this))
        {
            current = null;
        }
    }

    private static Toast Build()
    {
        var canvas = UiKit.Canvas(CanvasName, SortOrder, navigation: false);
        // Narrow enough to sit between the corners, where screens keep their buttons.
        var card = UiKit.Panel(canvas, CardName, Anchors.Bottom, new Vector2(760, 120), new Vector2(0, 40), Palette.Badge, blocksPointer: false);
        var label = UiKit.Label(card, "Message", string.Empty, Anchors.Centre, new Vector2(720, 104), Vector2.Zero, TypeScale.Caption, bold: false);
        label.Outline = false;
        card.SetActive(false);
        var toast = canvas.AddComponent<Toast>(t =>
        {
            t.card = card;
            t.label = label;
        });
        current = toast;
        return toast;
    }

    private void Display(string message)
    {
        if (card == null || label == null)
        {
            return;
        }

        label.text = message;
        card.SetActive(true);
        StopAllRoutines();
        StartRoutine(HideLater());
    }

    private IEnumerator HideLater()
    {
        yield return Wait.RealSeconds(ShowSeconds);
        card?.SetActive(false);
    }
}
