using RampRivals.Game.Content.Vehicles;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The welcome gift: over the garage, the first time it opens, an offer of the first-time award
/// vehicle for one video. The garage's controller is in the same scene, so the watched video
/// unlocks the vehicle and the garage shows it at once.
/// </summary>
internal static class FirstTimeRewardPanelBuilder
{
    public const string PanelName = "FirstTimeRewardPanel";

    /// <summary>Builds the panel, hidden; showing it is what offers the gift (once ever).</summary>
    public static GameObject Build(GameObject canvas)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var root = panel.GameObject;
        var offer = root.AddComponent<FirstTimeRewardPanel>();
        panel.Back = offer.Close;

        var card = UiKit.Card(root, "Card", Anchors.Centre, new Vector2(1100, 620), Vector2.Zero);
        UiKit.Label(card, "Title", "WELCOME GIFT", Anchors.Top, new Vector2(1000, 120), new Vector2(0, -30), TypeScale.Heading);
        string vehicle = VehicleCatalog.Get(PlayersUnlockController.FirstTimeAwardVehicle).Name.ToUpperInvariant();
        UiKit.Label(card, "Message", "Watch one video and the " + vehicle + " is yours to keep. This offer is made only once.", Anchors.Centre, new Vector2(940, 220), new Vector2(0, 40), TypeScale.Body, bold: false).Outline = false;
        UiKit.Button(card, "CloseButton", "NO THANKS", Anchors.Bottom, new Vector2(340, 100), new Vector2(-200, 40), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            offer.Close();
        }, Palette.Neutral);
        var take = UiKit.Button(card, "GetNowButton", "GET IT NOW", Anchors.Bottom, new Vector2(380, 100), new Vector2(200, 40), () =>
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            Vibration.LightImpact();
            offer.GetNow();
        }, Palette.Go);
        ModeMenuSceneBuilder.VideoButton(take);
        panel.DefaultFocus = take;

        root.SetActive(false);
        return root;
    }
}
