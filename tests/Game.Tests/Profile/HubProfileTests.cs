/*
 * Launches the game to the main menu with a seeded store and checks that the hub and its profile
 * panel agree with what is stored. The tests reach the hub through its static instance, which is
 * read only after the launch. Buttons are pressed by their full path in the canvas, so renaming or
 * moving an object in the hierarchy breaks them.
 */
using RampRivals.Engine.Input;
using RampRivals.Engine.UI;
using RampRivals.Game.Tests.Menus;
using RampRivals.Game.Ui;

namespace RampRivals.Game.Tests.Profile;

public sealed class HubProfileTests
{
    [Fact]
    public void The_hub_shows_the_cleaned_name_the_chosen_avatar_and_refreshes_the_rank_each_time_it_opens()
    {
        using var menu = new MenuHost(store =>
        {
            // A right-to-left override and a zero-width space surround the name; both must be gone
            // from the label.
            store.SetString("username", "\u202EROOK\u200B");
            store.SetInt("dpNo", 3);
            // 10 + 2 = 12 of the thirty levels, which gives the 40% expected below.
            store.SetInt("finalLevel1", 10);
            store.SetInt("finalLevel2", 2);
        });
        menu.LaunchToMainMenu();
        var hub = MainMenu.instance!;
        Assert.Equal("ROOK", hub.userName!.text);
        Assert.Equal("Avatar3", hub.userimage!.Sprite!.Name);
        var profile = hub.UserProfilePanel!.GetComponent<ProfileManager>()!;
        Assert.Equal("40%", profile.rankPercentage!.text);

        // A theme restarted from an earlier level lowers the rank the next time the hub opens.
        menu.Store.SetInt("finalLevel1", 4);
        // Switching the hub off and on stands for opening it again. The rank is then read afresh:
        // 4 + 2 = 6 of thirty levels is 20%.
        hub.GameObject.SetActive(false);
        hub.GameObject.SetActive(true);
        Assert.Equal("20%", profile.rankPercentage.text);
    }

    [Fact]
    public void The_hubs_buttons_open_the_profile_and_the_calendar_and_done_updates_the_hub()
    {
        using var menu = new MenuHost(store => store.SetString("username", "ACE"));
        menu.LaunchToMainMenu();
        menu.Host.Advance(4);
        var hub = MainMenu.instance!;
        // Hidden first, so that finding it active after the press proves the button opened it.
        hub.dailyRewardPanel!.SetActive(false);

        Assert.True(menu.Host.Press("MainMenuCanvas/MainMenuPanel/DailyRewardButton"));
        Assert.True(hub.dailyRewardPanel.ActiveSelf);
        hub.dailyRewardPanel.SetActive(false);

        Assert.True(menu.Host.Press("MainMenuCanvas/MainMenuPanel/ProfileButton"));
        Assert.True(hub.UserProfilePanel!.ActiveSelf);
        var field = hub.UserProfilePanel.GetComponent<ProfileManager>()!.usernameIF!;
        Assert.Equal("ACE", field.Text);
        // With the old text selected, the insertion replaces "ACE" instead of being added to it.
        field.SelectAll();
        field.Insert("maverick");
        Assert.True(menu.Host.Press("MainMenuCanvas/UserProfilePanel/Card/DoneButton"));
        Assert.False(hub.UserProfilePanel.ActiveSelf);
        Assert.Equal("MAVERICK", hub.userName!.text);
        Assert.Equal("MAVERICK", menu.Store.GetString("username"));
    }

    [Fact]
    public void Enter_in_the_name_field_ends_typing_and_moves_the_focus_to_done_while_a_click_away_leaves_it()
    {
        using var menu = new MenuHost(store => store.SetString("username", "ACE"));
        menu.LaunchToMainMenu();
        menu.Host.Advance(4);
        var hub = MainMenu.instance!;
        hub.dailyRewardPanel!.SetActive(false);
        Assert.True(menu.Host.Press("MainMenuCanvas/MainMenuPanel/ProfileButton"));
        menu.Host.Step(2);
        var navigator = menu.Host.FindAny("MainMenuCanvas")!.GetComponent<MenuNavigator>()!;
        var field = hub.UserProfilePanel!.GetComponent<ProfileManager>()!.usernameIF!;
        // The starting point for both cases below: the opened panel has put the focus on the name
        // field.
        Assert.Same(field, navigator.Focused);

        // Ended without Enter (a click elsewhere): the focus stays on the field.
        field.IsFocused = true;
        menu.Host.Step();
        field.EndEdit();
        menu.Host.Step(2);
        Assert.Same(field, navigator.Focused);

        // Ended with Enter, as the window's text handling does it: the focus goes to DONE.
        field.IsFocused = true;
        menu.Host.Step();
        var input = menu.Host.Engine.Input;
        // Enter is down while the edit ends and through the next frame, which is all that sets
        // this case apart from the click above. It is released before the last frame, so the focus
        // must stay on the button once the key is up.
        input.SetKey(Key.Enter, true);
        field.EndEdit();
        menu.Host.Step();
        input.SetKey(Key.Enter, false);
        menu.Host.Step();
        Assert.Equal("DoneButton", navigator.Focused?.GameObject.Name);
    }
}
