/*
 * Creates UI widgets as child objects of a given parent, each with a RectLayout that either
 * stretches or is placed by anchor, size and offset. A screen starts from a canvas root, and the
 * other helpers hang groups, panels, labels, buttons and sliders beneath it. Nothing is cached
 * here, so callers keep the returned object or component if they need to change it later.
 */
namespace RampRivals.Game.Scenes;

/// <summary>Small helpers that build the gameplay and menu screens' widgets in reference pixels (1920x1080).</summary>
internal static class UiFactory
{
    public static readonly Color PanelColor = new(0.08f, 0.1f, 0.16f, 0.9f);
    public static readonly Color ButtonColor = new(0.98f, 0.72f, 0.1f);
    public static readonly Color AccentColor = new(0.2f, 0.75f, 0.95f);

    public static GameObject Canvas(string name, int sortOrder = 0)
    {
        var root = new GameObject(name);
        root.AddComponent<Canvas>(c => c.SortOrder = sortOrder);
        root.AddComponent<RectLayout>().Stretch();
        return root;
    }

    /// <summary>An empty rectangle: a group that is switched on and off as one.</summary>
    public static GameObject Group(GameObject parent, string name, bool active = true)
    {
        // The group has no image of its own; switching it off hides its children without altering
        // their own active flags.
        var group = parent.CreateChild(name);
        group.AddComponent<RectLayout>().Stretch();
        group.SetActive(active);
        return group;
    }

    public static GameObject Panel(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color color, bool active = true, float corner = 24)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectLayout>().At(anchor, size, offset);
        panel.AddComponent<Image>(i =>
        {
            i.Color = color;
            i.CornerRadius = corner;
        });
        // Applied last, once layout and image are in place, so a panel requested as inactive is
        // still fully built.
        panel.SetActive(active);
        return panel;
    }

    /// <summary>A full-screen panel (dim backdrop or black cut).</summary>
    public static GameObject Screen(GameObject parent, string name, Color color, bool active)
    {
        var panel = parent.CreateChild(name);
        panel.AddComponent<RectLayout>().Stretch();
        panel.AddComponent<Image>(i => i.Color = color);
        panel.SetActive(active);
        return panel;
    }

    /// <summary>
    /// Returns the Text component rather than its object, so a caller can adjust the bold, outlined
    /// white defaults afterwards, as in turning Outline off for long text.
    /// </summary>
    public static Text Label(GameObject parent, string name, string text, Vector2 anchor, Vector2 size, Vector2 offset, float fontSize = 40, TextAlignment alignment = TextAlignment.MiddleCenter)
    {
        var label = parent.CreateChild(name);
        label.AddComponent<RectLayout>().At(anchor, size, offset);
        return label.AddComponent<Text>(t =>
        {
            t.text = text;
            t.FontSize = fontSize;
            t.Alignment = alignment;
            t.Bold = true;
            t.Outline = true;
            t.Color = Color.White;
        });
    }

    public static Button Button(GameObject parent, string name, string caption, Vector2 anchor, Vector2 size, Vector2 offset, Action onClick, Color? color = null, float fontSize = 40)
    {
        var holder = parent.CreateChild(name);
        holder.AddComponent<RectLayout>().At(anchor, size, offset);
        // One tint goes to both the Image and the Button component, so a later recolouring has to
        // consider both.
        var tint = color ?? ButtonColor;
        holder.AddComponent<Image>(i =>
        {
            i.Color = tint;
            // The radius follows the shorter side, so corners keep their proportion: a 380 by 110
            // button gets 110 * 0.25 = 27.5.
            i.CornerRadius = Math.Min(size.X, size.Y) * 0.25f;
            i.Shadow = true;
        });
        var button = holder.AddComponent<Button>(b => b.Color = tint);
        button.OnClick.AddListener(onClick);
        // An empty caption creates no "Label" child, so code that looks the child up by name must
        // allow for its absence.
        if (caption.Length > 0)
        {
            var label = holder.CreateChild("Label");
            label.AddComponent<RectLayout>().Stretch(6);
            label.AddComponent<Text>(t =>
            {
                t.text = caption;
                t.FontSize = fontSize;
                t.Bold = true;
                t.Color = new Color(0.1f, 0.1f, 0.12f);
            });
        }

        return button;
    }

    public static Slider Slider(GameObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset, Color fill)
    {
        var holder = parent.CreateChild(name);
        holder.AddComponent<RectLayout>().At(anchor, size, offset);
        return holder.AddComponent<Slider>(s =>
        {
            s.Color = fill;
            // The slider starts as a display only, moved by code; a caller that wants player input
            // must set Interactable on the returned component.
            s.Interactable = false;
        });
    }
}
