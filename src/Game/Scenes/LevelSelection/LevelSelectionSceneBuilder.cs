using System.Globalization;
using RampRivals.Game.Content.Building;
using RampRivals.Game.Services;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Scenes;

/// <summary>
/// The "LevelSelection" scene: a tab per theme, the ten level buttons of the theme shown, a
/// legend of the level looks, a back button and the loading panel that a level start shows.
/// </summary>
internal static class LevelSelectionSceneBuilder
{
    public const string CanvasName = "LevelSelectionCanvas";
    public const string ScreenName = "LevelScreen";
    public const string CompletedBannerName = "ThemeCompleted";
    public const string TabShownName = "Shown";
    public const string TabLockedName = "Locked";
    public const int LevelCount = 10;

    // Sprite names of the level looks; each tile carries its own emblem (see the renderer's tiles).
    public const string LockedTile = "LevelLocked";
    public const string OpenTile = "LevelOpen";
    public const string CurrentTile = "LevelCurrent";
    public const string VideoTile = "LevelVideo";
    public const string DoneTile = "LevelDone";

    private const float TileSize = 190f;
    private const float TileGap = 46f;

    public const string RecordName = "Record";

    public static string LevelButtonName(int level) => "Level" + (level + 1).ToString(CultureInfo.InvariantCulture);

    public static string ThemeTabName(int theme) => "ThemeTab" + (theme + 1).ToString(CultureInfo.InvariantCulture);

    public static void Build(Scene scene)
    {
        var engine = scene.Engine;
        AdsBootstrap.CreateAnalyticsManager(scene);
        SoundManagerBuilder.Build();
        var camera = new GameObject("Main Camera");
        camera.AddComponent<Camera>(c => c.ClearColor = Palette.MenuGround);

        var canvas = UiKit.Canvas(CanvasName);
        UiKit.Screen(canvas, "Backdrop", Palette.MenuGround, active: true);
        var screen = UiKit.Group(canvas, ScreenName);
        UiKit.Label(screen, "Title", "CHOOSE A LEVEL", Anchors.Top, new Vector2(1400, 120), new Vector2(0, -20), TypeScale.Headline);

        var grid = UiKit.Element(screen, "Levels", Anchors.Centre, new Vector2((5 * TileSize) + (4 * TileGap), (2 * TileSize) + TileGap), new Vector2(0, -70));
        var buttons = new Button?[LevelCount];
        for (int i = 0; i < LevelCount; i++)
        {
            buttons[i] = LevelButton(grid, i);
        }

        var banner = UiKit.Panel(screen, CompletedBannerName, Anchors.Top, new Vector2(900, 64), new Vector2(0, -300), Palette.Badge, active: false);
        UiKit.Icon(banner, "Check", Palette.On, Anchors.Left, new Vector2(52, 52), new Vector2(50, 0));
        UiKit.Label(banner, "Caption", "THEME COMPLETE: ALL 10 LEVELS WON", Anchors.Left, new Vector2(780, 70), new Vector2(95, 0), TypeScale.Small, TextAlignment.MiddleLeft);

        Legend(screen);
        var loading = LoadingPanelBuilder.Build(canvas).GameObject;
        var levels = canvas.AddComponent<LevelsController>(c =>
        {
            c.levelsList = buttons;
            c.lockImages = new Sprite(LockedTile);
            c.unlockImages = new Sprite(OpenTile);
            c.glowImgs = new Sprite(CurrentTile);
            c.watchAdImg = new Sprite(VideoTile);
            c.completedImg = new Sprite(DoneTile);
            c.loadingPanel = loading;
        });

        for (int i = 0; i < LevelCount; i++)
        {
            int level = i;
            buttons[i]!.OnClick.AddListener(() =>
            {
                SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
                levels.LevelSelectionFun(level);
            });
        }

        var tabs = ThemeTabs(screen, levels);
        void Refresh()
        {
            banner.SetActive(levels.ThemeCompleted);
            for (int theme = 0; theme < tabs.Length; theme++)
            {
                bool open = levels.IsThemeOpen(theme);
                tabs[theme].Interactable = open;
                tabs[theme].Transform.Find(TabLockedName)?.GameObject.SetActive(!open);
                tabs[theme].Transform.Find(TabShownName)?.GameObject.SetActive(theme == levels.currentThemeNo);
            }
        }

        levels.Rebuilt += Refresh;
        levels.Rebuilt += () => ShowRecords(engine, buttons, levels.currentThemeNo);
        ShowRecords(engine, buttons, levels.currentThemeNo);

        void Back()
        {
            SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
            Vibration.LightImpact();
            loading.SetActive(true);
            RaceHooks.LoadThroughLoadingPanel(engine, GameSetup.MainMenuScene);
        }

        UiKit.Button(screen, "BackButton", "BACK", Anchors.BottomLeft, new Vector2(280, 100), new Vector2(60, 40), Back, Palette.Neutral);
        var navigator = canvas.GetComponent<MenuNavigator>();
        if (navigator != null)
        {
            navigator.RootBack = Back;

            // Keys and pads start on the level to play next rather than on the first theme tab.
            navigator.RootDefaultFocus = NextToPlay(levels, buttons);
            levels.Rebuilt += () => navigator.RootDefaultFocus = NextToPlay(levels, buttons);
        }
    }

