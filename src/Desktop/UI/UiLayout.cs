using System.Numerics;
using RampRivals.Engine.Core;
using RampRivals.Engine.UI;

namespace RampRivals.Desktop.UI;

/// <summary>
/// Lays the canvases out for a window size: every shown graphic with its rectangle in window
/// pixels and its clip, in drawing order (lower sort order first, then hierarchy order, children
/// over parents). The same list answers hit tests, top-most first. No drawing happens here, so
/// layout and hit-testing run in tests without a window. Reused between frames without allocating.
/// </summary>
public sealed class UiLayout
{
    private readonly List<UiNode> nodes = new(256);
    private Canvas[] sorted = new Canvas[8];
    private int canvasCount;

    public IReadOnlyList<UiNode> Nodes => nodes;

    public Vector2 ScreenSize { get; private set; }

    public int CanvasCount => canvasCount;

    public Canvas CanvasAt(int index) => sorted[index];

    /// <summary>Lays out the given canvases (active ones only) for a window of <paramref name="screen"/> pixels.</summary>
    public void Build(IReadOnlyList<Canvas> canvases, Vector2 screen)
    {
        nodes.Clear();
        ScreenSize = screen;
        canvasCount = 0;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.IsActiveAndEnabled || HasCanvasAncestor(canvas.GameObject))
            {
                continue;
            }

            if (canvasCount == sorted.Length)
            {
                Array.Resize(ref sorted, sorted.Length * 2);
            }

            // Insertion keeps equal sort orders in scene order.
            int at = canvasCount++;
            while (at > 0 && sorted[at - 1].SortOrder > canvas.SortOrder)
            {
                sorted[at] = sorted[at - 1];
                at--;
            }

            sorted[at] = canvas;
        }

        for (int c = 0; c < canvasCount; c++)
        {
            var canvas = sorted[c];
            float scale = CanvasScaler.ScaleFor(screen, canvas.MatchWidthOrHeight);
            var root = new UiRect(0, 0, screen.X / scale, screen.Y / scale);
            Walk(canvas.GameObject, root, ScreenRect.Infinite, scale, c, isCanvasRoot: true);
        }
    }

    /// <summary>The top-most graphic that catches the pointer at a point, and the widget that handles it.</summary>
    public UiHit HitTest(Vector2 point)
    {
        for (int i = nodes.Count - 1; i >= 0; i--)
        {
            var node = nodes[i];
            if (!node.Graphic.RaycastTarget || !node.Rect.Contains(point) || !node.Clip.Contains(point))
            {
                continue;
            }

            return new UiHit(i, FindHandler(node.Graphic), FindScrollView(node.Graphic));
        }

        return UiHit.None;
    }

    /// <summary>Index of a graphic's node, or -1 when it is not shown.</summary>
    public int IndexOf(Graphic graphic)
    {
        for (int i = 0; i < nodes.Count; i++)
        {
            if (ReferenceEquals(nodes[i].Graphic, graphic))
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>The scroll offset of a scroll view's content in canvas units (x left, y up), given viewport and content sizes.</summary>
    public static Vector2 ContentOffset(ScrollView view, UiRect viewport)
    {
        var content = ContentSize(view, viewport);
        float spareX = Math.Max(0, content.X - viewport.Width);
        float spareY = Math.Max(0, content.Y - viewport.Height);
        return new Vector2(-spareX * view.NormalizedPosition.X, spareY * (1 - view.NormalizedPosition.Y));
    }

    public static Vector2 ContentSize(ScrollView view, UiRect viewport) =>
        new(view.ContentSize.X > 0 ? view.ContentSize.X : viewport.Width, view.ContentSize.Y > 0 ? view.ContentSize.Y : viewport.Height);

    private static Selectable? FindHandler(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Selectable selectable and not ScrollView && selectable.IsActiveAndEnabled)
                {
                    return selectable;
                }
            }

            if (t.GameObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static ScrollView? FindScrollView(Graphic graphic)
    {
        for (var t = graphic.Transform; t != null; t = t.Parent)
        {
            var view = t.GameObject.GetComponent<ScrollView>();
            if (view != null && view.IsActiveAndEnabled)
            {
                return view;
            }

            if (t.GameObject.GetComponent<Canvas>() != null)
            {
                break;
            }
        }

        return null;
    }

    private static bool HasCanvasAncestor(GameObject gameObject)
    {
        for (var t = gameObject.Transform.Parent; t != null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true })
            {
                return true;
            }
        }

        return false;
    }

    private void Walk(GameObject gameObject, UiRect parent, ScreenRect clip, float scale, int canvasIndex, bool isCanvasRoot)
    {
        if (!gameObject.ActiveInHierarchy || (!isCanvasRoot && gameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true }))
        {
            return;
        }

        var layout = isCanvasRoot ? null : gameObject.GetComponent<RectLayout>();
        var rect = layout?.Resolve(parent) ?? parent;
        var screenRect = CanvasScaler.ToScreen(rect, scale, ScreenSize.Y);
        ScrollView? view = null;
        var components = gameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                nodes.Add(new UiNode(graphic, screenRect, clip, scale, canvasIndex));
                view ??= graphic as ScrollView;
            }
        }

        var childClip = clip;
        if (view != null)
        {
            childClip = clip.Intersect(screenRect);
        }

        var transform = gameObject.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).GameObject;
            if (view != null && ReferenceEquals(child, view.Content))
            {
                // The content sits at the viewport's top left, moved by the scroll position.
                var size = ContentSize(view, rect);
                var offset = ContentOffset(view, rect);
                var contentRect = new UiRect(rect.X + offset.X, rect.Top - size.Y + offset.Y, size.X, size.Y);
                WalkContent(child, contentRect, childClip, scale, canvasIndex);
            }
            else
            {
                Walk(child, rect, childClip, scale, canvasIndex, isCanvasRoot: false);
            }
        }
    }

    /// <summary>The scroll content's own layout is replaced by the scroll view's placement.</summary>
    private void WalkContent(GameObject content, UiRect rect, ScreenRect clip, float scale, int canvasIndex)
    {
        if (!content.ActiveInHierarchy)
        {
            return;
        }

        var screenRect = CanvasScaler.ToScreen(rect, scale, ScreenSize.Y);
        var components = content.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is Graphic graphic && graphic.IsActiveAndEnabled)
            {
                nodes.Add(new UiNode(graphic, screenRect, clip, scale, canvasIndex));
            }
        }

        var transform = content.Transform;
        for (int i = 0; i < transform.ChildCount; i++)
        {
            Walk(transform.GetChild(i).GameObject, rect, clip, scale, canvasIndex, isCanvasRoot: false);
        }
    }
}
