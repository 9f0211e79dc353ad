namespace RampRivals.Game.Scenes;

/// <summary>
/// Buttons that open pages outside the game, ready to place on any canvas: the rate button
/// (carrying <see cref="ratescript"/>) and the promoted game's card (carrying <see cref="selfad"/>).
/// Each plays the click like every other button and opens its page through the game's link opener.
/// </summary>
internal static class LinkButtonsBuilder
{
    public const string RateButtonName = "RateButton";
    public const string PromotedGameButtonName = "PromotedGameButton";

    public static readonly Vector2 Size = new(440, 90);

    public static Button RateButton(GameObject parent, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        ratescript? rate = null;
        var button = UiKit.Button(parent, RateButtonName, "RATE US", anchor, size ?? Size, offset, () => Pressed(rate!.ratebtn), Palette.Neutral, TypeScale.Small);
        rate = button.GameObject.AddComponent<ratescript>();
        return button;
    }

    public static Button PromotedGameButton(GameObject parent, Vector2 anchor, Vector2 offset, Vector2? size = null)
    {
        selfad? ad = null;
        var button = UiKit.Button(parent, PromotedGameButtonName, "OUR NEW GAME", anchor, size ?? Size, offset, () => Pressed(ad!.OpenURL), Palette.Neutral, TypeScale.Small);
        ad = button.GameObject.AddComponent<selfad>();
        return button;
    }

    private static void Pressed(Action open)
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        Vibration.LightImpact();
        open();
    }
}
