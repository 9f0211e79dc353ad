/*
 * Builds the mode screen, with a card for each theme scene, and fills the handler's Modes and
 * ModeNames arrays, where the index is the mode number. Choosing a card only tells the handler
 * which mode is current; LEVELS then goes through Next, which moves on only if that mode is open.
 * A closed mode's cover offers a video instead, requested through the menu's unlock. Back has two
 * ways out, depending on how the player came to this screen.
 */
using System.Globalization;
using RampRivals.Game.Content.Building;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The mode screen: one card per mode (the race themes), the chosen one ringed and checked, a
/// closed one covered by a padlock with its video count and a watch-video button.
/// </summary>
internal static class ModeSelectionBuilder
{
    public const string PanelName = "ModeSelection";
    public const string NextName = "ModeNextButton";

    /// <summary>
    /// Card names count from 1: mode 0 is "Mode1".
    /// </summary>
    public static string CardName(int mode) => "Mode" + (mode + 1).ToString(CultureInfo.InvariantCulture);

    public static void Build(GameObject canvas, MainMenuHandler menu)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Color.Clear, active: true, back: () => Back(menu));
        var root = panel.GameObject;
        UiKit.Label(root, "Title", "CHOOSE A MODE", Anchors.TopLeft, new Vector2(1000, 140), new Vector2(60, -50), TypeScale.Headline, TextAlignment.MiddleLeft);
        var intro = UiKit.Label(root, "ModeIntro", "Each mode races on its own theme. Open new ones with videos.", Anchors.TopLeft, new Vector2(1500, 70), new Vector2(64, -180), TypeScale.Body, TextAlignment.MiddleLeft, bold: false);
        // Back later finds this component by searching the panel's children, so it has to stay
        // somewhere below the panel's root.
        intro.GameObject.AddComponent<ModeInit>();

        // The number of cards follows the theme scenes. ThemeLook.Themes and VideosToOpen are read
        // with the same index, so a further scene needs an entry in both, or building its card
        // throws.
        int count = GameManager.ThemeScenes.Length;
        var modes = new Mode[count];
        var names = new string[count];
        for (int i = 0; i < count; i++)
        {
            names[i] = ThemeLook.Themes[i].Name.ToUpperInvariant();
            modes[i] = Card(root, menu, i, names[i], count);
        }

        menu.Modes = modes;
        menu.ModeNames = names;

        UiKit.Button(root, "BackButton", "BACK", Anchors.BottomLeft, new Vector2(280, 100), new Vector2(60, 50), () => Back(menu), Palette.Neutral);
        UiKit.Button(root, NextName, "LEVELS", Anchors.BottomRight, new Vector2(360, 110), new Vector2(-60, 50), () => ModeMenuSceneBuilder.Press(() => Next(menu)), Palette.Primary, TypeScale.Large);
        menu.ModeSelection = root;
        root.SetActive(false);
    }

    /// <summary>Levels of the chosen mode, when it is open; a closed mode first needs its videos.</summary>
    public static void Next(MainMenuHandler menu)
    {
        // The range is tested before the array is read, so a current mode of -1 or one past the
        // end does nothing rather than throw. The press itself still clicks, because Press runs
        // before this method.
        int mode = menu.CurrentMode;
        if (mode >= 0 && mode < menu.Modes.Length && menu.Modes[mode].isUnlocked)
        {
            menu.ModeNext();
        }
    }

    private static void Back(MainMenuHandler menu) => ModeMenuSceneBuilder.Press(() =>
    {
        // Entered from a race's Next button, back leads to the hub; otherwise to the extras page.
        var shortcut = menu.ModeSelection?.GetComponentInChildren<ModeInit>(includeInactive: true);
        // Both conditions are needed: the stored mark says the player came from a race, and the
        // component is what performs that way back. Inactive objects are included in the search,
        // so it doesn't depend on the label being shown. The return keeps the extras page from
        // opening as well.
        if (StoreKeys.FromGP.Read(menu.Engine.Store) == ModeInit.FromRaceNext && shortcut != null)
        {
            shortcut.Back();
            return;
        }

        menu.ModeSelection?.SetActive(false);
        menu.MainMenuPanel?.SetActive(true);
    });

    private static Mode Card(GameObject root, MainMenuHandler menu, int index, string name, int count)
    {
        var size = new Vector2(520, 560);
        // Centres the cards around x = 0 at a distance of 580: three cards stand at -580, 0 and
        // 580, and being 520 wide they keep 60 between them.
        var offset = new Vector2((index - ((count - 1) / 2f)) * 580, -20);
        var card = UiKit.Card(root, CardName(index), Anchors.Centre, size, offset);
        var active = UiKit.SelectionMark(card, size, "Active");
        var theme = ThemeLook.Themes[index];
        var picture = UiKit.Panel(card, "Picture", Anchors.Top, new Vector2(460, 230), new Vector2(0, -30), theme.Hills, blocksPointer: false);
        UiKit.Icon(picture, "Finish", Color.White, Anchors.Centre, new Vector2(150, 150), Vector2.Zero, "Flag");
        UiKit.Label(card, "Name", (index + 1).ToString(CultureInfo.InvariantCulture) + "  " + name, Anchors.Top, new Vector2(480, 80), new Vector2(0, -280), TypeScale.Heading);
        UiKit.Label(card, "Levels", ModeMenuSceneBuilder.LevelsPerMode.ToString(CultureInfo.InvariantCulture) + " LEVELS", Anchors.Top, new Vector2(480, 60), new Vector2(0, -360), TypeScale.Small, bold: false);
        int chosen = index;
        var choose = UiKit.Button(card, "ChooseButton", "CHOOSE", Anchors.Bottom, new Vector2(300, 90), new Vector2(0, 30), () => ModeMenuSceneBuilder.Press(() => menu.SelectMode(chosen)), Palette.Accent);

        // The cover of a closed mode, over everything else on the card.
        var cover = UiKit.Panel(card, "LockPanel", Anchors.Centre, size, Vector2.Zero, Palette.Locked, corner: UiKit.CardCorner);

        // Under the cover CHOOSE can't be seen, so it must not take the focus or a click either.
        cover.AddComponent<HideWhileShown>(h => h.Target = choose.GameObject);
        UiKit.Label(cover, "Name", (index + 1).ToString(CultureInfo.InvariantCulture) + "  " + name, Anchors.Top, new Vector2(480, 80), new Vector2(0, -25), TypeScale.Heading);
        UiKit.Icon(cover, "Lock", Palette.Text, Anchors.Top, new Vector2(100, 100), new Vector2(0, -165));
        UiKit.Label(cover, "LockedText", "LOCKED", Anchors.Top, new Vector2(460, 60), new Vector2(0, -225), TypeScale.Large);
        // Starts at none watched, such as "0/2" for mode 1. The label goes into the Mode below as
        // WatchVideoText, so the count can be updated later.
        var progress = UiKit.Label(cover, "WatchVideoText", "0/" + ModeMenuSceneBuilder.VideosToOpen[index].ToString(CultureInfo.InvariantCulture), Anchors.Top, new Vector2(460, 70), new Vector2(0, -295), TypeScale.Large);
        UiKit.Label(cover, "VideosCaption", "VIDEOS WATCHED", Anchors.Top, new Vector2(460, 50), new Vector2(0, -355), TypeScale.Caption, bold: false);
        var watch = UiKit.Button(cover, "WatchVideoButton", "WATCH VIDEO", Anchors.Bottom, new Vector2(460, 100), new Vector2(0, 30), () => ModeMenuSceneBuilder.Press(() =>
        {
            // The order matters: first this card becomes the current mode, then the menu is asked
            // to unlock, and the video is requested last, because its completion fires the menu's
            // pending action.
            menu.SelectMode(chosen);
            menu.UnlockMode();
            ModeMenuSceneBuilder.RequestPendingVideo();
        }), Palette.Go);
        ModeMenuSceneBuilder.VideoButton(watch);

        // Bundles the card's parts with the mode's rules. Only mode 0 starts open, which agrees
        // with its 0 videos in VideosToOpen; Next reads isUnlocked, so that flag decides whether
        // the levels can be reached.
        return new Mode
        {
            Type = ModeTypes.Campaign_Mode,
            ModeMainImage = picture.GetComponent<Image>(),
            WatchVideoText = progress,
            TotalVideostoWatch = ModeMenuSceneBuilder.VideosToOpen[index],
            Modebtn = card,
            Active = active,
            TotalLevels = ModeMenuSceneBuilder.LevelsPerMode,
            isUnlocked = index == 0,
            LockPanel = cover,
            UnlockText = "WATCH VIDEOS TO OPEN",
            LevelPrefab = LevelGridBuilder.LevelButton(menu),
        };
    }
}
