namespace RampRivals.Game;

/// <summary>
/// One coin of the daily reward's animation: once enabled it glides toward the cash bar of the
/// reward panel's coin overlay and is gone a second later.
/// </summary>
public sealed class CoinCollector : Behaviour
{
    public const float Speed = 2f;
    public const float LifeSeconds = 1f;

    private Transform? cashBar;
    private RectLayout? layout;
    private bool started;

    protected override void OnEnable()
    {
        layout = GetComponent<RectLayout>();
        if (cashBar == null)
        {
            var panel = MenuHub.DailyRewardPanel;
            cashBar = panel != null && panel.Transform.ChildCount > 1 ? panel.Transform.GetChild(1).FindDeep("CashBar") : null;
        }
    }

    protected override void OnUpdate()
    {
        if (!started)
        {
            started = true;
            StartRoutine(DestroyLater());
        }

        if (cashBar == null)
        {
            return;
        }

        float t = Math.Clamp(Speed * Time.DeltaTime, 0f, 1f);
        if (layout != null && cashBar.GetComponent<RectLayout>() != null)
        {
            // A centred child of the spawner sits on the cash bar when offset by the centres' difference.
            var bar = CanvasSpace.RectOf(cashBar.GameObject);
            var origin = Transform.Parent == null ? bar : CanvasSpace.RectOf(Transform.Parent.GameObject);
            var target = new Vector2(bar.X + (bar.Width / 2) - origin.X - (origin.Width / 2), bar.Y + (bar.Height / 2) - origin.Y - (origin.Height / 2));
            layout.AnchoredPosition = Vector2.Lerp(layout.AnchoredPosition, target, t);
        }
        else
        {
            Transform.Position = Vector3.Lerp(Transform.Position, cashBar.Position, t);
        }
    }

    private IEnumerator DestroyLater()
    {
        yield return Wait.Seconds(LifeSeconds);
        GameObject.Destroy(GameObject);
    }
}
