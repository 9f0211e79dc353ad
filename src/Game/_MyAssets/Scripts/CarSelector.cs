/*
 * Display, purchase and race choice turn on two indices: lockedTruck is the vehicle on show, owned
 * or not, and selectedTruck is the one to race. OnStart restores the stored choice and calls
 * CheckUnlockStatus, which clears the locks of owned vehicles and ends in ShowSelectedTruck; that
 * redraws the showroom and starts a counting routine for each stat. A purchase writes the
 * ownership key and runs the same path again, so the screen follows the store. The choice itself
 * is stored only by PlayBtnListener, which TryTruck also calls.
 */
using System.Globalization;
using RampRivals.Engine.Tweens;

namespace RampRivals.Game;

/// <summary>
/// The generations showroom: one vehicle at a time with its generation, four stat sliders that
/// count up with a percentage, and a price in coins or, for vehicles 2, 5 and 7, in diamonds.
/// It keeps its own unlocks ("car" + n) and selection ("selected"), apart from the garage's.
/// Trying a vehicle once is granted at the press, before the video has been watched.
/// </summary>
public sealed class CarSelector : Behaviour
{
    public const string LockChild = "Lock";
    public const string SelectMarkChild = "SelectBg";
    public const string FullCloseButtonChild = "FullCloseButton";
    public const string PercentSuffix = " %";

    /// <summary>Step by which a stat slider counts up, and the scaled seconds between steps.</summary>
    public const float StatStep = 0.05f;
    public const float StatStepSeconds = 0.04f;

    public static CarSelector? instance;

    private static readonly string[] GenerationLabels =
    {
        "1st GENERATION", "1st GENERATION", "2nd GENERATION", "3rd GENERATION",
        "1st GENERATION", "5th GENERATION", "2nd GENERATION", "4th GENERATION",
    };

    /// <summary>
    /// Index of the vehicle on show, even when it is owned. Buying and trying both act on this one.
    /// </summary>
    public int lockedTruck;
    /// <summary>
    /// Index that PlayBtnListener stores. Browsing moves it only onto owned vehicles; buying or
    /// trying sets it to the vehicle on show.
    /// </summary>
    public int selectedTruck;
    public GameObject?[] Vehicles = Array.Empty<GameObject?>();
    public GameObject?[] truckSelectBtns = Array.Empty<GameObject?>();
    public Slider? speedSlider;
    public Slider? GripSlider;
    public Slider? StabilitySlider;
    public Slider? TiltSlider;
    /// <summary>
    /// Slider targets as fractions, indexed by vehicle: 0.5 reads as "50 %". A vehicle needs an
    /// entry in all four stat arrays, or none of its stats are shown.
    /// </summary>
    public float[] speedValues = { 0.5f, 0.28f, 0.3f, 0.35f, 0.5f, 0.6f, 0.7f, 0.9f };
    public float[] GripValues = { 0.65f, 0.7f, 0.78f, 0.92f, 0.65f, 0.7f, 0.78f, 0.92f };
    public float[] StabilityValues = { 0.65f, 0.7f, 0.78f, 0.92f, 0.65f, 0.7f, 0.78f, 0.92f };
    public float[] TiltValues = { 0.4f, 0.6f, 0.7f, 0.9f, 0.4f, 0.6f, 0.7f, 0.9f };
    public Text? SpeedPercentText;
    public Text? GripPercentText;
    public Text? StabilityPercentText;
    public Text? TiltPercentText;
    public GameObject? tryOnceBtn;
    public Text? truckPrice;
    public Text? truckName;
    public Text? truckGen;
    public GameObject? RaceBtn;
    /// <summary>
    /// Indexed by vehicle, with the currency decided by PaidInDiamonds: vehicle 1 costs 1500 coins,
    /// vehicle 2 costs 2000 diamonds.
    /// </summary>
    public int[] trucksPrices = { 0, 1500, 2000, 3000, 2500, 3000, 3500, 4000, 450, 500 };
    public Sprite? coinPriceSprite;
    public Sprite? diamondPriceSprite;
    public TweenAnimation? lowCashAnim;
    public Prefab? unlockEffect;
    public GameObject? unlockEffectPoint;
    public GameObject? Truck_CreatePosition;
    public bool effectShown;

    /// <summary>Vehicles 2, 5 and 7 are paid in diamonds, every other one in coins.</summary>
    public static bool PaidInDiamonds(int truckNo) => truckNo is 2 or 5 or 7;

    /// <summary>The generation label of vehicles 0 to 7; null for others (their label is left as it was).</summary>
    public static string? GenerationOf(int truckNo) =>
        truckNo >= 0 && truckNo < GenerationLabels.Length ? GenerationLabels[truckNo] : null;

