namespace RampRivals.Game.Ui;

/// <summary>
/// The one way to build the game's screens: canvases, groups, panels, labels, buttons, sliders,
/// toggles, scroll lists, text fields, icons, the coin counter and the modal dialog, in reference
/// pixels of the 1920x1080 canvas. Colours come from <see cref="Palette"/> and sizes from
/// <see cref="TypeScale"/>. Every canvas gets a <see cref="MenuNavigator"/>, so every screen
/// built here works with the keyboard and a gamepad as well as the mouse.
/// </summary>
public static class UiKit
{
    /// <summary>Corner radius of panels, in reference pixels.</summary>
    public const float PanelCorner = 24f;

    /// <summary>Corner radius of cards (panels that stand out, with a shadow).</summary>
    public const float CardCorner = 36f;

    /// <summary>
    /// A canvas filling the window. <paramref name="navigation"/> gives it the keyboard and
    /// gamepad, and the focus-loss mute (and race pause) of <see cref="RampRivals.Game.Race.FocusPause"/>;
    /// a scene has one such canvas (extra overlay canvases pass false).
    /// </summary>
    public static GameObject Canvas(string name, int sortOrder = 0, bool navigation = true)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        root.AddComponent<RectLayout>().Stretch();
        if (navigation)
        {
            root.AddComponent<MenuNavigator>();

            // The one canvas of the scene also keeps the sound quiet while the window is in the background (and pauses a race).
            root.AddComponent<RampRivals.Game.Race.FocusPause>();
        }

