namespace RampRivals.Game.Ui;

/// <summary>
/// Keyboard and gamepad navigation over the widgets of its canvas, beside the mouse: one widget
/// has the focus (drawn with a ring); arrows, the d-pad and the left stick move it to the nearest
/// widget that way, Tab and Shift+Tab walk the reading order, Enter, Space and gamepad A press it,
/// Left and Right step a focused slider, and Esc or gamepad B go back (the top panel's
/// <see cref="UiPanel.Back"/>, or <see cref="RootBack"/> when no panel is shown). Focus stays
/// inside the top-most shown <see cref="UiPanel"/>, and returns to where it was when that panel
/// closes. Moving the mouse over a widget focuses it, so all three work at once. Held driving
/// buttons and other widgets marked not <see cref="Selectable.Navigable"/> are never focused,
/// and with nothing to focus the arrows are left to the game.
/// </summary>
public sealed class MenuNavigator : Behaviour
{
    /// <summary>How far the stick must lean to count as a press of that direction.</summary>
    public const float StickThreshold = 0.5f;

    /// <summary>Steps from one end of a slider to the other with Left and Right.</summary>
    public const int SliderSteps = 10;

    private readonly List<Selectable> candidates = new(32);
    private readonly List<UiRect> rects = new(32);
    private readonly List<GameObject> scopes = new(4);
    private readonly List<int> order = new(32);
    private readonly List<GameObject> waitingPanels = new(4);
    private Selectable? rootMemory;
    private UiRect lastFocusRect;
    private bool hasLastFocusRect;
    private int stickX;
    private int stickY;
    private bool wasEditing;
    private bool editEndedByEnter;
    private PromptGlyph? confirmGlyph;
    private PromptGlyph? backGlyph;

    /// <summary>What Esc or gamepad B does when no panel is shown (in a race: pause). Esc never quits.</summary>
    public Action? RootBack { get; set; }

    /// <summary>
    /// Where the focus starts on the canvas itself (no panel shown), like a panel's default
    /// focus; the first widget in reading order when null or hidden.
    /// </summary>
    public Selectable? RootDefaultFocus { get; set; }

    /// <summary>
    /// Whether the canvas shows key prompts for the device used last: the key that presses the
    /// focused widget on its corner, and the back key with what it does in the screen's lower left
    /// corner. Shown only while something has the focus (so never over a race being driven).
    /// </summary>
    public bool Prompts { get; set; } = true;

    /// <summary>What the back prompt says the back key does ("BACK" unless the screen says otherwise).</summary>
    public string BackWords { get; set; } = "BACK";

    /// <summary>The prompt on the focused widget, and the back prompt (null until first shown).</summary>
    public PromptGlyph? ConfirmPrompt => confirmGlyph ? confirmGlyph : null;

    public PromptGlyph? BackPrompt => backGlyph ? backGlyph : null;

    /// <summary>While set (a control is being rebound), every key and button belongs to whoever set it.</summary>
    public bool Suspended { get; set; }

    /// <summary>The widget with the focus, if any.</summary>
    public Selectable? Focused { get; private set; }

    /// <summary>The panel that has the keyboard now, or null for the canvas itself.</summary>
    public UiPanel? TopPanel { get; private set; }

    /// <summary>
    /// Shows a panel that opens by itself (a first-visit prompt, a reward that has come due) as soon
    /// as no other panel of its canvas is up, so two such panels never stack and hide each other.
    /// A panel on a canvas without navigation opens at once.
    /// </summary>
    public static void OpenWhenClear(GameObject panel)
    {
        var navigator = NavigatorAbove(panel);
        if (navigator == null || panel.ActiveSelf || (navigator.FindTopPanel() == null && navigator.waitingPanels.Count == 0))
        {
            panel.SetActive(true);
            return;
        }

        if (!navigator.waitingPanels.Contains(panel))
        {
            navigator.waitingPanels.Add(panel);
        }
    }

