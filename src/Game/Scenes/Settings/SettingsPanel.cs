namespace RampRivals.Game;

/// <summary>The settings panel made by <see cref="SettingsPanelBuilder.Build"/>; hidden until opened.</summary>
public sealed class SettingsPanel
{
    internal SettingsPanel(GameObject root)
    {
        Root = root;
    }

    public GameObject Root { get; }

    public Button CloseButton { get; internal set; } = null!;

    /// <summary>What to show again when the panel closes (the pause panel), if anything.</summary>
    public GameObject? ReturnTo { get; set; }

    /// <summary>Opens the panel over <paramref name="from"/>, which is hidden until the panel closes.</summary>
    public void Open(GameObject? from = null)
    {
        ReturnTo = from;
        if (from != null)
        {
            from.SetActive(false);
        }

        Root.SetActive(true);
    }

    public void Close()
    {
        Root.SetActive(false);
        if (ReturnTo != null)
        {
            ReturnTo.SetActive(true);
        }
    }
}