        return root;
    }

    /// <summary>An empty element at a place of its parent, for laying things out in.</summary>
    public static GameObject Element(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default, Vector2? pivot = null)
    {
        var element = parent.CreateChild(name);
        element.AddComponent<RectLayout>().At(anchor, size, offset, pivot);
        return element;
    }

    /// <summary>An empty full-size rectangle: a group that is switched on and off as one.</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        var group = parent.CreateChild(name);
        group.AddComponent<RectLayout>().Stretch();
        group.SetActive(active);
        return group;
    }

    /// <summary>A rounded panel. <paramref name="blocksPointer"/> false lets clicks through (HUD panels over the track).</summary>
    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, bool active = true, float corner = PanelCorner, bool blocksPointer = true)
    {
        var panel = Element(parent, name, anchor, size, offset);
        panel.AddComponent<Image>(i =>
        {
            i.Color = color ?? Palette.Panel;
            i.CornerRadius = corner;
            i.RaycastTarget = blocksPointer;
        });
        panel.SetActive(active);
        return panel;
    }

    /// <summary>A rounded card with a soft shadow, centred on its offset whatever the anchor.</summary>
    public static GameObject Card(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? color = null, float corner = CardCorner)
    {
        var card = Element(parent, name, anchor, size, offset, Anchors.Centre);
        card.AddComponent<Image>(i =>
        {
            i.Color = color ?? Palette.Card;
            i.CornerRadius = corner;
            i.Shadow = true;
        });
        return card;
    }

    /// <summary>A full-screen backdrop (a dim layer, a black cut, a loading screen); it keeps clicks off what is behind.</summary>
    public static GameObject Screen(GameObject parent, string name, Color color, bool active)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectLayout>().Stretch();
        panel.AddComponent<Image>(i => i.Color = color);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// A full-screen panel that takes the keyboard and gamepad while shown (pause, results,
    /// dialogs): focus stays inside it, Esc or B runs <paramref name="back"/>.
    /// </summary>
    public static UiPanel FullScreenPanel(GameObject parent, string name, Color color, bool active, Action? back = null)
    {
        var panel = Screen(parent, name, color, active: true);
        var marker = panel.AddComponent<UiPanel>(p => p.Back = back);
        panel.SetActive(active);
        return marker;
    }

    /// <summary>Marks an existing object as a panel that takes the keyboard and gamepad while shown.</summary>
    public static UiPanel MakePanel(GameObject panel, Action? back = null) =>
        panel.GetComponent<UiPanel>() ?? panel.AddComponent<UiPanel>(p => p.Back = back);

    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = TypeScale.Body, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        var label = Element(parent, name, anchor, size, offset);
        return label.AddComponent<Text>(t =>
        {
            t.text = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Bold = bold;
            t.Outline = true;
            t.Color = Palette.Text;
        });
    }

    /// <summary>A one-line label that shrinks its font to fit instead of wrapping (names, figures).</summary>
    public static Text FittedLabel(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = TypeScale.Body, TextAlignment alignment = TextAlignment.MiddleCenter, bool bold = true)
    {
        var label = Label(parent, name, text, anchor, size, offset, fontSize, alignment, bold);
        label.BestFit = true;
        label.Wrap = false;
        return label;
    }

    /// <summary>A rounded button with a caption; the caption is dark on the light button colours of the palette.</summary>
    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, Color? color = null, float fontSize = TypeScale.Body)
    {
        var holder = Element(parent, name, anchor, size, offset);
        var tint = color ?? Palette.Primary;
        holder.AddComponent<Image>(i =>
        {
            i.Color = tint;
            i.CornerRadius = Math.Min(size.X, size.Y) * 0.25f;
            i.Shadow = true;
        });
        var button = holder.AddComponent<Button>(b =>
        {
            b.Color = tint;
            b.FocusColor = Palette.Focus;
        });
        button.OnClick.AddListener(onClick);
        if (caption.Length > 0)
        {
            var label = holder.CreateChild("Label");
            label.AddComponent<RectLayout>().Stretch(6);
            label.AddComponent<Text>(t =>
            {
                t.text = caption;
                t.FontSize = fontSize;
                t.Bold = true;
                t.BestFit = true;
                t.Wrap = false;
                t.Color = Palette.TextOnLight;
            });
        }

        return button;
    }

    /// <summary>An invisible button over the whole parent ("tap anywhere"); it takes the focus like any button.</summary>
    public static Button Hotspot(GameObject parent, string name, Action onClick)
    {
        var spot = parent.CreateChild(name);
        spot.AddComponent<RectLayout>().Stretch();
        spot.AddComponent<Image>(i => i.Color = Color.Clear);
        var button = spot.AddComponent<Button>(b =>
        {
            b.Color = Color.Clear;
            b.FocusColor = Palette.Focus;
        });
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// A button that is held rather than clicked (the on-screen gas, brake, steering and tilt):
    /// the game reads its pressed state every frame, and keyboard navigation leaves it alone.
    /// </summary>
    public static Button HeldButton(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Color color, float fontSize = TypeScale.Body)
    {
        var button = Button(parent, name, caption, anchor, size, offset, NoClick, color, fontSize);
        button.Navigable = false;
        return button;
    }

    /// <summary>
    /// A horizontal slider. The empty part of the track shows in <paramref name="track"/> (the
    /// palette's track colour unless told), so a half value never looks full.
    /// </summary>
    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color? fill = null, bool interactable = true, Color? track = null)
    {
        var holder = Element(parent, name, anchor, size, offset);
        return holder.AddComponent<Slider>(s =>
        {
            s.Color = fill ?? Palette.SliderFill;
            s.TrackColor = track ?? Palette.Track;
            s.Interactable = interactable;
            s.RaycastTarget = interactable;
            s.Navigable = interactable;
            s.FocusColor = Palette.Focus;
        });
    }

    /// <summary>
    /// A switch with its caption: a box that holds a check mark when on, and the word "ON" or
    /// "OFF" beside the caption, so the state never rests on the box's colour.
    /// </summary>
    public static Toggle Toggle(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, bool isOn, Action<bool>? changed = null)
    {
        var holder = Element(parent, name, anchor, size, offset);
        var toggle = holder.AddComponent<Toggle>(t =>
        {
            t.Color = Palette.On;
            t.FocusColor = Palette.Focus;
        });
        toggle.SetIsOnWithoutNotify(isOn);
        float box = Math.Min(size.X, size.Y);

        // The focused row carries the Enter badge in its top right corner: the ON/OFF word keeps
        // clear of that corner, so it stays readable while the row has the focus.
        float badgeRoom = PromptGlyph.KeyWidth + 12f;
        Label(holder, "Caption", caption, Anchors.Left, new Vector2(size.X - box - 150 - badgeRoom, size.Y), new Vector2(box + 20, 0), TypeScale.Body, TextAlignment.MiddleLeft);
        var state = Label(holder, "State", OnOff(isOn), Anchors.Right, new Vector2(130, size.Y), new Vector2(-badgeRoom, 0), TypeScale.Body, TextAlignment.MiddleRight);
        toggle.OnValueChanged.AddListener(on =>
        {
            state.text = OnOff(on);
            changed?.Invoke(on);
        });
        return toggle;
    }

    /// <summary>A clipped list that scrolls over <paramref name="contentSize"/>; add the items to <see cref="ScrollView.Content"/>.</summary>
    public static ScrollView ScrollList(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Vector2 contentSize, bool vertical = true)
    {
        var holder = Element(parent, name, anchor, size, offset);
        var view = holder.AddComponent<ScrollView>(v =>
        {
            v.Color = Palette.Inset;
            v.Horizontal = !vertical;
            v.Vertical = vertical;
            v.ContentSize = contentSize;
        });
        var content = holder.CreateChild("Content");
        content.AddComponent<RectLayout>();
        view.Content = content;
        return view;
    }

    public static InputField InputField(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, string placeholder = "", int characterLimit = 0)
    {
        var holder = Element(parent, name, anchor, size, offset);
        return holder.AddComponent<InputField>(f =>
        {
            f.Color = Palette.Neutral;
            f.Placeholder = placeholder;
            f.CharacterLimit = characterLimit;
            f.FocusColor = Palette.Focus;
        });
    }

    /// <summary>A picture that keeps its shape and lets clicks through.</summary>
    public static Image Icon(GameObject parent, string sprite, Color color, Vector2 anchor, Vector2 size, Vector2 offset, string? name = null)
    {
        var icon = Element(parent, name ?? sprite + "Icon", anchor, size, offset, Anchors.Centre);
        return icon.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(sprite);
            i.Color = color;
            i.RaycastTarget = false;
            i.PreserveAspect = true;
        });
    }

    /// <summary>A coin balance: a panel with the coin icon and the figure; returns the figure's text.</summary>
    public static Text CoinCounter(GameObject parent, string name, string textName, Vector2 anchor, Vector2 size, Vector2 offset, long coins = 0)
    {
        var panel = Panel(parent, name, anchor, size, offset);
        var icon = Element(panel, "CoinIcon", Anchors.Left, new Vector2(64, 64), new Vector2(18, 0));
        icon.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Coin");
            i.Color = Palette.Coin;
        });
        return Label(panel, textName, coins.ToString(System.Globalization.CultureInfo.InvariantCulture), Anchors.Left, new Vector2(size.X - 100, 80), new Vector2(95, 0), TypeScale.Large, TextAlignment.MiddleLeft);
    }

    /// <summary>
    /// A modal dialog: a dimmed screen, a card with a title, a message and a row of buttons. Each
    /// button closes the dialog and then runs its action; Esc or B closes it doing nothing.
    /// Hidden until shown with SetActive(true).
    /// </summary>
    public static UiPanel ModalDialog(GameObject parent, string name, string title, string message, params (string Caption, Action OnPress)[] buttons)
    {
        var panel = FullScreenPanel(parent, name, Palette.Scrim, active: true);
        var root = panel.GameObject;
        panel.Back = () => root.SetActive(false);
        var card = Card(root, "Card", Anchors.Centre, new Vector2(1000, 560), Vector2.Zero);
        Label(card, "Title", title, Anchors.Top, new Vector2(900, 120), new Vector2(0, -30), TypeScale.Heading);
        Label(card, "Message", message, Anchors.Centre, new Vector2(880, 220), new Vector2(0, 20), TypeScale.Body, bold: false).Outline = false;
        float width = 300;
        float gap = 40;
        float start = -((buttons.Length - 1) * (width + gap)) / 2;
        for (int i = 0; i < buttons.Length; i++)
        {
            var (caption, onPress) = buttons[i];
            Button(card, caption.Replace(" ", string.Empty, StringComparison.Ordinal) + "Button", caption, Anchors.Bottom, new Vector2(width, 100), new Vector2(start + (i * (width + gap)), 40), () =>
            {
                root.SetActive(false);
                onPress();
            }, i == buttons.Length - 1 ? Palette.Primary : Palette.Neutral);
        }

        root.SetActive(false);
        return panel;
    }

    /// <summary>
    /// The mark of a chosen option: a ring around the widget with a check mark in its corner,
    /// hidden until the game shows it. It is the widget's first child when added first.
    /// </summary>
    public static GameObject SelectionMark(GameObject widget, Vector2 size, string name = "Selected", bool centredCheck = false)
    {
        var mark = Element(widget, name, Anchors.Centre, size + new Vector2(12, 12));
        mark.AddComponent<Image>(i =>
        {
            i.Color = Palette.Selected;
            i.CornerRadius = 20f;
            i.RaycastTarget = false;
        });
        // A round badge with the tick on the corner, where pictures and words inside the widget leave
        // room (or, on a small card whose corners hold words, in the middle); its dark disc keeps the
        // tick readable over any background.
        var badge = centredCheck
            ? Icon(mark, "Circle", Palette.TextOnLight, Anchors.Centre, new Vector2(44, 44), new Vector2(0, 4), "CheckBadge").GameObject
            : Icon(mark, "Circle", Palette.TextOnLight, Anchors.TopRight, new Vector2(40, 40), new Vector2(-16, -16), "CheckBadge").GameObject;
        Icon(badge, "Check", Palette.Selected, Anchors.Centre, new Vector2(26, 26), Vector2.Zero, "CheckMark");
        mark.SetActive(false);
        return mark;
    }

    /// <summary>Locks or unlocks a widget: a locked one takes no presses and shows a padlock and the word "LOCKED".</summary>
    public static void SetLocked(Selectable widget, bool locked)
    {
        widget.Interactable = !locked;
        var badge = widget.Transform.Find("LockBadge")?.GameObject;
        if (badge == null && locked)
        {
            badge = Element(widget.GameObject, "LockBadge", Anchors.Centre, new Vector2(220, 60));
            badge.AddComponent<Image>(i =>
            {
                i.Color = Palette.Badge;
                i.CornerRadius = 30f;
                i.RaycastTarget = false;
            });
            Icon(badge, "Lock", Palette.Text, Anchors.Left, new Vector2(40, 40), new Vector2(32, 0), "LockIcon");
            Label(badge, "LockText", "LOCKED", Anchors.Left, new Vector2(150, 50), new Vector2(130, 0), TypeScale.Caption);
        }

        badge?.SetActive(locked);
    }

    /// <summary>The "watch a video" mark at the left end of a rewarded offer's button.</summary>
    public static void VideoBadge(GameObject button)
    {
        var badge = Element(button, "VideoBadge", Anchors.Left, new Vector2(72, 72), new Vector2(56, 0), Anchors.Centre);
        badge.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("Circle");
            i.Color = Palette.Badge;
            i.RaycastTarget = false;
        });
        Icon(badge, "Play", Color.White, Anchors.Centre, new Vector2(40, 40), new Vector2(4, 0));

        // The button's own caption is centred in what the badge leaves free, never under it.
        if (button.Transform.Find("Label")?.GameObject.GetComponent<RectLayout>() is { } caption)
        {
            const float badgeRight = 56 + 36 + 8;
            caption.SizeDelta = new Vector2(-(badgeRight + 6), caption.SizeDelta.Y);
            caption.AnchoredPosition = new Vector2((badgeRight - 6) / 2f, caption.AnchoredPosition.Y);
        }
    }

    private static string OnOff(bool on) => on ? "ON" : "OFF";

    private static void NoClick()
    {
        // Held buttons: their pressed state is read every frame instead.
    }
}
