using System.Numerics;
using RampRivals.Desktop.UI;
using RampRivals.Engine.Core;
using RampRivals.Engine.Device;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game;
using RampRivals.Game.Services;
using RampRivals.Game.Ui;

namespace RampRivals.Desktop.Tests;

/// <summary>
/// Every screen of the game, laid out as the window lays it out, from the smallest window the
/// game accepts up and in every common shape: each control shown lies wholly in the window, no
/// two overlap, and a click on its centre reaches it. A screen is what a scene shows when loaded,
/// and each of its panels shown on its own.
/// </summary>
public class ScreenFitTests
{
    public static TheoryData<string, int, int, bool> Screens()
    {
        var data = new TheoryData<string, int, int, bool>();
        var sizes = new[] { (640, 360), (800, 600), (1024, 768), (1280, 800), (1280, 720), (2560, 1080), (1920, 1080) };
        foreach (var scene in new[] { "Splash", "MainMenu", "GamePlay1", "LevelSelection", "ModeMenu", "Generations" })
        {
            foreach (var (w, h) in sizes)
            {
                data.Add(scene, w, h, false);
            }
        }

        // Without a network the hub also shows its no-internet notice.
        foreach (var (w, h) in sizes)
        {
            data.Add("MainMenu", w, h, true);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_control_fits_the_window_overlaps_no_other_and_takes_its_clicks(string scene, int width, int height, bool offline)
    {
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = engine =>
            {
                GameServices.InstallFakes(engine);
                GameSetup.Install(engine);
            },
        });
        if (offline)
        {
            host.Device.Reachability = NetworkReachability.NotReachable;
        }

        var screen = new Vector2(width, height);
        var problems = new List<string>();
        var panels = Open(host, scene);

        // Panels a first start opens by itself (profile, daily reward) are closed the way a player
        // closes them, so the screen under them is seen as it is when they are gone. A panel whose
        // Back leaves the scene is the screen itself (a menu scene's front page): it stays.
        var screenPanels = new HashSet<string>();
        for (int round = 0; round < 4 * panels.Count; round++)
        {
            var open = panels.LastOrDefault(p => p.GameObject.ActiveInHierarchy && p.Back != null && !screenPanels.Contains(PathOf(p.Transform)));
            if (open == null)
            {
                break;
            }

            string path = PathOf(open.Transform);
            open.Back!();
            host.Advance(1);
            if (host.ActiveScene != scene)
            {
                screenPanels.Add(path);
                panels = Open(host, scene);
                round = -1;
            }
        }

        Check(host, screen, "the screen itself", null, panels, problems);
        foreach (var panel in panels)
        {
            // The panel alone over the screen: it and its parents shown, every other panel hidden.
            var changed = new List<(GameObject Object, bool Was)>();
            void Set(GameObject o, bool active)
            {
                if (o.ActiveSelf != active)
                {
                    changed.Add((o, o.ActiveSelf));
                    o.SetActive(active);
                }
            }

            foreach (var other in panels)
            {
                if (!IsAncestorOrSelf(other.Transform, panel.Transform) && !IsAncestorOrSelf(panel.Transform, other.Transform))
                {
                    Set(other.GameObject, false);
                }
            }

            for (var t = panel.Transform; t != null; t = t.Parent)
            {
                Set(t.GameObject, true);
            }

            Check(host, screen, panel.GameObject.Name, panel, panels, problems);
            for (int i = changed.Count - 1; i >= 0; i--)
            {
                changed[i].Object.SetActive(changed[i].Was);
            }
        }

        Assert.True(problems.Count == 0, $"{scene}{(offline ? " offline" : "")} at {width}x{height}:\n" + string.Join("\n", problems));
    }

    /// <summary>Loads the scene after a start from the splash, as a player reaches it, and lists its panels.</summary>
    private static List<UiPanel> Open(HeadlessHost host, string scene)
    {
        host.Load(GameSetup.SplashScene);
        host.Step(2);
        host.Load(scene);
        host.Advance(4);
        return host.Engine.Scenes.FindAllByType<UiPanel>(true).ToList();
    }

    private static string PathOf(Transform transform) =>
        transform.Parent == null ? transform.GameObject.Name : PathOf(transform.Parent) + "/" + transform.GameObject.Name;

