/*
 * Drives the generations showroom through its buttons and checks both the store and the scene's
 * CarSelector. Showroom starts a host directly on the scene, optionally with seeded store values,
 * and Show selects a vehicle. The stat sliders count up in routines over simulated time, so a test
 * has to advance the clock before reading them. Buying and trying treat the stored selection
 * differently, which several tests pin down.
 */
using RampRivals.Game.Scenes;

namespace RampRivals.Game.Tests.ModeMenu;

/// <summary>The generations showroom on its real scene: prices, generations, counting stats, paying, trying.</summary>
public sealed class GenerationsTests
{
    private const string Canvas = GenerationsSceneBuilder.CanvasName + "/";

    private static ModeMenuHost Showroom(Action<RampRivals.Engine.Storage.ISettingsStore>? seed = null) =>
        new(seed, GenerationsSceneBuilder.SceneName);

    /// <summary>
    /// Looked up on each use, not cached, because each test builds its own scene. It is valid only
    /// once a showroom exists.
    /// </summary>
    private static CarSelector Selector => CarSelector.instance ?? throw new InvalidOperationException("No selector.");

    private static void Show(ModeMenuHost showroom, int vehicle)
    {
        Assert.True(showroom.Host.Press(Canvas + GenerationsSceneBuilder.SelectButtonName(vehicle)));
        showroom.Host.Step();
    }

    [Fact]
    public void AFreshStartOwnsVehicleZeroAndShowsItReadyToRace()
    {
        using var showroom = Showroom();
        // Nothing was seeded, so the scene itself has recorded vehicle zero as owned.
        Assert.Equal(1, showroom.Int("car0"));
        Assert.Equal(0, Selector.selectedTruck);
        Assert.True(Selector.RaceBtn!.ActiveSelf);
        Assert.False(Selector.tryOnceBtn!.ActiveSelf);
        Assert.Equal("1st GENERATION", Selector.truckGen!.text);
    }

    [Fact]
    public void ALockedDiamondVehicleShowsItsPriceGenerationAndCountsItsSpeedUpAfterADelay()
    {
        using var showroom = Showroom();
        // Lets the first vehicle's count finish, so that the value remembered below is a settled
        // one.
        showroom.Host.Advance(3);
        Show(showroom, 5);
        Assert.Equal("3000", Selector.truckPrice!.text);
        Assert.Equal("Diamond", showroom.Host.Find(Canvas + GenerationsSceneBuilder.PriceBoxName + "/CurrencyIcon")!.GetComponent<RampRivals.Engine.UI.Image>()!.Sprite!.Name);
        Assert.True(Selector.tryOnceBtn!.ActiveSelf);
        Assert.False(Selector.RaceBtn!.ActiveSelf);
        Assert.Equal("5th GENERATION", Selector.truckGen!.text);

        // Before the delay the slider still holds the last vehicle's value.
        float before = Selector.speedSlider!.Value;
        // The slider must hold still for at least 0.85 seconds and have reached its target 1.5
        // seconds later.
        showroom.Host.Advance(0.85);
        Assert.Equal(before, Selector.speedSlider!.Value);
        showroom.Host.Advance(1.5);
        Assert.Equal(0.6f, Selector.speedSlider!.Value, 3);
        Assert.Equal("60 %", Selector.SpeedPercentText!.text);
    }

    /// <summary>
    /// The count moves in fixed steps and does not land on the target itself: the results fit steps
    /// of 0.05, so 0.28 is passed at 0.30 and 0.92 at 0.95.
    /// </summary>
    [Theory]
    [InlineData(0.28f, "30 %")]
    [InlineData(0.78f, "80 %")]
    [InlineData(0.92f, "95 %")]
    public void StatsStopOnTheFirstStepPastTheirTarget(float target, string text)
    {
        using var showroom = Showroom();

        // Let the routines of the first vehicle shown finish: they count on the same slider.
        showroom.Host.Advance(2);
        var slider = Selector.GripSlider!;
        var label = Selector.GripPercentText!;
        showroom.Run(() => Selector.StartRoutine(Selector.ProgressUpdater(target, slider, 0f, label)));
        showroom.Host.Advance(2);
        Assert.Equal(text, label.text);
    }