    /// <summary>The percentage text of a slider value: whole percent, halves to the even neighbour, then " %".</summary>
    public static string PercentText(float value) =>
        Math.Round(value * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + PercentSuffix;

    private ISettingsStore Store => Engine.Store;

    /// <summary>
    /// The price label's parent, so that hiding it takes the currency icon away together with the
    /// number.
    /// </summary>
    private GameObject? PriceBox => truckPrice?.Transform.Parent?.GameObject;

    protected override void OnStart()
    {
        instance = this;
        // The stat counters wait in scaled seconds and would stand still if the scene were entered
        // with time stopped.
        Engine.Time.TimeScale = 1f;
        // Vehicle 0 is made owned before anything is drawn, so the fallback below lands on a
        // vehicle that can be raced.
        StoreKeys.Car(0).Write(Store, 1);
        selectedTruck = StoreKeys.Selected.Read(Store);
        if (selectedTruck < 0 || selectedTruck >= Vehicles.Length)
        {
            Log.Warning($"Stored vehicle {selectedTruck} is not in the generations showroom; showing vehicle 0.");
            // Only the field is corrected; the stored value stays as it is until PlayBtnListener
            // writes again.
            selectedTruck = 0;
        }

        CheckUnlockStatus();
    }

    protected override void OnDestroy() => ForgetStatic(ref instance);

    public void CheckUnlockStatus()
    {
        // Starts at 1 because vehicle 0 is granted in OnStart. Locks are only ever hidden here,
        // not shown, so a locked vehicle relies on its button's lock being visible already.
        for (int i = 1; i < truckSelectBtns.Length; i++)
        {
            if (StoreKeys.Car(i).Read(Store) == 1)
            {
                SetShown(truckSelectBtns[i]?.Transform.Find(LockChild)?.GameObject, false);
                SetShown(PriceBox, false);
                SetShown(tryOnceBtn, false);
            }
        }

        // Must come last: the loop hides the price and try-once button if any vehicle is owned,
        // and this call sets them again for the one on show.
        ShowSelectedTruck(selectedTruck);
    }

    public void ShowSelectedTruck(int truckNo)
    {
        // The first child of the name label's parent holds one name object per vehicle, in the
        // same order as Vehicles.
        var namesHolder = truckName?.Transform.Parent is { ChildCount: > 0 } parent ? parent.GetChild(0) : null;
        for (int index = 0; index < Vehicles.Length; index++)
        {
            var model = Vehicles[index];
            if (model != null && Truck_CreatePosition != null)
            {
                // Every model is moved to the display point, hidden ones included, so switching
                // vehicles is only a matter of showing another model.
                model.Transform.Position = Truck_CreatePosition.Transform.Position;
            }

            var mark = index < truckSelectBtns.Length ? truckSelectBtns[index]?.Transform.Find(SelectMarkChild)?.GameObject : null;
            if (index == truckNo)
            {
                lockedTruck = truckNo;
                SetShown(model, true);
                SetShown(mark, true);
                if (StoreKeys.Car(index).Read(Store) == 1)
                {
                    SetShown(PriceBox, false);
                    SetShown(tryOnceBtn, false);
                    SetShown(RaceBtn, true);
                    // Reached only for an owned vehicle. Looking at a locked one leaves the
                    // previous choice in place.
                    selectedTruck = truckNo;
                }
                else
                {
                    SetShown(PriceBox, true);
                    SetText(truckPrice, PriceOf(truckNo).ToString(CultureInfo.InvariantCulture));
                    // The currency icon is found by position, as the second child of the price
                    // box; reordering those children would break this lookup.
                    var icon = PriceBox is { } box && box.Transform.ChildCount > 1 ? box.Transform.GetChild(1).GameObject.GetComponent<Image>() : null;
                    if (icon != null)
                    {
                        icon.Sprite = PaidInDiamonds(truckNo) ? diamondPriceSprite : coinPriceSprite;
                    }

                    SetShown(tryOnceBtn, true);
                    SetShown(RaceBtn, false);
                }
            }
            else
            {
                SetShown(model, false);
                SetShown(mark, false);
            }

            if (namesHolder != null && index < namesHolder.ChildCount)
            {
                namesHolder.GetChild(index).GameObject.SetActive(index == truckNo);
            }
        }

        if (truckNo >= 0 && truckNo < Vehicles.Length && Vehicles[truckNo] is { } shown)
        {
            SetText(truckName, shown.Name);
        }

        // Vehicles without a label give null, and the text keeps the previous generation.
        if (GenerationOf(lockedTruck) is { } generation)
        {
            SetText(truckGen, generation);
        }

        // The index is checked against all four arrays before any is read. With the default
        // values, vehicles 8 and 9 have prices but no stats, so they end in the warning.
        if (truckNo >= 0 && truckNo < speedValues.Length && truckNo < GripValues.Length && truckNo < StabilityValues.Length && truckNo < TiltValues.Length)
        {
            // The delays stagger the counters: grip starts after 0.3 s, stability after 0.5, tilt
            // after 0.7 and speed last, after 0.9.
            StartStat(speedValues[truckNo], speedSlider, 0.9f, SpeedPercentText);
            StartStat(GripValues[truckNo], GripSlider, 0.3f, GripPercentText);
            StartStat(StabilityValues[truckNo], StabilitySlider, 0.5f, StabilityPercentText);
            StartStat(TiltValues[truckNo], TiltSlider, 0.7f, TiltPercentText);
        }
        else
        {
            Log.Warning($"Vehicle {truckNo} has no stats to show.");
        }
    }

    /// <summary>Counts a slider up from 0 to its target in steps of 0.05 after a delay, with its percentage.</summary>
    public IEnumerator ProgressUpdater(float TotalPoints, Slider? slider, float startDely, Text? t)
    {
        yield return Wait.Seconds(startDely);
        float points = 0f;
        while (points < TotalPoints)
        {
            // The step is added before it is shown, so the first value seen is 0.05 ("5 %"), and a
            // target of 0 leaves slider and text untouched.
            points += StatStep;
            if (slider != null)
            {
                slider.Value = points;
                // The text is made from the value read back from the slider, so the two agree even
                // if the slider adjusts what it is given.
                SetText(t, PercentText(slider.Value));
            }

            yield return Wait.Seconds(StatStepSeconds);
        }
    }

    public void TruckSelectBtnListener(int truckNo)
    {
        Vibration.LightImpact();
        ShowSelectedTruck(truckNo);
    }

    /// <summary>
    /// Buys the vehicle on show if the balance covers its price, an exact match included; otherwise
    /// it plays the low-cash animation, if there is one.
    /// </summary>
    public void UnlockBtnListener()
    {
        Vibration.LightImpact();
        bool diamonds = PaidInDiamonds(lockedTruck);
        var currency = diamonds ? StoreKeys.Diamonds : StoreKeys.Coins;
        int balance = currency.Read(Store);
        int price = PriceOf(lockedTruck);
        if (balance >= price)
        {
            StoreKeys.Car(lockedTruck).Write(Store, 1);
            selectedTruck = lockedTruck;
            // Has to follow the ownership write, since it reads that key to remove the lock and
            // price and to bring up the race button.
            CheckUnlockStatus();
            currency.Write(Store, balance - price);
            if (!diamonds && MainMenu.instance is { } hub)
            {
                // Read back after the new balance is written, so the menu's labels show what is
                // left. Diamond purchases skip this, as these labels show coins only.
                string coins = StoreKeys.Coins.Read(Store).ToString(CultureInfo.InvariantCulture);
                foreach (var label in hub.coinTexts)
                {
                    SetText(label, coins);
                }
            }

            return;
        }

        if (lowCashAnim != null)
        {
            // Both handlers are removed before one is added. Otherwise each failed purchase would
            // leave another subscription behind, and a handler from the other currency would run
            // too.
            lowCashAnim.Completed -= ShowFreeCoinsPanel;
            lowCashAnim.Completed -= ShowFreeDiamondsPanel;
            lowCashAnim.Completed += diamonds ? ShowFreeDiamondsPanel : ShowFreeCoinsPanel;
            lowCashAnim.Restart();
        }
    }

    public void ShowFreeCoinsPanel() => ShowLowCashClose();

    public void ShowFreeDiamondsPanel() => ShowLowCashClose();

    /// <summary>Asks for the try-once video and, without waiting for it, lets the shown vehicle race once.</summary>
    public void TryOnceBtnListener()
    {
        Vibration.LightImpact();
        IronSourceAdManager.instance?.ShowRewardedVideoAd(RewardTypes.TryOnce);
        TryTruck();
    }

    /// <summary>
    /// Sends the vehicle on show to the race without writing its ownership key, so it is still
    /// locked when the showroom next opens.
    /// </summary>
    public void TryTruck()
    {
        selectedTruck = lockedTruck;
        SetShown(tryOnceBtn, false);
        PlayBtnListener();
    }

    public void PlayBtnListener() => StoreKeys.Selected.Write(Store, selectedTruck);

    /// <summary>
    /// A vehicle without a price entry costs int.MaxValue, which puts it out of reach of any
    /// ordinary balance instead of making it free.
    /// </summary>
    private int PriceOf(int truckNo) => truckNo >= 0 && truckNo < trucksPrices.Length ? trucksPrices[truckNo] : int.MaxValue;

    /// <summary>
    /// Runs when the low-cash animation completes, so the close button appears only once the panel
    /// has finished its move.
    /// </summary>
    private void ShowLowCashClose() => SetShown(lowCashAnim?.Transform.Find(FullCloseButtonChild)?.GameObject, true);

    private void StartStat(float target, Slider? slider, float delay, Text? text) => StartRoutine(ProgressUpdater(target, slider, delay, text));

    private static void SetText(Text? text, string value)
    {
        if (text != null)
        {
            text.text = value;
        }
    }

    private static void SetShown(GameObject? target, bool shown) => target?.SetActive(shown);
}