    /// <summary>The controls of one panel (or, for null, those outside every panel) in the layout of the moment.</summary>
    private static void Check(HeadlessHost host, Vector2 screen, string what, UiPanel? panel, List<UiPanel> panels, List<string> problems)
    {
        var layout = new UiLayout();
        layout.Build(host.Engine.Scenes.FindAllByType<Canvas>(false), screen);
        var window = new ScreenRect(0, 0, screen.X, screen.Y);
        var controls = new List<(Selectable Control, ScreenRect Rect)>();
        for (int i = 0; i < layout.Nodes.Count; i++)
        {
            var node = layout.Nodes[i];
            if (node.Graphic is not Selectable control || !control.IsActiveAndEnabled || !control.RaycastTarget || node.Rect.Width <= 0)
            {
                continue;
            }

            var owner = OwnerPanel(control, panels);
            if (!ReferenceEquals(owner, panel) || node.Clip != ScreenRect.Infinite)
            {
                // Another panel's, or inside a scroll view (where scrolling brings it into view).
                continue;
            }

            if (node.Rect.Width * node.Rect.Height > 0.4f * screen.X * screen.Y)
            {
                // A touch area over the whole view, not a control with a place.
                continue;
            }

            controls.Add((control, node.Rect));
        }

        foreach (var (control, rect) in controls)
        {
            if (rect.X < window.X - 0.5f || rect.Y < window.Y - 0.5f || rect.Right > window.Right + 0.5f || rect.Bottom > window.Bottom + 0.5f)
            {
                problems.Add($"{what}: {Name(control)} at {rect} leaves the window");
            }

            // A click on a scroll view may land on one of its own items, or between them (it drags the list).
            var hit = layout.HitTest(rect.Center);
            bool reached = ReferenceEquals(hit.Handler, control)
                || (control is ScrollView && hit.Handler != null && IsAncestorOrSelf(control.Transform, hit.Handler.Transform))
                || (control is ScrollView && hit.Handler == null && ReferenceEquals(hit.ScrollView, control));
            if (!reached && IsOnTop(panel, control, panels))
            {
                problems.Add($"{what}: a click on {Name(control)} reaches {(hit.Handler == null ? "no control" : Name(hit.Handler))}");
            }
        }

        // On the bare screen (a race's HUD, a menu's corners) the outermost boxes must not overlap
        // either; a panel's card may carry a banner over its edge by design.
        var boxes = new List<(Selectable? Control, Graphic Box, ScreenRect Rect)>();
        for (int i = 0; i < layout.Nodes.Count && panel == null; i++)
        {
            var node = layout.Nodes[i];
            if (node.Graphic is not (Image or Selectable) || !ReferenceEquals(OwnerPanel(node.Graphic, panels), panel)
                || IsBackdrop(node.Rect, screen) || node.Clip != ScreenRect.Infinite || node.Rect.Width <= 0 || node.Graphic.Color.A <= 0.01f)
            {
                continue;
            }

            if (!HasBoxAncestor(node.Graphic, layout, screen))
            {
                boxes.Add((node.Graphic as Selectable, node.Graphic, node.Rect));
            }
        }

        for (int a = 0; a < boxes.Count; a++)
        {
            for (int b = a + 1; b < boxes.Count; b++)
            {
                if ((boxes[a].Control != null && boxes[b].Control != null) || ReferenceEquals(boxes[a].Box.GameObject, boxes[b].Box.GameObject))
                {
                    continue; // two controls are reported below; one object's own graphics go together
                }

                // A box wholly on another (a row on its card) is layered there on purpose.
                var (p, q) = (boxes[a].Rect, boxes[b].Rect);
                if (Overlap(p, q) && !Inside(p, q) && !Inside(q, p))
                {
                    problems.Add($"{what}: {Name(boxes[a].Box)} overlaps {Name(boxes[b].Box)}");
                }
            }
        }

        for (int a = 0; a < controls.Count; a++)
        {
            for (int b = a + 1; b < controls.Count; b++)
            {
                if (Overlap(controls[a].Rect, controls[b].Rect))
                {
                    problems.Add($"{what}: {Name(controls[a].Control)} overlaps {Name(controls[b].Control)}");
                }
            }
        }
    }

    private static bool IsAncestorOrSelf(Transform ancestor, Transform of)
    {
        for (var t = of; t != null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Inside(ScreenRect inner, ScreenRect outer) =>
        inner.X >= outer.X - 0.5f && inner.Y >= outer.Y - 0.5f && inner.Right <= outer.Right + 0.5f && inner.Bottom <= outer.Bottom + 0.5f;

    private static bool Overlap(ScreenRect p, ScreenRect q) =>
        Math.Min(p.Right, q.Right) - Math.Max(p.X, q.X) > 1f && Math.Min(p.Bottom, q.Bottom) - Math.Max(p.Y, q.Y) > 1f;

    /// <summary>A dimming or background layer over (most of) the window rather than a box with a place.</summary>
    private static bool IsBackdrop(ScreenRect rect, Vector2 screen) => rect.Width * rect.Height > 0.4f * screen.X * screen.Y;

    /// <summary>Whether the graphic sits inside another box (so it is that box's business where it goes).</summary>
    private static bool HasBoxAncestor(Graphic graphic, UiLayout layout, Vector2 screen)
    {
        for (var t = graphic.Transform.Parent; t != null; t = t.Parent)
        {
            foreach (var component in t.GameObject.GetComponents<Graphic>())
            {
                if (component is Image or Selectable)
                {
                    int index = layout.IndexOf(component);
                    if (index >= 0 && !IsBackdrop(layout.Nodes[index].Rect, screen))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>Whether nothing else shown lies over this panel (panels shown under others may be covered).</summary>
    private static bool IsOnTop(UiPanel? panel, Selectable control, List<UiPanel> panels) =>
        panel != null || !panels.Any(p => p.GameObject.ActiveInHierarchy);

    private static UiPanel? OwnerPanel(Graphic control, List<UiPanel> panels)
    {
        for (var t = control.Transform; t != null; t = t.Parent)
        {
            var marker = t.GameObject.GetComponent<UiPanel>();
            if (marker != null && panels.Contains(marker))
            {
                return marker;
            }
        }

        return null;
    }

    private static string Name(Graphic control)
    {
        var parts = new List<string>();
        for (var t = control.Transform; t != null && parts.Count < 3; t = t.Parent)
        {
            parts.Insert(0, t.GameObject.Name);
        }

        return string.Join("/", parts);
    }
}
