/*
 * Builds the level screen once for whatever mode is picked later: it lays out empty places and
 * hands them, the list and the panel to the menu handler, which puts the level buttons there.
 * LevelButton supplies the recipe for those buttons; ModeSelectionBuilder attaches it to its
 * modes. The screen starts hidden, as does its race button, and the handler holds both objects so
 * that it can show them.
 */
using System.Globalization;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The level screen of the chosen mode: a scrolling grid where the menu places its level buttons,
/// the race button that appears once a level is picked, the weapons button and back. Each level
/// shows its state by an emblem: a padlock (closed), a check (won), a star in a ring (picked) or
/// a play button (opens with one video).
/// </summary>
internal static class LevelGridBuilder
{
    public const string PanelName = "LevelSelection";
    public const string RaceButtonName = "RaceButton";
    public const float TileSize = 200f;
    public const float TileGap = 50f;
    private const int Columns = 5;

    public static void Build(GameObject canvas, MainMenuHandler menu)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Color.Clear, active: true, back: () => ModeMenuSceneBuilder.Press(menu.LevelSelectionBack));
        var root = panel.GameObject;
        menu.ModeNameTxt = UiKit.Label(root, "ModeName", string.Empty, Anchors.TopLeft, new Vector2(1000, 140), new Vector2(60, -50), TypeScale.Headline, TextAlignment.MiddleLeft);
        UiKit.Label(root, "Hint", "Pick a level, then race. The next closed level opens with one video.", Anchors.TopLeft, new Vector2(1500, 70), new Vector2(64, -180), TypeScale.Body, TextAlignment.MiddleLeft, bold: false);

        // Division rounded up, so a part-filled row still gets its space: 10 levels give (10 + 4)
        // / 5 = 2 rows, and 11 would give 3.
        int rows = (ModeMenuSceneBuilder.LevelsPerMode + Columns - 1) / Columns;
        // A gap goes before, between and after the tiles, hence one more gap than tiles each way.
        // Five columns and two rows make 5 * 200 + 6 * 50 = 1300 wide and 2 * 200 + 3 * 50 = 550
        // high.
        var content = new Vector2((Columns * TileSize) + ((Columns + 1) * TileGap), (rows * TileSize) + ((rows + 1) * TileGap));
        // The window is as high as its content up to 600. Two rows, 550 high, fit whole; a third
        // would make the content 800 and leave part of it to scrolling.
        var view = UiKit.ScrollList(root, "LevelList", Anchors.Centre, new Vector2(content.X, Math.Min(content.Y, 600f)), new Vector2(0, -40), content);
        var parent = view.Content!;
        parent.GetComponent<RectLayout>()!.Stretch();
        var places = new GameObject?[ModeMenuSceneBuilder.LevelsPerMode];
        for (int i = 0; i < places.Length; i++)
        {
            int row = i / Columns, column = i % Columns;
            // Index 7 is row 1, column 2: x = 50 + 2 * 250 = 550 and y = -(50 + 250) = -300,
            // measured from the content's top left corner.
            var offset = new Vector2(TileGap + (column * (TileSize + TileGap)), -(TileGap + (row * (TileSize + TileGap))));
            places[i] = UiKit.Element(parent, "Place" + (i + 1).ToString(CultureInfo.InvariantCulture), Anchors.TopLeft, new Vector2(TileSize, TileSize), offset, Anchors.TopLeft);
        }

        menu.scrollview = view;
        menu.LevelsParent = parent;
        // The array is in level order, so the place at index i is the one named "Place" plus i +
        // 1.
        menu.LevelsForPosition = places;

        UiKit.Button(root, "BackButton", "BACK", Anchors.BottomLeft, new Vector2(280, 100), new Vector2(60, 50), () => ModeMenuSceneBuilder.Press(menu.LevelSelectionBack), Palette.Neutral);
        UiKit.Button(root, "WeaponsButton", "WEAPONS", Anchors.Bottom, new Vector2(360, 100), new Vector2(0, 50), () => ModeMenuSceneBuilder.Press(() =>
        {
            // This screen is hidden before the shop opens, so the two never show together.
            root.SetActive(false);
            WeaponShopBuilder.Open(menu);
        }), Palette.Accent);
        var race = UiKit.Button(root, RaceButtonName, "RACE", Anchors.BottomRight, new Vector2(360, 110), new Vector2(-60, 50), () => ModeMenuSceneBuilder.Press(menu.levelSelectionNext), Palette.Primary, TypeScale.Large);
        // Hidden at first and handed to the menu as NextBtn, since a race needs a picked level.
        race.GameObject.SetActive(false);
        menu.NextBtn = race.GameObject;
        menu.LevelSelection = root;
        root.SetActive(false);
    }

    /// <summary>The recipe of one level button, with its marks; the menu numbers it and binds its press.</summary>
    public static Prefab LevelButton(MainMenuHandler menu) => new("LevelButton", () =>
    {
        // The lambda's body runs when the prefab makes a button, not when LevelButton is called,
        // so each tile gets its own objects and marks.
        var tile = new GameObject("Level");
        tile.AddComponent<RectLayout>().At(Anchors.TopLeft, new Vector2(TileSize, TileSize), Vector2.Zero, Anchors.TopLeft);
        var image = tile.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite("LevelOpen");
            i.Shadow = true;
        });
        var button = tile.AddComponent<Button>(b => b.FocusColor = Palette.Focus);
        // Only the click sound is bound here, without Press and its vibration; what the press does
        // is left to the menu.
        button.OnClick.AddListener(() => SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f));

        var done = Mark(tile, "Complete", "LevelDone");
        var current = Mark(tile, "Active", "LevelCurrent");
        var locked = Mark(tile, "Lock", "LevelLocked");

        // As large as the tile and with its own action: a press here asks the menu to unlock the
        // level instead of picking it.
        var watch = UiKit.Button(tile, "WatchVideoBtn", string.Empty, Anchors.Centre, new Vector2(TileSize, TileSize), Vector2.Zero, () => ModeMenuSceneBuilder.Press(menu.UnlockLevel), Color.White);
        watch.GameObject.GetComponent<Image>()!.Sprite = new Sprite("LevelVideo");
        UiKit.Label(watch.GameObject, "Caption", "1 VIDEO", Anchors.Top, new Vector2(TileSize, 44), new Vector2(0, -8), TypeScale.Fine);

        var label = UiKit.Label(tile, "LevelText", string.Empty, Anchors.Bottom, new Vector2(TileSize, 64), new Vector2(0, 6), TypeScale.Large);
        // Collects the tile's parts in one component, so the menu can set number, picture and
        // marks without searching for children by name.
        tile.AddComponent<LevelDataCustom>(l =>
        {
            l.LevelText = label;
            l.LevelButton = button;
            l.LevelImage = image;
            l.Lock = locked;
            l.Active = current;
            l.Complete = done;
            l.WatchVideoBtn = watch.GameObject;
        });
        return tile;
    });

    /// <summary>
    /// Makes an emblem that fills the tile. It takes no raycasts, so it doesn't catch presses meant
    /// for the button under it.
    /// </summary>
    private static GameObject Mark(GameObject tile, string name, string sprite)
    {
        var mark = tile.CreateChild(name);
        mark.AddComponent<RectLayout>().Stretch();
        mark.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(sprite);
            i.RaycastTarget = false;
        });
        return mark;
    }
}
