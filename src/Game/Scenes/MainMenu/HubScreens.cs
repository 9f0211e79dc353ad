using RampRivals.Game.Store;

namespace RampRivals.Game.Scenes;

/// <summary>What the hub's buttons open: the panels of the main menu scene and the race.</summary>
internal sealed class HubScreens
{
    private readonly GameEngine engine;
    private readonly MainMenu menu;

    public HubScreens(GameEngine engine, MainMenu menu)
    {
        this.engine = engine;
        this.menu = menu;
    }

    public SettingsPanel? Settings { get; set; }

    public void OpenProfile() => Open(menu.UserProfilePanel);

    /// <summary>Opens the calendar whether or not a day is due: it shows the days claimed and the time to the next.</summary>
    public void OpenDailyReward() => Open(menu.dailyRewardPanel);

    /// <summary>
    /// Play opens the garage ("play" of the hub's handler) once the scene has one; until then it
    /// starts the next race of the stored theme through the loading panel.
    /// </summary>
    public void Play()
    {
        if (menu.garageFVPanel != null)
        {
            menu.btnnamee(MainMenu.PlayButtonName);
            Vibration.LightImpact();
            return;
        }

        Click();
        int theme = StoreKeys.ThemeNo.Read(engine.Store);
        if (theme < 0 || theme >= GameManager.ThemeScenes.Length)
        {
            // Every theme has been won through: play the first one again.
            engine.Log.Info($"Theme {theme} has no scene; starting theme 1.");
            theme = 0;
            StoreKeys.ThemeNo.Write(engine.Store, 0);
        }

        menu.loadingPanel?.SetActive(true);
        RaceHooks.LoadThroughLoadingPanel(engine, GameManager.ThemeScenes[theme]);
    }

    /// <summary>The garage, as the hub's play button opens it.</summary>
    public void OpenGarage()
    {
        if (menu.garageFVPanel != null)
        {
            GaragePanelBuilder.Open(menu);
        }
    }

    /// <summary>Straight to level selection, with the vehicle chosen last time.</summary>
    public void OpenLevels()
    {
        Click();
        menu.loadingPanel?.SetActive(true);
        RaceHooks.LoadThroughLoadingPanel(engine, LevelsController.SceneName);
    }

    /// <summary>The extras: modes and levels, weapons, flags, the watch-ads shop and the generations showroom.</summary>
    public void OpenExtras()
    {
        Click();
        menu.loadingPanel?.SetActive(true);
        RaceHooks.LoadThroughLoadingPanel(engine, ModeMenuSceneBuilder.SceneName);
    }

    public void OpenSettings()
    {
        Click();
        Settings?.Open();
    }

    public void Quit()
    {
        Click();
        engine.Quit();
    }

    private static void Open(GameObject? panel)
    {
        Click();
        panel?.SetActive(true);
    }

    private static void Click()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1f);
        Vibration.LightImpact();
    }
}
