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

    /// <summary>Height of the badge, in reference pixels; a one-letter button is a round badge of this size.</summary>
    public const float Height = 32f;

    /// <summary>Width of a badge naming a key.</summary>
    public const float KeyWidth = 72f;

    public PromptKind Kind { get; set; }

    /// <summary>Set by whoever places the glyph: false hides it whatever the device.</summary>
    public bool Wanted { get; set; } = true;

    private GameObject? badge;
    private Text? label;
    private RectLayout? layout;
    private RectLayout? badgeLayout;
    private GameObject? words;
    private GameObject? home;
    private Vector2 homeAnchor;
    private Vector2 homePivot;
    private Vector2 homeOffset;
    private Vector2 corner;
    private bool onWidget;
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
        var layout = holder.AddComponent<RectLayout>();
        layout.At(anchor, new Vector2(words.Length > 0 ? 280f : KeyWidth, Height), offset, pivot);
        var badge = UiKit.Panel(holder, "Badge", Anchors.Left, new Vector2(KeyWidth, Height), Vector2.Zero, Palette.Badge, corner: Height / 2f, blocksPointer: false);
        var badgeLayout = badge.GetComponent<RectLayout>()!;
        var label = UiKit.FittedLabel(badge, "Key", string.Empty, Anchors.Centre, new Vector2(KeyWidth - 12f, Height - 8f), Vector2.Zero, TypeScale.Fine);
        label.Outline = false;
        label.GameObject.GetComponent<RectLayout>()!.Stretch(4);
        if (words.Length > 0)
        {
            var caption = UiKit.Label(holder, "Words", words, Anchors.Left, new Vector2(180f, Height), new Vector2(KeyWidth + 12f, 0f), TypeScale.Caption, TextAlignment.MiddleLeft);
            caption.GameObject.GetComponent<RectLayout>()!.At(Anchors.Left, new Vector2(180f, Height), new Vector2(KeyWidth + 12f, 0f), new Vector2(0f, 0.5f));
            caption.GameObject.SetActive(false);
        }

        return holder.AddComponent<PromptGlyph>(g =>
        {
            g.Kind = kind;
            g.badge = badge;
            g.badgeLayout = badgeLayout;
            g.label = label;
            g.words = holder.Transform.Find("Words")?.GameObject;
            g.layout = layout;
            g.home = parent;
            g.homeAnchor = anchor;
            g.homePivot = pivot;
            g.homeOffset = offset;
        });
    }

    /// <summary>
    /// Moves the glyph onto a widget (it then scrolls and hides with it), inside its top right
    /// corner, or its top left one with <paramref name="left"/>; the words stay off, the widget says it.
    /// </summary>
    public void Attach(GameObject widget, bool left = false)
    {
        bool there = ReferenceEquals(Transform.Parent?.GameObject, widget);
        if (there && onWidget && (corner.X < 0.5f) == left)
        {
            return;
        }

        if (!there)
        {
            Transform.SetParent(widget.Transform, worldPositionStays: false);
        }

        // Inside the corner, so a widget in a scrolled list does not cut it off.
        onWidget = true;
        corner = left ? Anchors.TopLeft : Anchors.TopRight;
        layout?.At(corner, new Vector2(KeyWidth, Height), new Vector2(left ? 4f : -4f, -4f), new Vector2(left ? 0f : 1f, 1f));
        shownFor = (InputDevice)(-1);
    }

    /// <summary>Puts the glyph back where it was made, words and all.</summary>
    public void Home()
    {
        if (home == null || (!onWidget && ReferenceEquals(Transform.Parent?.GameObject, home)))
        {
            return;
        }

        Transform.SetParent(home.Transform, worldPositionStays: false);
        onWidget = false;
        layout?.At(homeAnchor, new Vector2(words != null ? 280f : KeyWidth, Height), homeOffset, homePivot);
        shownFor = (InputDevice)(-1);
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
            shownFor = (InputDevice)(-1);
        }

        if (device != shownFor && label != null)
        {
            shownFor = device;
            label.text = text;
            words?.SetActive(show && !onWidget);

            // On a widget's corner a one-letter button is a round badge and keeps to the corner; a key name gets a wider one.
            float width = text.Length <= 1 && onWidget ? Height : KeyWidth;
            var anchor = onWidget ? (corner.X > 0.5f ? Anchors.Right : Anchors.Left) : Anchors.Left;
            badgeLayout?.At(anchor, new Vector2(width, Height), Vector2.Zero, new Vector2(anchor.X, 0.5f));
        }
    }
}
