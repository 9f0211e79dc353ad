/*
 * Drives the menus in a headless host and reads the prompt text that MenuNavigator shows for the
 * device used last. Each test clears two static flags or starts a race through ResultsHost, loads
 * the scene, fetches the navigator from the canvas and then taps menu moves through MenuKeys. A
 * Step usually follows each input so that the prompts are read after a frame has run. The checks
 * cover the text of the confirm and back prompts, the object each prompt is parented to, and
 * whether the confirm badge overlaps a row's own word.
 */
using RampRivals.Engine.Hosting;
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game.Scenes;
using RampRivals.Game.Tests.Results;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Ui;

/// <summary>Key prompts on the menus follow the device used last, switching the moment the player picks up another.</summary>
public sealed class PromptGlyphTests
{
    /// <summary>
    /// Walks one menu through mouse, keyboard, gamepad, unplugged gamepad and mouse again. The
    /// order matters, because each stage starts from the prompt the previous one left behind.
    /// </summary>
    [Fact]
    public void The_prompts_show_keys_after_a_key_gamepad_buttons_after_the_gamepad_and_nothing_for_the_mouse()
    {
        // These two flags are static, so a value left by another test would carry over into this
        // menu; they are set before the scene loads.
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install });
        // The store is filled before the load, so the menu finds a player name, a timer and a
        // claim date when it starts. The date comes from the host's own device clock, which keeps
        // it on the day the test sees.
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        var navigator = host.FindAny("MainMenuCanvas")!.GetComponent<MenuNavigator>()!;
        var input = host.Engine.Input;

        // A new run starts for the mouse: no prompts.
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        // Before any key is used the prompt may be missing or may exist with empty text; both
        // count as nothing shown.
        Assert.Equal(string.Empty, navigator.ConfirmPrompt?.Shown ?? string.Empty);

        // A key: the focused button carries "Enter" (and moves with the focus).
        new MenuKeys(host, gamepad: false).Tap(MenuMove.Down);
        host.Step();
        Assert.Equal(InputDevice.Keyboard, input.LastDevice);
        Assert.Equal("Enter", navigator.ConfirmPrompt!.Shown);
        // Being parented to the focused button is what places the prompt there, so the test
        // compares the parent object and not a position.
        Assert.Same(navigator.Focused!.GameObject, navigator.ConfirmPrompt.Transform.Parent!.GameObject);

        // The gamepad: the same prompt now says A, at once.
        input.GamepadConnected = true;
        // The pad is marked as connected before its move is tapped. Moving up also shifts the
        // focus, so the parent check below covers a change of device and of button together.
        new MenuKeys(host, gamepad: true).Tap(MenuMove.Up);
        host.Step();
        Assert.Equal(InputDevice.Gamepad, input.LastDevice);
        Assert.Equal("A", navigator.ConfirmPrompt.Shown);
        Assert.Same(navigator.Focused!.GameObject, navigator.ConfirmPrompt.Transform.Parent!.GameObject);

        // The gamepad goes away: back to keys.
        input.GamepadConnected = false;
        // No key is pressed here: a single frame after the disconnect has to be enough to bring
        // the keyboard text back.
        host.Step();
        Assert.Equal("Enter", navigator.ConfirmPrompt.Shown);

        // The mouse moves: prompts go.
        input.PointerPosition += new System.Numerics.Vector2(40, 0);
        host.Step();
        Assert.Equal(InputDevice.Pointer, input.LastDevice);
        Assert.Equal(string.Empty, navigator.ConfirmPrompt.Shown);
    }

    /// <summary>
    /// Compares a screen without a way back with a panel that has one, then changes device while
    /// the panel stays open.
    /// </summary>
    [Fact]
    public void A_panel_with_a_way_back_shows_the_back_key_with_what_it_does()
    {
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install });
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        var navigator = host.FindAny("MainMenuCanvas")!.GetComponent<MenuNavigator>()!;
        var keys = new MenuKeys(host, gamepad: false);

        // The main menu has nowhere to go back to: no back prompt.
        keys.Tap(MenuMove.Down);
        host.Step();
        Assert.Equal(string.Empty, navigator.BackPrompt?.Shown ?? string.Empty);

        // The settings panel closes with Esc, and says so.
        Assert.True(host.Press("SettingsButton"));
        host.Step();
        // Another keyboard move after the panel opens makes the keyboard the last device again
        // before the prompt is read.
        keys.Tap(MenuMove.Down);
        host.Step();
        // An open top panel is the condition for the back prompt, so it is confirmed before the
        // text is compared.
        Assert.NotNull(navigator.TopPanel);
        Assert.Equal("Esc", navigator.BackPrompt!.Shown);
        host.Engine.Input.GamepadConnected = true;
        new MenuKeys(host, gamepad: true).Tap(MenuMove.Down);
        host.Step();
        Assert.Equal("B", navigator.BackPrompt.Shown);
    }

    /// <summary>
    /// Uses a running race instead of the main menu, since the pause panel belongs to the gameplay
    /// canvas.
    /// </summary>
    [Fact]
    public void On_the_pause_panel_the_back_key_prompt_sits_on_resume_which_is_what_the_key_does()
    {
        using var game = new ResultsHost();
        game.Start();
        game.Drive();
        var host = game.Host;
        var keys = new MenuKeys(host, gamepad: false);
        var navigator = host.FindAny("GamePlayCanvas")!.GetComponent<MenuNavigator>()!;

        // The back key opens the pause panel from the race. The panel is checked directly after
        // the tap, with no extra Step.
        keys.Tap(MenuMove.Back);
        Assert.True(game.Race.pausepanel!.ActiveSelf);
        // Moves the focus inside the panel before the prompt is read. The back prompt must be on
        // ResumeButton by name, whichever button has the focus.
        keys.Tap(MenuMove.Right);
        host.Step();
        Assert.Equal("Esc", navigator.BackPrompt!.Shown);
        Assert.Equal("ResumeButton", navigator.BackPrompt.Transform.Parent!.GameObject.Name);
    }

    /// <summary>
    /// Opens settings, then race options, and compares screen rectangles for each of the five rows
    /// while it holds the focus.
    /// </summary>
    [Fact]
    public void On_a_focused_race_option_row_the_enter_badge_leaves_the_on_off_word_clear()
    {
        RampRivals.Game.MainMenu.isNextBtnPressed = false;
        PlayersUnlockController.Try = false;
        using var host = new HeadlessHost(new HeadlessOptions { InMemoryStore = true, Setup = GameSetup.Install });
        StoreKeys.Username.Write(host.Store, "ACE");
        StoreKeys.Timer.Write(host.Store, "09:00:00");
        StoreKeys.Date.Write(host.Store, ClaimDate.Of(host.Device.Now).Encode());
        host.Load(GameSetup.MainMenuScene);
        host.Step();
        var navigator = host.FindAny("MainMenuCanvas")!.GetComponent<MenuNavigator>()!;
        var keys = new MenuKeys(host, gamepad: false);
        Assert.True(host.Press("SettingsButton"));
        host.Step();
        Assert.True(host.Press(SettingsPanelBuilder.RaceOptionsName));
        host.Step();

        // Names of the rows that carry an ON/OFF word. Focus may also land on other controls in
        // the panel, which the loop passes over.
        string[] rows =
        {
            RaceOptionsPanelBuilder.FocusPauseName, RaceOptionsPanelBuilder.CameraShakeName, RaceOptionsPanelBuilder.ScreenEffectsName,
            RaceOptionsPanelBuilder.GhostName, RaceOptionsPanelBuilder.AssistName,
        };
        var seen = new HashSet<string>();
        // Down past the last row and back up to the first, so every row has the focus once.
        for (int step = 0; step < 14 && seen.Count < rows.Length; step++)
        {
            keys.Tap(step < 7 ? MenuMove.Down : MenuMove.Up);
            host.Step();
            var row = navigator.Focused!.GameObject;
            if (!rows.Contains(row.Name))
            {
                continue;
            }

            seen.Add(row.Name);
            Assert.Equal("Enter", navigator.ConfirmPrompt!.Shown);
            // The badge is searched for at any depth below the prompt, while the word is looked up
            // from the row itself.
            var badge = CanvasSpace.RectOf(navigator.ConfirmPrompt.Transform.FindDeep("Badge")!.GameObject);
            var word = CanvasSpace.RectOf(row.Transform.Find("State")!.GameObject);
            // Two rectangles are apart when one ends before the other begins on either axis;
            // shared edges are allowed. With a badge ending at x = 100 and a word starting at x =
            // 100 the first test already holds.
            bool apart = badge.Right <= word.X || word.Right <= badge.X || badge.Top <= word.Y || word.Top <= badge.Y;
            Assert.True(apart, $"{row.Name}: the badge {badge} covers the ON/OFF word {word}");
        }

        // Without this count, a row that never got the focus would go unchecked and the test would
        // still pass.
        Assert.Equal(rows.Length, seen.Count);
    }
}
