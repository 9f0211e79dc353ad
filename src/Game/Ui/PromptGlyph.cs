namespace RampRivals.Game.Ui;

/// <summary>
/// A key or gamepad button drawn as a small badge ("Enter" or "A", "Esc" or "B"), always for the
/// device the player used last: key names after a key, gamepad buttons after a gamepad, nothing
/// while the mouse or a touch drives (the widgets say it all then). It switches the moment the
/// player picks up the other device. The badge takes neither the pointer nor the focus.
/// </summary>
public sealed class PromptGlyph : Behaviour
{
    public const string ObjectName = "PromptGlyph";

    /// <summary>Height of the badge, in reference pixels.</summary>
    public const float Height = 44f;

    public PromptKind Kind { get; set; }

    /// <summary>Set by whoever places the glyph: false hides it whatever the device.</summary>
    public bool Wanted { get; set; } = true;

    private GameObject? badge;
    private Text? label;
    private RectLayout? layout;
    private InputDevice shownFor = (InputDevice)(-1);
    private bool shown = true;

    /// <summary>What the glyph says for a device; empty where it shows nothing.</summary>
    public static string TextFor(PromptKind kind, InputDevice device) => (kind, device) switch
    {
        (_, InputDevice.Pointer) => string.Empty,
        (PromptKind.Confirm, InputDevice.Keyboard) => "Enter",
        (PromptKind.Confirm, InputDevice.Gamepad) => "A",
        (PromptKind.Back, InputDevice.Keyboard) => "Esc",
        (PromptKind.Back, InputDevice.Gamepad) => "B",
        _ => string.Empty,
    };

    /// <summary>The key or button shown now; empty while hidden.</summary>
    public string Shown => badge != null && badge.ActiveSelf && label != null ? label.text : string.Empty;

    /// <summary>
    /// A glyph under <paramref name="parent"/>, at <paramref name="anchor"/> with its
    /// <paramref name="pivot"/> there; <paramref name="words"/> (such as "BACK") follow the badge.
    /// </summary>
    public static PromptGlyph Create(GameObject parent, PromptKind kind, Vector2 anchor, Vector2 pivot, Vector2 offset, string words = "")
    {
        var holder = parent.CreateChild(ObjectName);
        float width = words.Length > 0 ? 260f : 96f;
        var layout = holder.AddComponent<RectLayout>();
        layout.At(anchor, new Vector2(width, Height), offset, pivot);
        var badge = UiKit.Panel(holder, "Badge", Anchors.Left, new Vector2(kind == PromptKind.Confirm ? 96f : 72f, Height), Vector2.Zero, Palette.Badge, corner: Height / 2f, blocksPointer: false);
        badge.GetComponent<RectLayout>()!.At(Anchors.Left, new Vector2(kind == PromptKind.Confirm ? 96f : 72f, Height), Vector2.Zero, new Vector2(0f, 0.5f));
        var label = UiKit.FittedLabel(badge, "Key", string.Empty, Anchors.Centre, new Vector2((kind == PromptKind.Confirm ? 96f : 72f) - 12f, Height - 8f), Vector2.Zero, TypeScale.Small);
        label.Outline = false;
        if (words.Length > 0)
        {
            var caption = UiKit.Label(badge, "Words", words, Anchors.Left, new Vector2(170f, Height), new Vector2(84f, 0f), TypeScale.Small, TextAlignment.MiddleLeft);
            caption.GameObject.GetComponent<RectLayout>()!.At(Anchors.Left, new Vector2(170f, Height), new Vector2(84f, 0f), new Vector2(0f, 0.5f));
        }

        return holder.AddComponent<PromptGlyph>(g =>
        {
            g.Kind = kind;
            g.badge = badge;
            g.label = label;
            g.layout = layout;
        });
    }

    /// <summary>Moves the glyph onto another widget (it then scrolls and hides with it), at the widget's top right corner.</summary>
    public void Attach(GameObject widget)
    {
        if (!ReferenceEquals(Transform.Parent?.GameObject, widget))
        {
            Transform.SetParent(widget.Transform, worldPositionStays: false);
        }

        layout?.At(Anchors.TopRight, new Vector2(96f, Height), new Vector2(-10f, 0f), new Vector2(1f, 0.5f));
    }

    protected override void OnUpdate() => Refresh();

    /// <summary>Shows the glyph for the device used last (hidden for the mouse, or when not wanted).</summary>
    public void Refresh()
    {
        var device = Engine.Input.LastDevice;
        string text = TextFor(Kind, device);
        bool show = Wanted && text.Length > 0;
        if (show != shown && badge != null)
        {
            shown = show;
            badge.SetActive(show);
        }

        if (device != shownFor && label != null)
        {
            shownFor = device;
            label.text = text;
        }
    }
}
