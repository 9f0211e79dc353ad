/*
 * Runs the main menu scene as a whole on a MenuHost and checks what a player would see: stored
 * profile data, settings and quit, the return from a race, the camera move and panels that open by
 * themselves. Tests seed the store, launch to the menu or load a race, then press buttons or call
 * the menu's methods and advance time. Results are read from the static MainMenu instance, the
 * store and Host.Find, which returns null for a hidden object.
 */
using System.Numerics;
using RampRivals.Engine.Rendering;
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.Menus;

/// <summary>The main menu scene as the game builds it.</summary>
public sealed class HubSceneTests
{
    [Fact]
    public void TheHubShowsTheStoredBalanceNameAndAvatar()
    {
        using var game = new MenuHost(store: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetInt("totalCoins", 1234);
            s.SetString("username", "ACE");
            s.SetInt("dpNo", 4);
        });
        game.LaunchToMainMenu();

        var menu = MainMenu.instance!;
        // Index 1 is the label the menu fills from the store when it is enabled.
        Assert.Equal("1234", menu.coinTexts[1]!.text);
        Assert.Equal("ACE", menu.userName!.text);
        // The sprite name is the word Avatar followed by the stored dpNo.
        Assert.Equal("Avatar4", menu.userimage!.Sprite!.Name);
        Assert.NotNull(game.Host.Find("MainMenuPanel"));
    }

    [Fact]
    public void SettingsOpensTheSettingsPanelAndQuitEndsTheGame()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.LaunchToMainMenu();

        Assert.True(game.Host.Press("SettingsButton"));
        Assert.NotNull(game.Host.Find(SettingsPanelBuilder.PanelName));
        Assert.True(game.Host.Press(SettingsPanelBuilder.CloseName));
        Assert.Null(game.Host.Find(SettingsPanelBuilder.PanelName));

        // Checked before the press as well, so that opening and closing the settings cannot be
        // what requested the quit.
        Assert.False(game.Engine.QuitRequested);
        Assert.True(game.Host.Press("QuitButton"));
        Assert.True(game.Engine.QuitRequested);
    }

    [Fact]
    public void NextFromARaceComesBackToTheMenuMarkedAsFromTheRace()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1), asyncLoadSeconds: 0);
        game.Host.Load("GamePlay1");
        game.Host.Step();

        game.Run(() => GameManager.inst!.NextBtn_ActualWorkingFun());
        // The flag is already set when the call returns, before the scene changes; the menu reads
        // it on loading to choose which panel to open.
        Assert.True(MainMenu.isNextBtnPressed);
        Assert.True(game.Host.RunUntil(() => game.Host.ActiveScene == "MainMenu", maxSeconds: 2));
        game.Host.Step();

        // An entry through Next stores 2 here, while an ordinary entry stores 1.
        Assert.Equal(2, game.Store.GetInt("FromGP"));

        // The menu opens on the garage, with the hub panel under it hidden and the vehicle moved over.
        Assert.NotNull(game.Host.Find(GaragePanelBuilder.PanelName));
        Assert.Null(game.Host.Find("MainMenuPanel"));
        // The extra 0.1 second carries the clock past the end of the move, so the position can be
        // compared exactly.
        game.Host.Advance(MainMenu.DisplayMoveSeconds + 0.1);
        Assert.Equal(MainMenu.GarageView, MainMenu.instance!.cars!.Transform.Position);
    }

    [Fact]
    public void TheShowroomCameraMovesWithTheVehicleFromTheHubShotToTheGarageShotAndBack()
    {
        using var game = new MenuHost(store: s =>
        {
            s.SetInt("FirstTime", 1);
            s.SetString("username", "ACE");
        });
        game.LaunchToMainMenu();
        var camera = game.Host.Find("Main Camera")!.Transform;
        var menu = MainMenu.instance!;
        Assert.Equal(ShowroomBuilder.HubShotPosition, camera.Position);
        AssertOneStandUnderTheVehicle(game, menu);

        game.Run(menu.cartoside);
        game.Host.Advance(MainMenu.DisplayMoveSeconds / 2);
        // The fraction is worked out from where the vehicle is now, and the camera must sit at
        // that same fraction between its two shots. The range check proves the move is really
        // under way; at either end the comparison would say nothing about the two moving together.
        float halfway = ShowroomCamera.Progress(menu.cars!.Transform.Position);
        Assert.InRange(halfway, 0.05f, 0.95f);
        Assert.Equal(Vector3.Lerp(ShowroomBuilder.HubShotPosition, ShowroomBuilder.GarageShotPosition, halfway), camera.Position);
        AssertOneStandUnderTheVehicle(game, menu);

        // Half the move is left, so advancing by a full duration is sure to finish it.
        game.Host.Advance(MainMenu.DisplayMoveSeconds);
        Assert.Equal(ShowroomBuilder.GarageShotPosition, camera.Position);
        AssertOneStandUnderTheVehicle(game, menu);

        game.Run(menu.Garagetohome);
        game.Host.Advance(MainMenu.DisplayMoveSeconds + 0.1);
        Assert.Equal(ShowroomBuilder.HubShotPosition, camera.Position);
        AssertOneStandUnderTheVehicle(game, menu);
    }

    /// <summary>
    /// Both shots see the whole showroom floor, so a stand left at the other view would show as a
    /// second disc behind or beside the vehicle: the one stand there is must be under it.
    /// </summary>
    private static void AssertOneStandUnderTheVehicle(MenuHost game, MainMenu menu)
    {
        // Matches active objects whose mesh name contains Turntable. Comparing with true turns the
        // null from an object without a renderer or mesh into a plain no.
        var stands = game.Engine.Scenes.ActiveScene!.AllObjects()
            .Where(o => o.ActiveInHierarchy && o.GetComponent<MeshRenderer>()?.Mesh?.Name.Contains("Turntable") == true)
            .ToList();
        // Fails on no stand as well as on two.
        var stand = Assert.Single(stands);
        var vehicle = menu.cars!.Transform.Position;
        Assert.Equal(vehicle.X, stand.Transform.Position.X, 3);
        Assert.Equal(vehicle.Z, stand.Transform.Position.Z, 3);
        // The stand may be level with the vehicle or up to 0.2 units below it, but never above.
        Assert.InRange(vehicle.Y - stand.Transform.Position.Y, 0f, 0.2f);
    }

    /// <summary>
    /// On a first visit the reward calendar comes due at once and the profile prompt half a second
    /// later: the second waits for the first to close instead of opening under it.
    /// </summary>
    [Fact]
    public void PanelsThatOpenByThemselvesWaitForEachOther()
    {
        using var game = new MenuHost(store: s => s.SetInt("FirstTime", 1));
        game.LaunchToMainMenu();
        // Waits past the prompt's delay, so both panels are due and only the queue can be holding
        // the profile back.
        game.Host.Advance(MainMenu.ProfilePromptDelaySeconds + 0.5);

        Assert.NotNull(game.Host.Find(DailyRewardPanelBuilder.PanelName));
        Assert.Null(game.Host.Find(ProfilePanelBuilder.PanelName));
        // The prompt is marked as used when it comes due, even though the player has not seen it
        // yet.
        Assert.Equal(1, game.Store.GetInt("UserFirst"));

        Assert.True(game.Host.Press($"{MainMenuSceneBuilder.CanvasName}/{DailyRewardPanelBuilder.PanelName}/Calendar/CloseButton"));
        // Gives the calendar time to close and the waiting profile panel time to take its place.
        game.Host.Step(2);
        Assert.Null(game.Host.Find(DailyRewardPanelBuilder.PanelName));
        Assert.NotNull(game.Host.Find(ProfilePanelBuilder.PanelName));
    }
}