    /// <summary>Gives the focus to a widget (null clears it).</summary>
    public void Focus(Selectable? widget)
    {
        if (ReferenceEquals(Focused, widget))
        {
            return;
        }

        if (Focused != null)
        {
            Focused.HasFocus = false;
        }

        Focused = widget;
        if (widget == null)
        {
            return;
        }

        widget.HasFocus = true;
        lastFocusRect = CanvasSpace.RectOf(widget.GameObject);
        hasLastFocusRect = true;
        if (TopPanel != null)
        {
            TopPanel.RememberedFocus = widget;
        }
        else
        {
            rootMemory = widget;
        }
    }

    protected override void OnUpdate()
    {
        var input = Engine.Input;
        var top = FindTopPanel();
        if (top == null && OpenNextWaiting())
        {
            top = FindTopPanel();
        }

        ChangeScope(top);
        Collect(top != null ? top.GameObject : GameObject);
        KeepFocusValid(top);

        bool editing = AnyFieldEditing();
        ShowPrompts(top, editing);

        // While a text field is being edited its keys are its own, including the Enter or Esc that ends the edit.
        if (editing || Suspended)
        {
            editEndedByEnter = input.GetKeyDown(Key.Enter);
            wasEditing = true;
            return;
        }

        if (wasEditing)
        {
            bool submitted = editEndedByEnter || input.GetKeyDown(Key.Enter);
            wasEditing = false;
            editEndedByEnter = false;
            if (submitted && Focused is InputField && top?.SubmitFocus is { } next && candidates.Contains(next))
            {
                Focus(next);
            }

            return;
        }

        FollowPointer(input);
        bool shift = input.GetKey(Key.LeftShift) || input.GetKey(Key.RightShift);
        if (input.GetKeyDown(Key.Escape) || input.GetButtonDown(GamepadButton.East))
        {
            GoBack(top);
            return;
        }

        if (candidates.Count == 0)
        {
            return;
        }

        if (input.GetKeyDown(Key.Tab))
        {
            Walk(shift ? -1 : 1);
        }
        else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space) || input.GetButtonDown(GamepadButton.South))
        {
            PressFocused();
        }
        else if (ReadDirection(input) is { } direction)
        {
            Move(direction);
        }
    }

    protected override void OnDisable()
    {
        if (Focused != null)
        {
            Focused.HasFocus = false;
        }

        Focused = null;
        scopes.Clear();
    }

    /// <summary>Puts the confirm prompt on the focused widget and shows the back prompt while there is somewhere to go back to.</summary>
    private void ShowPrompts(UiPanel? top, bool editing)
    {
        bool focused = Focused != null && Prompts && !Suspended && !editing;
        bool pressable = focused && Focused is Button or Toggle or InputField;
        if (pressable || confirmGlyph)
        {
            confirmGlyph = confirmGlyph ? confirmGlyph : PromptGlyph.Create(GameObject, PromptKind.Confirm, Anchors.TopRight, new Vector2(1f, 0.5f), Vector2.Zero);
            if (pressable)
            {
                var spot = Focused!.GetComponent<PromptSpot>()?.Target;
                confirmGlyph!.Attach(spot ?? Focused.GameObject);
            }

            confirmGlyph!.Wanted = pressable;
            confirmGlyph.Refresh();
        }

        bool back = focused && (top != null ? top.Back : RootBack) != null;
        if (back || backGlyph)
        {
            backGlyph = backGlyph ? backGlyph : PromptGlyph.Create(GameObject, PromptKind.Back, Anchors.BottomLeft, Vector2.Zero, new Vector2(32f, 32f), BackWords);

            // On the screen's own back or close button where it has one; in the corner where it has none.
            if (back && BackButton(top) is { } button)
            {
                backGlyph!.Attach(button.GameObject, left: true);
            }
            else if (back)
            {
                backGlyph!.Home();
            }

            backGlyph!.Wanted = back;
            backGlyph.Refresh();
        }
    }

    /// <summary>The panel's own back button, else the scope's button captioned BACK or CLOSE, if it shows one.</summary>
    private Button? BackButton(UiPanel? top)
    {
        if (top?.BackButton is { } own && candidates.Contains(own))
        {
            return own;
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is Button button && button.Transform.Find("Label")?.GameObject.GetComponent<Text>() is { } caption
                && (string.Equals(caption.text, "BACK", StringComparison.OrdinalIgnoreCase) || string.Equals(caption.text, "CLOSE", StringComparison.OrdinalIgnoreCase)))
            {
                return button;
            }
        }

        return null;
    }

    private void GoBack(UiPanel? top)
    {
        var back = top != null ? top.Back : RootBack;
        back?.Invoke();
    }

    private void PressFocused()
    {
        switch (Focused)
        {
            case Button button:
                button.Press();
                break;
            case Toggle toggle:
                toggle.Press();
                break;
            case InputField field when field.AcceptsPointer:
                field.IsFocused = true;
                field.CaretPosition = field.Text.Length;
                field.SelectionAnchor = field.CaretPosition;
                wasEditing = true;
                break;
        }
    }

    private void Move(Vector2 direction)
    {
        if (Focused is Slider slider && direction.X != 0)
        {
            float step = (slider.MaxValue - slider.MinValue) / SliderSteps;
            if (slider.WholeNumbers)
            {
                step = Math.Sign(step) * Math.Max(1f, MathF.Abs(MathF.Round(step)));
            }

            slider.Value += step * direction.X;
            return;
        }

        int at = candidates.IndexOf(Focused!);
        if (at < 0)
        {
            Focus(DefaultOf(TopPanel));
            return;
        }

        int next = FocusMoves.Nearest(rects, rects[at], direction, skip: at);
        if (next >= 0)
        {
            Focus(candidates[next]);
        }
    }

    /// <summary>Tab order: the reading order of the scope's widgets, wrapping at the ends.</summary>
    private void Walk(int step)
    {
        order.Clear();
        for (int i = 0; i < candidates.Count; i++)
        {
            order.Add(i);
        }

        order.Sort(CompareReading);
        int at = order.IndexOf(candidates.IndexOf(Focused!));
        int next = at < 0 ? 0 : (at + step + order.Count) % order.Count;
        Focus(candidates[order[next]]);
    }

    private int CompareReading(int a, int b)
    {
        int byPlace = FocusMoves.CompareReading(rects[a], rects[b]);
        return byPlace != 0 ? byPlace : a.CompareTo(b);
    }

    private Vector2? ReadDirection(InputState input)
    {
        int x = input.GetAxis(GamepadAxis.LeftX) > StickThreshold ? 1 : input.GetAxis(GamepadAxis.LeftX) < -StickThreshold ? -1 : 0;
        int y = input.GetAxis(GamepadAxis.LeftY) > StickThreshold ? 1 : input.GetAxis(GamepadAxis.LeftY) < -StickThreshold ? -1 : 0;
        bool stickMovedX = x != 0 && x != stickX;
        bool stickMovedY = y != 0 && y != stickY;
        stickX = x;
        stickY = y;

        if (input.GetKeyDown(Key.Up) || input.GetButtonDown(GamepadButton.DpadUp) || (stickMovedY && y > 0))
        {
            return new Vector2(0, 1);
        }

        if (input.GetKeyDown(Key.Down) || input.GetButtonDown(GamepadButton.DpadDown) || (stickMovedY && y < 0))
        {
            return new Vector2(0, -1);
        }

        if (input.GetKeyDown(Key.Left) || input.GetButtonDown(GamepadButton.DpadLeft) || (stickMovedX && x < 0))
        {
            return new Vector2(-1, 0);
        }

        if (input.GetKeyDown(Key.Right) || input.GetButtonDown(GamepadButton.DpadRight) || (stickMovedX && x > 0))
        {
            return new Vector2(1, 0);
        }

        return null;
    }

    /// <summary>The mouse moving onto a widget takes the focus there, so keys carry on from where the mouse is.</summary>
    private void FollowPointer(InputState input)
    {
        if (input.PointerDelta == Vector2.Zero)
        {
            return;
        }

        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i].IsHovered)
            {
                Focus(candidates[i]);
                return;
            }
        }
    }

    /// <summary>
    /// Follows panels opening and closing: a newly shown panel starts at its default widget; when
    /// the top panel closes, the scope under it gets back the widget it had.
    /// </summary>
    private void ChangeScope(UiPanel? top)
    {
        var scope = top != null ? top.GameObject : GameObject;
        for (int i = scopes.Count - 1; i >= 0; i--)
        {
            if (scopes[i] == null)
            {
                scopes.RemoveAt(i);
            }
        }

        if (scopes.Count == 0)
        {
            scopes.Add(GameObject);
        }

        if (ReferenceEquals(scopes[^1], scope))
        {
            TopPanel = top;
            return;
        }

        // Focus is set after the scope change, so the new scope remembers what it gets.
        TopPanel = top;
        int below = scopes.IndexOf(scope);
        if (below >= 0)
        {
            scopes.RemoveRange(below + 1, scopes.Count - below - 1);
            Focus(null);
            var remembered = top != null ? top.RememberedFocus : rootMemory;
            if (remembered != null && remembered.AcceptsPointer)
            {
                Focus(remembered);
            }
        }
        else
        {
            scopes.Add(scope);
            Focus(null);
            hasLastFocusRect = false;
        }
    }

    /// <summary>
    /// A focused widget that went away (hidden, disabled, destroyed) hands the focus to the
    /// nearest widget where it stood, so a button that swaps for its twin (ON for OFF) keeps it.
    /// With nothing focused, the scope's default widget takes it.
    /// </summary>
    private void KeepFocusValid(UiPanel? top)
    {
        if (Focused != null && candidates.IndexOf(Focused) >= 0)
        {
            return;
        }

        var lost = Focused != null;
        if (lost)
        {
            Focus(null);
        }

        if (candidates.Count == 0)
        {
            return;
        }

        if (lost && hasLastFocusRect)
        {
            Focus(candidates[NearestTo(lastFocusRect)]);
            return;
        }

        Focus(DefaultOf(top));
    }

    private Selectable DefaultOf(UiPanel? top)
    {
        var wanted = top != null ? top.DefaultFocus : RootDefaultFocus;
        if (wanted is { } chosen && candidates.IndexOf(chosen) >= 0)
        {
            return chosen;
        }

        int first = 0;
        for (int i = 1; i < candidates.Count; i++)
        {
            if (CompareReading(i, first) < 0)
            {
                first = i;
            }
        }

        return candidates[first];
    }

    private int NearestTo(UiRect place)
    {
        var centre = FocusMoves.Centre(place);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < rects.Count; i++)
        {
            float distance = Vector2.DistanceSquared(FocusMoves.Centre(rects[i]), centre);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = i;
            }
        }

        return best;
    }

    private bool AnyFieldEditing()
    {
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is InputField { IsFocused: true })
            {
                return true;
            }
        }

        return false;
    }

    private bool OpenNextWaiting()
    {
        while (waitingPanels.Count > 0)
        {
            var panel = waitingPanels[0];
            waitingPanels.RemoveAt(0);
            if (panel != null)
            {
                panel.SetActive(true);
                return true;
            }
        }

        return false;
    }

    private static MenuNavigator? NavigatorAbove(GameObject panel)
    {
        for (var t = panel.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<MenuNavigator>() is { } navigator)
            {
                return navigator;
            }
        }

        return null;
    }

    /// <summary>The last shown panel in drawing order (later siblings draw over earlier ones).</summary>
    private UiPanel? FindTopPanel()
    {
        UiPanel? top = null;
        FindTopPanel(GameObject.Transform, ref top);
        return top;
    }

    private static void FindTopPanel(Transform transform, ref UiPanel? top)
    {
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (!child.GameObject.ActiveInHierarchy)
            {
                continue;
            }

            if (child.GameObject.GetComponent<UiPanel>() is { IsActiveAndEnabled: true } panel)
            {
                top = panel;
            }

            FindTopPanel(child, ref top);
        }
    }

    private void Collect(GameObject scope)
    {
        candidates.Clear();
        rects.Clear();
        Collect(scope.Transform);
    }

    private void Collect(Transform transform)
    {
        var components = transform.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Selectable { Navigable: true, AcceptsPointer: true } widget and not ScrollView)
            {
                candidates.Add(widget);
                rects.Add(CanvasSpace.RectOf(widget.GameObject));
                break;
            }
        }

        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i);
            if (child.GameObject.ActiveInHierarchy)
            {
                Collect(child);
            }
        }
    }
}
