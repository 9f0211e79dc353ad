namespace RampRivals.Game;

/// <summary>
/// A self-contained revive panel: a heart button counting 5 to 1 over a draining fill, and a
/// defeat panel when the time runs out or there is no network. It never touches the race, the
/// vehicles or the ads (its advertisement step does nothing); the gameplay scenes use
/// <see cref="GameManager"/>'s own offer, and no scene binds this one.
/// </summary>
public sealed class ReviveController : Behaviour
{
    private static readonly string[] Counts = { "0", "1", "2", "3", "4", "5" };

    /// <summary>Never set: nothing looks this panel up.</summary>
    public static ReviveController? instance;

    /// <summary>The heart button; its text (on it or on a child) shows the count.</summary>
    public GameObject? reviveHeartBtn;

    public Image? bgImageRevivePanel;

    public GameObject? revivePanel;

    public GameObject? gameFailedPanel;

    /// <summary>Stops the countdown; this panel's own flag, unrelated to the race controller's field of the same name.</summary>
    public static bool IsWatchAdToContinuet;

    public float heartCountTimer = 3f;

    /// <summary>Not used.</summary>
    public GameObject? reviveEffect;

    public void ShowRevivePanel()
    {
        if (Engine.Device.Reachability != NetworkReachability.NotReachable)
        {
            revivePanel?.SetActive(true);
            StartRoutine(CountDown());
        }
        else
        {
            StartRoutine(Defeat());
        }
    }

    public void ReviveHeartBtn()
    {
        IsWatchAdToContinuet = true;
        revivePanel?.SetActive(false);
        if (Engine.Device.Reachability != NetworkReachability.NotReachable)
        {
            // Where a rewarded video would play; this panel shows none and revives a second later.
            CallLater(nameof(ReviveThePlayer), 1f);
        }
        else
        {
            StartRoutine(Defeat());
        }
    }

    public void ReviveThePlayer()
    {
        revivePanel?.SetActive(false);
        gameFailedPanel?.SetActive(false);
        IsWatchAdToContinuet = false;
    }

    private IEnumerator CountDown()
    {
        float elapsed = 0f;
        var label = CountText();
        int shown = -1;
        while (elapsed < heartCountTimer && !IsWatchAdToContinuet)
        {
            elapsed += Time.DeltaTime;
            float spent = heartCountTimer > 0f ? Math.Clamp(elapsed / heartCountTimer, 0f, 1f) : 1f;
            if (bgImageRevivePanel != null)
            {
                bgImageRevivePanel.FillAmount = 1f - spent;
            }

            // Halves go to the even neighbour, so the count reads 5, 4, 3, 2, 1.
            int count = (int)Math.Round(5f - (4f * spent), MidpointRounding.ToEven);
            if (label != null && count != shown)
            {
                shown = count;
                label.text = Counts[Math.Clamp(count, 0, Counts.Length - 1)];
            }

            yield return null;
        }

        if (!IsWatchAdToContinuet)
        {
            StartRoutine(Defeat());
        }
    }

    private IEnumerator Defeat()
    {
        yield return Wait.Seconds(4f);
        revivePanel?.SetActive(false);
        yield return Wait.Seconds(4.5f);
        revivePanel?.SetActive(false);
        IsWatchAdToContinuet = false;
        gameFailedPanel?.SetActive(true);
    }

    private Text? CountText()
    {
        if (reviveHeartBtn == null)
        {
            return null;
        }

        return reviveHeartBtn.GetComponent<Text>() ?? reviveHeartBtn.GetComponentInChildren<Text>(includeInactive: true);
    }
}
