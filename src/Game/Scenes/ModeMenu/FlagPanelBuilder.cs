/*
 * Builds the flag page and keeps its picture, name and check marks in step with the chosen flag. A
 * press on a flag goes to the menu's SetFlag and then updates the marks and the name at once.
 * FlagPanelState does the same from the store whenever the page is enabled, so a choice changed
 * elsewhere shows too. Sprites, marks and Flags.All are read with the same index and must keep the
 * same order.
 */
using RampRivals.Game.Content;

namespace RampRivals.Game.Scenes;

/// <summary>The team flag choice: the flag flown now, large, and a row of flags to choose from, the chosen one checked.</summary>
internal static class FlagPanelBuilder
{
    public const string PanelName = "FlagPanel";

    /// <summary>
    /// Names count from 1, so index 0 gives "FlagButton1"; the invariant culture keeps the digits
    /// the same on any device.
    /// </summary>
    public static string FlagButtonName(int index) => "FlagButton" + (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static GameObject Build(GameObject canvas, MainMenuHandler menu)
    {
        var panel = UiKit.FullScreenPanel(canvas, PanelName, Palette.Scrim, active: true);
        var root = panel.GameObject;
        // The back action is set after the panel is made because it needs root, which comes from
        // that panel.
        panel.Back = () => ModeMenuSceneBuilder.Press(() => root.SetActive(false));
        var card = UiKit.Card(root, "Card", Anchors.Centre, new Vector2(1500, 860), Vector2.Zero);
        UiKit.Label(card, "Title", "TEAM FLAG", Anchors.Top, new Vector2(1200, 110), new Vector2(0, -30), TypeScale.Heading);
        var shown = UiKit.Element(card, "CurrentSelectedFlag", Anchors.Top, new Vector2(300, 300), new Vector2(0, -140), Anchors.Top);
        menu.CurrentSelectedFlag = shown.AddComponent<Image>(i =>
        {
            i.Sprite = new Sprite(Flags.SpriteName(0));
            i.PreserveAspect = true;
            i.RaycastTarget = false;
        });
        var name = UiKit.Label(card, "FlagName", Flags.All[0].Name, Anchors.Top, new Vector2(600, 70), new Vector2(0, -440), TypeScale.Large);

        var sprites = Flags.Create();
        menu.AllFlags = sprites;
        var marks = new GameObject[sprites.Length];
        var size = new Vector2(190, 190);
        for (int i = 0; i < sprites.Length; i++)
        {
            // Own copy for the press action, which would otherwise see the loop variable's final
            // value, one past the last flag.
            int flag = i;
            // Centres the row around x = 0 with 220 between centres: four flags would sit at -330,
            // -110, 110 and 330. At 190 wide, the buttons keep 30 between them.
            var offset = new Vector2((i - ((sprites.Length - 1) / 2f)) * 220, 170);
            var button = UiKit.Button(card, FlagButtonName(i), string.Empty, Anchors.Bottom, size, offset, () => { }, Palette.Inset);
            marks[i] = UiKit.SelectionMark(button.GameObject, size);
            UiKit.Icon(button.GameObject, sprites[i].Name, Color.White, Anchors.Centre, size - new Vector2(30, 30), Vector2.Zero, "Picture");
            button.OnClick.AddListener(() => ModeMenuSceneBuilder.Press(() =>
            {
                menu.SetFlag(flag);
                Mark(marks, flag);
                name.text = Flags.All[flag].Name;
            }));
        }

        UiKit.Button(card, "DoneButton", "DONE", Anchors.Bottom, new Vector2(300, 90), new Vector2(0, 40), () => ModeMenuSceneBuilder.Press(() => root.SetActive(false)), Palette.Primary);

        // Opened later, it shows the flag stored then.
        root.AddComponent<FlagPanelState>(s =>
        {
            s.Marks = marks;
            s.FlagName = name;
            s.Menu = menu;
        });
        root.SetActive(false);
        return root;
    }

    /// <summary>
    /// Shows the chosen mark and hides the others in one pass, so no earlier choice has to be
    /// remembered. An index outside the array hides them all.
    /// </summary>
    public static void Mark(GameObject[] marks, int chosen)
    {
        for (int i = 0; i < marks.Length; i++)
        {
            marks[i].SetActive(i == chosen);
        }
    }
}

/// <summary>Shows the stored flag on the flag panel each time it opens.</summary>
internal sealed class FlagPanelState : Behaviour
{
    public GameObject[] Marks { get; set; } = Array.Empty<GameObject>();

    public Text? FlagName { get; set; }

    public MainMenuHandler? Menu { get; set; }

    protected override void OnEnable()
    {
        // The stored number passes through Avatars.Clamp with the flag count before it is used as
        // an index into Flags.All and the menu's AllFlags.
        int flag = Avatars.Clamp(StoreKeys.CurrentCountryFlag.Read(Engine.Store), Flags.Count);
        FlagPanelBuilder.Mark(Marks, flag);
        if (FlagName != null)
        {
            FlagName.text = Flags.All[flag].Name;
        }

        if (Menu?.CurrentSelectedFlag is { } shown)
        {
            shown.Sprite = Menu.AllFlags[flag];
        }
    }
}
