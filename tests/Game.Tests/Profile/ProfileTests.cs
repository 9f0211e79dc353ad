/*
 * Exercises the profile panel on its own: rank figures, avatar choice, name entry and the privacy
 * link. A nested host builds a small scene with the panel plus a label and an image in the hub's
 * place, seeds the store, then loads the scene. Some tests call the manager's handlers directly
 * and others press the real buttons, so both the logic and the wiring are covered. The manager is
 * found through a static instance, so only one host may be in use at a time.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;
using RampRivals.Game.Services;

namespace RampRivals.Game.Tests.Profile;

public sealed class ProfileTests
{
    /// <summary>
    /// The percentage is cut, not rounded: 2 of 30 is 6.67 and shows 6%, 29 of 30 is 96.67 and
    /// shows 96%. The bars are filled from that whole percent, so 10 of 30 gives 0.33 and not
    /// 0.333, a difference the three-decimal comparison would catch.
    /// </summary>
    [Theory]
    [InlineData(10, 10, 10, "100%", 1f)]
    [InlineData(10, 0, 0, "33%", 0.33f)]
    [InlineData(1, 0, 0, "3%", 0.03f)]
    [InlineData(0, 0, 2, "6%", 0.06f)]
    [InlineData(10, 10, 9, "96%", 0.96f)]
    [InlineData(0, 0, 0, "0%", 0f)]
    public void Rank_is_the_share_of_the_thirty_levels_in_whole_percent(int first, int second, int third, string label, float fill)
    {
        using var profile = new ProfileHost(store =>
        {
            store.SetInt("finalLevel1", first);
            store.SetInt("finalLevel2", second);
            store.SetInt("finalLevel3", third);
            // Only the wins are seeded; the losses have no stored value and must read as 0.
            store.SetInt("TotalRacesWon", 12);
        });
        profile.Manager.UpdateUserRank();
        Assert.Equal(label, profile.Manager.rankPercentage!.text);
        Assert.Equal(fill, profile.Manager.rankBar!.FillAmount, 3);
        Assert.Equal(fill, profile.Manager.rankScroll!.FillAmount, 3);
        Assert.Equal("12", profile.Manager.totalRacesWon!.text);
        Assert.Equal("0", profile.Manager.totalRacesLose!.text);
    }

    [Fact]
    public void Rank_counts_the_furthest_level_of_each_theme_not_the_one_replayed_next()
    {
        using var profile = new ProfileHost(store =>
        {
            store.SetInt("finalLevel1", 1);
            // This key counts themes from 0 while the finalLevel keys count from 1, so both lines
            // concern the first theme. The furthest level wins: 10 + 5 = 15 of 30 is 50%, where
            // the replayed level would give 6 of 30, or 20%.
            store.SetInt("ReachedLevel0", 10);
            store.SetInt("finalLevel2", 5);
        });
        profile.Manager.UpdateUserRank();
        Assert.Equal("50%", profile.Manager.rankPercentage!.text);
    }

    [Fact]
    public void Choosing_an_avatar_stores_it_at_once_and_shows_it_everywhere_even_without_done()
    {
        using var profile = new ProfileHost();
        var manager = profile.Manager;
        manager.ChangeDP(4);
        Assert.Equal(4, profile.Host.Store.GetInt("dpNo"));
        Assert.All(new[] { manager.menuDPHolder!, manager.dpHolder_PicPanel!, manager.dpHolder_ProfilePanel! }, image => Assert.Equal("Avatar4", image.Sprite!.Name));
        // Exactly one check may be lit, so the one for an earlier choice has to go out.
        for (int i = 0; i < manager.dpsChecksArr.Length; i++)
        {
            Assert.Equal(i == 4, manager.dpsChecksArr[i]!.Transform.GetChild(0).GameObject.ActiveSelf);
        }

        // Numbers outside the avatar range on either side are ignored and the stored choice stays
        // at 4.
        manager.ChangeDP(99);
        manager.ChangeDP(-1);
        Assert.Equal(4, profile.Host.Store.GetInt("dpNo"));
        Assert.True(profile.Host.Log.Contains("no avatar 99", RampRivals.Engine.Diagnostics.LogLevel.Warning));
    }

    [Theory]
    [InlineData("ace", "ACE")]
    [InlineData("", "PLAYER")]
    [InlineData("\u202E\u200B", "PLAYER")]
    [InlineData("\u202Edlrow", "DLROW")]
    public void Done_stores_the_cleaned_name_shows_it_on_the_hub_and_closes_the_panel(string typed, string shown)
    {
        using var profile = new ProfileHost();
        // The text is set and the handler called directly, which tests the cleaning apart from
        // typing and button lookup.
        profile.Manager.usernameIF!.Text = typed;
        profile.Manager.ProfileDoneBtn();
        Assert.Equal(shown, profile.Host.Store.GetString("username"));
        Assert.Equal(shown, profile.Manager.menuUserNameText!.text);
        Assert.False(profile.Panel.ActiveSelf);
    }

    [Fact]
    public void Opening_the_panel_fills_the_field_and_avatar_from_the_store_and_leaves_a_first_launch_alone()
    {
        // Disposed at the end of this block, before the second host is built, because both use the
        // same static manager.
        using (var fresh = new ProfileHost())
        {
            Assert.Equal(string.Empty, fresh.Manager.usernameIF!.Text);
            // With nothing stored, no default picture is put in place.
            Assert.Null(fresh.Manager.menuDPHolder!.Sprite);
        }

        using var known = new ProfileHost(store =>
        {
            store.SetString("username", "ROOK\u202E");
            // Stored number 12 must come out as Avatar0, whereas choosing a bad number through
            // ChangeDP leaves the picture as it was.
            store.SetInt("dpNo", 12);
        });
        Assert.Equal("ROOK", known.Manager.usernameIF!.Text);
        Assert.True(known.Manager.usernameIF.IsFocused);
        Assert.Equal("Avatar0", known.Manager.dpHolder_ProfilePanel!.Sprite!.Name);
    }

    [Fact]
    public void A_new_player_types_a_name_and_picks_a_picture_with_the_panels_buttons()
    {
        using var profile = new ProfileHost();
        const string Card = "Canvas/UserProfilePanel/Card/";
        Assert.True(profile.Host.Press(Card + "ChangeAvatarButton"));
        Assert.True(profile.Host.Press("Canvas/UserProfilePanel/AvatarPicker/Card/Avatar3"));
        Assert.NotNull(profile.Host.Find("Canvas/UserProfilePanel/AvatarPicker/Card/Avatar3/Check/Selected"));
        Assert.True(profile.Host.Press("Canvas/UserProfilePanel/AvatarPicker/Card/OkButton"));
        // A closed picker is no longer found by its path, so null here means that OK closed it.
        Assert.Null(profile.Host.Find("Canvas/UserProfilePanel/AvatarPicker"));

        // The zero-width space goes first, then the name is cut to fourteen characters: SPEEDY, a
        // space and GONZALE.
        profile.Manager.usernameIF!.Insert("speedy\u200B gonzales the great");
        Assert.True(profile.Host.Press(Card + "DoneButton"));
        Assert.Equal("SPEEDY GONZALE", profile.Host.Store.GetString("username"));
        Assert.Equal("SPEEDY GONZALE", profile.Host.Find("Canvas/HubName")!.GetComponent<Text>()!.text);
        Assert.Equal("Avatar3", profile.Host.Find("Canvas/HubAvatar")!.GetComponent<Image>()!.Sprite!.Name);
        Assert.Equal(3, profile.Host.Store.GetInt("dpNo"));
    }

    [Fact]
    public void The_privacy_statement_opens_the_configured_page()
    {
        using var profile = new ProfileHost();
        profile.Manager.OpenPrivacyStatement();
        Assert.Equal([profile.Fakes.Config.Links.PrivacyPolicy], profile.Fakes.Links.Opened);
    }

    [Fact]
    public void The_avatar_sub_panel_closes_with_its_ok_button()
    {
        using var profile = new ProfileHost();
        // Taken by position, so this depends on the order in which the builder adds the panel's
        // children.
        var pictures = profile.Panel.Transform.GetChild(2).GameObject;
        pictures.SetActive(true);
        profile.Manager.ProfilePicOK_BtnListner();
        Assert.False(pictures.ActiveSelf);
    }

    /// <summary>The profile panel as the main menu holds it, with the fakes installed.</summary>
    private sealed class ProfileHost : IDisposable
    {
        /// <summary>
        /// Set by the setup callback while the host is being created, hence null until then.
        /// </summary>
        private FakeServices? fakes;

        public ProfileHost(Action<RampRivals.Engine.Storage.ISettingsStore>? store = null)
        {
            // Static instances outlive a test. Clearing them keeps the properties below from
            // returning objects of an earlier host.
            ProfileManager.instance = null;
            MainMenu.instance = null;
            Host = new HeadlessHost(new HeadlessOptions
            {
                InMemoryStore = true,
                Setup = engine =>
                {
                    fakes = GameServices.InstallFakes(engine);
                    engine.Scenes.Register("Profile", _ => Build());
                },
            });
            // The store has to be filled before the scene loads, because the panel reads the name
            // and avatar when it opens.
            store?.Invoke(Host.Store);
            Host.Load("Profile");
            Host.Step();
        }

        public HeadlessHost Host { get; }

        public FakeServices Fakes => fakes!;

        /// <summary>
        /// Looked up on each access, so it is valid only after the scene has loaded.
        /// </summary>
        public ProfileManager Manager => ProfileManager.instance!;

        public GameObject Panel => ProfileManager.instance!.GameObject;

        public void Dispose() => Host.Dispose();

        private static void Build()
        {
            var canvas = new GameObject("Canvas");
            canvas.AddComponent<Canvas>();
            // The panel alone, with a name label and an avatar standing for the hub's.
            var hubName = canvas.CreateChild("HubName").AddComponent<Text>(t => t.text = "PLAYER");
            var hubAvatar = canvas.CreateChild("HubAvatar").AddComponent<Image>();
            // Switching the returned panel on stands for the hub opening it, which is what fills
            // the field from the store.
            RampRivals.Game.Scenes.ProfilePanelBuilder.Build(canvas, hubName, hubAvatar).SetActive(true);
        }
    }
}
