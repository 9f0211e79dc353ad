namespace RampRivals.Game;

/// <summary>
/// Keeps the race's heads-up display out of the way of the result screens: the display is hidden
/// while either result panel (the second win panel or the lose panel) is shown. It only compares
/// two flags a frame.
/// </summary>
public sealed class HideDuringResults : Behaviour
{
    /// <summary>What to hide (the heads-up display group).</summary>
    public GameObject? target;

    public GameObject?[] resultPanels = Array.Empty<GameObject?>();

    protected override void OnLateUpdate()
    {
        if (target == null)
        {
            return;
        }

        bool showing = false;
        for (int i = 0; i < resultPanels.Length; i++)
        {
            var panel = resultPanels[i];
            if (panel != null && panel.ActiveSelf)
            {
                showing = true;
                break;
            }
        }

        if (target.ActiveSelf == showing)
        {
            target.SetActive(!showing);
        }
    }
}