    [Fact]
    public void CoinsPayForVehicleOneAndSelectItWithoutStoringTheSelection()
    {
        // The balance equals the price of vehicle one, so the purchase goes through and leaves
        // exactly zero.
        using var showroom = Showroom(store => store.SetInt("coins", 1500));
        Show(showroom, 1);
        Assert.True(showroom.Host.Press(Canvas + GenerationsSceneBuilder.PriceBoxName + "/UnlockButton"));
        Assert.Equal(0, showroom.Int("coins"));
        Assert.Equal(1, showroom.Int("car1"));
        Assert.Equal(1, Selector.selectedTruck);
        Assert.True(Selector.RaceBtn!.ActiveSelf);
        // Paying moves only the selector's own choice. The stored selection stays at 0 until the
        // race button is pressed, which writes 1.
        Assert.Equal(0, showroom.Int("selected"));
        Assert.False(showroom.Host.Find(Canvas + GenerationsSceneBuilder.SelectButtonName(1) + "/" + CarSelector.LockChild) != null);

        showroom.Host.Press(Canvas + "RaceBtn");
        Assert.Equal(1, showroom.Int("selected"));
    }

    [Fact]
    public void AShortDiamondBalanceBuysNothingAndTheBannerOffersItsCloseButtonWhenItHasGrown()
    {
        using var showroom = Showroom(store => store.SetInt("diamonds", 1999));
        Show(showroom, 2);
        showroom.Host.Press(Canvas + GenerationsSceneBuilder.PriceBoxName + "/UnlockButton");
        Assert.Equal(1999, showroom.Int("diamonds"));
        Assert.Equal(0, showroom.Int("car2"));
        // The reference is taken while the button is inactive and kept, so the same object can be
        // checked again after the banner has grown.
        var close = Selector.lowCashAnim!.Transform.Find(CarSelector.FullCloseButtonChild)!.GameObject;
        Assert.False(close.ActiveSelf);
        showroom.Host.Step();
        Assert.NotNull(showroom.Host.Find(Canvas + GenerationsSceneBuilder.LowCashName + "/Banner"));
        showroom.Host.Advance(1);
        Assert.True(close.ActiveSelf);

        showroom.Host.Press(Canvas + GenerationsSceneBuilder.LowCashName + "/" + CarSelector.FullCloseButtonChild);
        Assert.Null(showroom.Host.Find(Canvas + GenerationsSceneBuilder.LowCashName + "/Banner"));
    }

    [Fact]
    public void TryingOnceSelectsAtOnceAndTheVideoPaysNoGarageHere()
    {
        using var showroom = Showroom();
        Show(showroom, 4);
        showroom.Host.Press(Canvas + "TryOnceButton");
        // Unlike a purchase, a try writes the stored selection at once, without waiting for the
        // video or the race button.
        Assert.Equal(4, showroom.Int("selected"));
        Assert.False(Selector.tryOnceBtn!.ActiveSelf);

        // Closing the video early changes nothing; watching it finds no garage and changes nothing either.
        Assert.True(showroom.VideoOnScreen);
        showroom.WatchVideo();
        Assert.Equal(4, showroom.Int("selected"));
        // The reward finds no garage in this scene, so no vehicle is unlocked and the log line
        // below is the only trace of it.
        Assert.Equal(0, showroom.Int("unlockplayer4"));
        Assert.Equal(GenerationsSceneBuilder.SceneName, showroom.Host.ActiveScene);
        Assert.True(showroom.Host.Log.Contains("reward type 5 pays nothing here"));
    }

    [Fact]
    public void AStoredSelectionOutsideTheShowroomFallsBackToVehicleZero()
    {
        // No vehicle has number 42. The fallback is checked on the selector and the model on show,
        // not on the stored number.
        using var showroom = Showroom(store => store.SetInt("selected", 42));
        Assert.Equal(0, Selector.selectedTruck);
        Assert.True(Selector.Vehicles[0]!.ActiveSelf);
    }
}