    /// <summary>Writes each level's best time and medal of a theme under its number.</summary>
    private static void ShowRecords(GameEngine engine, Button?[] buttons, int theme)
    {
        var records = Race.RacePreferences.Of(engine).Records;
        for (int i = 0; i < buttons.Length; i++)
        {
            var label = buttons[i]?.Transform.Find(RecordName)?.GameObject.GetComponent<Text>();
            if (label == null)
            {
                continue;
            }

            var record = theme >= 0 ? records.Get(theme, i) : Race.LevelRecord.Empty;
            label.text = record.Best is { } best ? Race.RaceClock.Format(best, false) + " " + Race.RaceClock.MedalName(record.BestMedal) : string.Empty;
        }
    }

    /// <summary>The shown theme's next level to play: the one after the last won, the first when none was.</summary>
    private static Button? NextToPlay(LevelsController levels, Button?[] buttons)
    {
        int level = Math.Clamp(levels.currentLevel, 0, buttons.Length - 1);
        return buttons[level];
    }

    /// <summary>A level button: the picture that <see cref="LevelsController"/> sets, and its number label "Text".</summary>
    private static Button LevelButton(GameObject grid, int level)
    {
        int row = level / 5, column = level % 5;
        var offset = new Vector2(column * (TileSize + TileGap), -row * (TileSize + TileGap));
        var holder = UiKit.Element(grid, LevelButtonName(level), Anchors.TopLeft, new Vector2(TileSize, TileSize), offset, Anchors.TopLeft);
        holder.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(LockedTile);
            i.Shadow = true;
        });
        var button = holder.AddComponent<Button>(b => b.FocusColor = Palette.Focus);
        // The best time and its medal, in words, under the number (empty until the level is won).
        var record = UiKit.FittedLabel(holder, RecordName, string.Empty, Anchors.Bottom, new Vector2(TileSize - 16, 40), new Vector2(0, 8), TypeScale.Fine);
        record.Outline = true;
        var label = holder.CreateChild(LevelsController.TextChildName);
        label.AddComponent<RectLayout>().Stretch(20);
        label.AddComponent<Text>(t =>
        {
            t.text = string.Empty;
            t.FontSize = TypeScale.Heading;
            t.Bold = true;
            t.Outline = true;
            t.Color = Palette.Text;
        });
        return button;
    }

    /// <summary>
    /// One tab per theme: its number and name, and on the right what state it is in, in words
    /// and a mark: a check for the theme shown, a padlock and "LOCKED" for a closed one.
    /// </summary>
    private static Button[] ThemeTabs(GameObject screen, LevelsController levels)
    {
        var tabs = new Button[GameManager.ThemeScenes.Length];
        var size = new Vector2(460, 104);
        for (int theme = 0; theme < tabs.Length; theme++)
        {
            int chosen = theme;
            string caption = (theme + 1).ToString(CultureInfo.InvariantCulture) + "  " + ThemeLook.Themes[theme].Name.ToUpperInvariant();
            var tab = UiKit.Button(screen, ThemeTabName(theme), string.Empty, Anchors.Top, size, new Vector2((theme - 1) * 520, -165), () =>
            {
                SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
                levels.ShowTheme(chosen);
            }, Palette.Accent);
            // A closed tab stays solid and only a little darker, so its dark words keep their contrast;
            // the padlock and "LOCKED" say that it is closed.
            tab.DisabledTint = new Color(0.7f, 0.7f, 0.7f, 1f);
            UiKit.SelectionMark(tab.GameObject, size, TabShownName);
            var name = UiKit.Label(tab.GameObject, "Caption", caption, Anchors.Left, new Vector2(280, 80), new Vector2(24, 0), TypeScale.Body, TextAlignment.MiddleLeft);
            name.Color = Palette.TextOnLight;
            name.Outline = false;
            var locked = UiKit.Element(tab.GameObject, TabLockedName, Anchors.Right, new Vector2(150, 80), new Vector2(-16, 0), Anchors.Right);
            UiKit.Icon(locked, "Lock", Palette.TextOnLight, Anchors.Left, new Vector2(36, 36), new Vector2(20, 0), "LockIcon");
            var word = UiKit.Label(locked, "Caption", "LOCKED", Anchors.Right, new Vector2(110, 60), Vector2.Zero, TypeScale.Fine, TextAlignment.MiddleRight);
            word.Color = Palette.TextOnLight;
            word.Outline = false;
            tabs[theme] = tab;
        }

        return tabs;
    }

    /// <summary>What each look means, in words beside its tile.</summary>
    private static void Legend(GameObject screen)
    {
        var entries = new (string Tile, string Caption)[]
        {
            (CurrentTile, "NEXT TO PLAY"), (OpenTile, "OPEN"), (VideoTile, "OPEN WITH A VIDEO"), (LockedTile, "LOCKED"), (DoneTile, "WON"),
        };
        var row = UiKit.Element(screen, "Legend", Anchors.Bottom, new Vector2(1700, 80), new Vector2(0, 170));
        float[] widths = { 270, 140, 350, 190, 110 };
        float x = -(widths.Sum() + (entries.Length * 130) - 40) / 2;
        for (int i = 0; i < entries.Length; i++)
        {
            UiKit.Icon(row, entries[i].Tile, Color.White, Anchors.Centre, new Vector2(70, 70), new Vector2(x + 35, 0), entries[i].Tile + "Key");
            UiKit.Label(row, entries[i].Tile + "Caption", entries[i].Caption, Anchors.Centre, new Vector2(widths[i], 60), new Vector2(x + 85 + (widths[i] / 2), 0), TypeScale.Fine, TextAlignment.MiddleLeft);
            x += 90 + widths[i] + 40;
        }
    }
}
