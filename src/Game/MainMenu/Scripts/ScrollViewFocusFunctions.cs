namespace RampRivals.Game;

/// <summary>
/// Scrolls a list so that a point or an item of its content comes to the middle of the view, at
/// once or eased over a few frames. Points are in the content's own space, measured from its
/// bottom-left corner in reference pixels, y up (normalised 1 is the top, as the scroll view has it).
/// </summary>
public static class ScrollViewFocusFunctions
{
    /// <summary>
    /// The normalised scroll position that centres <paramref name="point"/>, per axis. An axis that
    /// does not scroll, or whose content fits in the view, keeps <paramref name="current"/>.
    /// </summary>
    public static Vector2 CalculateFocusedScrollPosition(Vector2 point, Vector2 contentSize, Vector2 contentScale, Vector2 viewportSize, Vector2 current, bool horizontal, bool vertical)
    {
        var scaled = contentSize * contentScale;
        var position = current;
        if (horizontal && scaled.X > viewportSize.X)
        {
            position.X = Math.Clamp(((point.X * contentScale.X) - (viewportSize.X / 2f)) / (scaled.X - viewportSize.X), 0f, 1f);
        }

        if (vertical && scaled.Y > viewportSize.Y)
        {
            position.Y = Math.Clamp(((point.Y * contentScale.Y) - (viewportSize.Y / 2f)) / (scaled.Y - viewportSize.Y), 0f, 1f);
        }

        return position;
    }

    /// <summary>The position that centres a point of the content of <paramref name="scrollView"/>.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, Vector2 point)
    {
        var scale = scrollView.Content?.Transform.LocalScale ?? Vector3.One;
        return CalculateFocusedScrollPosition(point, scrollView.ContentSize, new Vector2(scale.X, scale.Y), ViewportSize(scrollView), scrollView.NormalizedPosition, scrollView.Horizontal, scrollView.Vertical);
    }

    /// <summary>The position that centres <paramref name="item"/>, a child of the content, by the middle of its rectangle.</summary>
    public static Vector2 CalculateFocusedScrollPosition(ScrollView scrollView, GameObject item) =>
        CalculateFocusedScrollPosition(scrollView, ItemCentre(scrollView, item));

    /// <summary>Centres <paramref name="item"/> at once.</summary>
    public static void FocusAtItem(ScrollView scrollView, GameObject item) =>
        scrollView.NormalizedPosition = CalculateFocusedScrollPosition(scrollView, item);

    /// <summary>Eases the list to centre <paramref name="item"/>, run as a routine of <paramref name="host"/>.</summary>
    public static Routine FocusAtItem(Behaviour host, ScrollView scrollView, GameObject item, float speed) =>
        host.StartRoutine(LerpToScrollPosition(scrollView, CalculateFocusedScrollPosition(scrollView, item), speed));

    /// <summary>
    /// Eases from the current position to <paramref name="target"/>: the share t grows by the
    /// real frame time times <paramref name="speed"/>, the position follows 1 − (1 − t)², and
    /// lands exactly on the target when t reaches 1.
    /// </summary>
    public static IEnumerator LerpToScrollPosition(ScrollView scrollView, Vector2 target, float speed)
    {
        var start = scrollView.NormalizedPosition;
        float t = 0f;
        while (t < 1f)
        {
            scrollView.NormalizedPosition = start + ((target - start) * EaseOut(t));
            yield return null;
            t += scrollView.Engine.Time.UnscaledDeltaTime * speed;
        }

        scrollView.NormalizedPosition = target;
    }

    public static float EaseOut(float t) => 1f - ((1f - t) * (1f - t));

    private static Vector2 ViewportSize(ScrollView scrollView) =>
        scrollView.GameObject.GetComponent<RectLayout>()?.SizeDelta ?? Vector2.Zero;

    private static Vector2 ItemCentre(ScrollView scrollView, GameObject item)
    {
        var layout = item.GetComponent<RectLayout>();
        if (layout == null)
        {
            return Vector2.Zero;
        }

        var rect = layout.Resolve(new UiRect(0, 0, scrollView.ContentSize.X, scrollView.ContentSize.Y));
        return new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f));
    }
}
