using System.Globalization;
using RampRivals.Game.Store;
using RampRivals.Game.Ui;

namespace RampRivals.Game;

/// <summary>
/// The seven-day reward calendar of the main menu. One day can be claimed per calendar date, in
/// order; after day 7 the cycle starts again at day 1, and missed dates cost nothing. All of its
/// state lives in the settings store ("DayCount", "Day1".."Day7", "_timer", "_date"), so a damaged
/// or missing value is repaired on the next check rather than trusted: the calendar never pays a
/// second reward for a date it has already paid, and never stops working for good.
/// </summary>
public sealed class DailyReward : Behaviour
{
    public const string Standby = "Standby";
    public const int Days = 7;

    /// <summary>A stored claim date this far ahead of the clock is not a clock set back but a broken record.</summary>
    public const int MaxDaysAhead = 7;

    public static DailyReward? instance;

    public int dayCount;
    public RewardStruct[] rewards = new RewardStruct[Days];
    public Prefab? coinPrefab;
    public int hours = 23;
    public int minutes = 59;
    public int seconds = 59;
    public bool _timerComplete;
    public bool _timerIsReady;
    public TimeSpan _startTime;
    public TimeSpan _endTime;
    public TimeSpan _remainingTime;
    public float _value = 1f;
    public bool doubleReward;

    /// <summary>Optional label that counts down to the next day while none is due.</summary>
    public Text? nextRewardText;

    /// <summary>Optional double-reward button, offered while a coin day is due.</summary>
    public Button? doubleRewardBtn;

    /// <summary>Raised after a day has been claimed, with its index (0..6).</summary>
    public event Action<int>? Claimed;

    private Routine? checking;
    private bool claimDue;
    private int claimedIndex;
    private long shownSeconds = -1;

    /// <summary>Whether a day is waiting to be claimed now (<see cref="dayCount"/> is its number).</summary>
    public bool IsClaimDue => claimDue;

    /// <summary>Index (0..6) of the day claimed last; the coin animation pays its amount.</summary>
    public int ClaimedDayIndex => claimedIndex;

    private ISettingsStore Store => Engine.Store;

    protected override void OnCreate() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
        }
    }

    protected override void OnStart()
    {
        doubleReward = false;
        doubleRewardBtn?.GameObject.SetActive(false);
        RefreshTiles();
        if (StoreKeys.Timer.Read(Store).Length == 0)
        {
            MarkDue();
        }
        else
        {
            ShowPanel(false);
            StartCheck();
        }
    }

    protected override void OnUpdate()
    {
        if (!_timerIsReady || _timerComplete || claimDue || StoreKeys.Timer.Read(Store).Length == 0)
        {
            return;
        }

        _value -= Time.DeltaTime / (float)_endTime.TotalSeconds;
        ShowCountdown();
        if (_value <= 0)
        {
            StartCheck();
        }
    }

    /// <summary>Claim button of the due day.</summary>
    public void RewardClicked()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        if (!Claim())
        {
            return;
        }

        RestartCounter();
        Vibration.LightImpact();
    }

    /// <summary>Double-reward button: the claim pays twice its coins once a rewarded video has been watched.</summary>
    public void DoubleRewardBtnListener()
    {
        SoundManager.PlaySound(NameOfSounds.ButtonClick, 1);
        var ads = IronSourceAdManager.instance;
        if (claimDue && ads)
        {
            ads!.ShowRewardedVideoAd(RewardTypes.DoubleDailyReward);
        }

        Vibration.LightImpact();
    }

    /// <summary>Paid by the ad facade when the double-reward video was watched to the end.</summary>
    public void DoubleDailyReward()
    {
        if (!claimDue)
        {
            // The day was claimed some other way while the video played: one reward per day.
            Log.Info("Daily reward: the double reward arrived with no day due; nothing claimed.");
            return;
        }

        doubleReward = true;
        Claim();
        RestartCounter();
    }

    /// <summary>Refreshes the clock, then decides whether a day is due or how long the cool-down still runs.</summary>
    public IEnumerator CheckTime()
    {
        var clock = TimeManager.sharedInstance;
        if (!clock)
        {
            Log.Warning("Daily reward: no clock in this run; the calendar waits.");
            yield break;
        }

        yield return clock!.StartRoutine(clock.getTime());
        if (this)
        {
            Evaluate(clock);
        }
    }

    /// <summary>The coin animation: coins pop up around the spawner and fly to the cash bar (the claim has paid them already).</summary>
    public IEnumerator SpawnRewardCoins()
    {
        int amount = rewards[claimedIndex].rewardAmount;
        var overlay = Overlay();
        var spawner = overlay?.Transform.FindDeep("CoinSpawner");
        if (spawner != null && coinPrefab != null)
        {
            for (int i = 0; i < amount / 2; i++)
            {
                Vibration.LightImpact();
                SoundManager.PlaySound(NameOfSounds.CoinGainSound, 1);
                var coin = GameObject.Instantiate(coinPrefab, spawner.Position, Quaternion.Identity, spawner);
                var offset = new Vector2(Engine.Random.Range(-140f, 140f), Engine.Random.Range(-100f, 100f));
                var layout = coin.GetComponent<RectLayout>();
                if (layout != null)
                {
                    layout.AnchoredPosition = offset;
                }
                else
                {
                    coin.Transform.Position = spawner.Position + new Vector3(offset, 0);
                }

                yield return Wait.Seconds(0.001f);
            }
        }

        var coins = spawner?.GameObject.GetComponentsInChildren<CoinCollector>(includeInactive: true) ?? new List<CoinCollector>();
        foreach (var coin in coins)
        {
            if (coin)
            {
                coin.Enabled = true;
            }

            yield return Wait.Seconds(0.001f);
        }

        yield return Wait.Seconds(1 + (amount * 0.001f));
        overlay?.SetActive(false);
        ShowPanel(false);
    }

    /// <summary>Draws the tiles from the store; after a finished week the cycle starts again at day 1.</summary>
    public void RefreshTiles()
    {
        int stored = StoreKeys.DayCount.Read(Store);
        if (stored < 0 || stored > Days)
        {
            Log.Warning($"Daily reward: stored day count {stored} is outside 0 to {Days}; starting the week again.");
            stored = Days;
        }

        dayCount = stored;
        for (int i = 0; i < rewards.Length; i++)
        {
            ref var tile = ref rewards[i];
            if (tile.showText != null)
            {
                tile.showText.text = tile.rewardAmount.ToString(CultureInfo.InvariantCulture);
            }

            if (StoreKeys.Day(i + 1).Read(Store) == 1)
            {
                tile.status = RewardStruct.Status.CLAIMED;
                tile.claimText?.SetActive(false);
                tile.GreenImage?.SetActive(false);
                tile.lockImage?.SetActive(false);
                tile.RewardBtn?.GameObject.SetActive(false);
                tile.claimedText?.SetActive(true);
            }
        }

        if (dayCount >= Days)
        {
            StoreKeys.DayCount.Write(Store, 0);
            for (int day = 1; day <= Days; day++)
            {
                StoreKeys.Day(day).Write(Store, 0);
            }

            RefreshTiles();
        }
    }

    private bool Claim()
    {
        if (!claimDue || dayCount < 1 || dayCount > rewards.Length)
        {
            Log.Info("Daily reward: no day is due to claim.");
            return false;
        }

        claimDue = false;
        claimedIndex = dayCount - 1;
        StoreKeys.DayCount.Write(Store, dayCount);
        StoreKeys.Day(dayCount).Write(Store, 1);
        if (rewards[claimedIndex].rewardType == RewardStruct.MyEnum.COINS)
        {
            int amount = rewards[claimedIndex].rewardAmount;
            Pay(doubleReward ? amount * 2 : amount);
            Overlay()?.SetActive(true);
        }

        RefreshTiles();
        doubleRewardBtn?.GameObject.SetActive(false);
        Claimed?.Invoke(claimedIndex);
        return true;
    }

    /// <summary>
    /// Pays a coin day with the claim itself; the hub's labels count up while the coins fly.
    /// Paying here rather than when the animation reaches its coins means that leaving the menu
    /// or the game mid-animation, or a reward too small to fly a coin, never loses the coins.
    /// </summary>
    private void Pay(int coins)
    {
        if (coins > 0 && !MenuHub.CountCoins(coins, 0.001f))
        {
            StoreKeys.TotalCoins.Write(Store, StoreKeys.TotalCoins.Read(Store) + coins);
        }
    }

    private void RestartCounter()
    {
        StoreKeys.Timer.Write(Store, Standby);
        _timerIsReady = false;
        _timerComplete = false;
        StartCheck();
    }

    private void StartCheck()
    {
        // One check at a time: a countdown that has run out asks again every frame until one answers.
        if (checking != null && !checking.IsDone)
        {
            return;
        }

        checking = StartRoutine(CheckTime());
    }

    private void Evaluate(TimeManager clock)
    {
        int today = clock.getCurrentDateNow();
        string now = clock.getCurrentTimeNow();
        string timer = StoreKeys.Timer.Read(Store);
        if (timer.Length == 0)
        {
            MarkDue();
            return;
        }

        if (timer == Standby)
        {
            StoreKeys.Timer.Write(Store, now);
            StoreKeys.Date.Write(Store, today);
            SetUpCoolDown(now, now);
            return;
        }

        if (!TryParseTime(timer, out _))
        {
            // The claim's time is unreadable; count the cool-down from now rather than pay again.
            Log.Warning($"Daily reward: stored claim time \"{timer}\" is not a time of day; counting from now.");
            timer = now;
            StoreKeys.Timer.Write(Store, now);
        }

        if (!ClaimDate.TryDecode(today, out var todayDate))
        {
            Log.Warning($"Daily reward: the clock's date {today} is not readable; waiting.");
            return;
        }

        if (!ClaimDate.TryDecode(StoreKeys.Date.Read(Store), out var claimed))
        {
            Log.Warning($"Daily reward: stored claim date {StoreKeys.Date.Read(Store)} is not a date; treating the last claim as made today.");
            StoreKeys.Date.Write(Store, today);
            claimed = todayDate;
        }

        int order = claimed.CompareTo(todayDate);
        if (order < 0)
        {
            MarkDue();
            return;
        }

        if (order > 0)
        {
            if (todayDate.DaysUntil(claimed) <= MaxDaysAhead)
            {
                // The clock was set back: nothing is due until the date passes the claim's again.
                return;
            }

            Log.Warning($"Daily reward: the last claim is dated {claimed.Month:00}-{claimed.Day:00}-{claimed.Year}, far ahead of the clock; treating it as made now.");
            StoreKeys.Date.Write(Store, today);
            StoreKeys.Timer.Write(Store, now);
            timer = now;
        }

        SetUpCoolDown(timer, now);
    }

    private void SetUpCoolDown(string claimedAt, string now)
    {
        TryParseTime(claimedAt, out _startTime);
        _endTime = new TimeSpan(Math.Max(0, hours), Math.Max(0, minutes), Math.Max(0, seconds));
        if (_endTime <= TimeSpan.Zero)
        {
            _endTime = TimeSpan.FromSeconds(1);
        }

        TryParseTime(now, out var current);
        var elapsed = current - _startTime;
        _remainingTime = _endTime - elapsed;
        _value = (float)(_remainingTime.TotalSeconds / _endTime.TotalSeconds);

        // Strictly longer: a claim at 00:00:00 must not make the same date due again at 23:59:59.
        if (elapsed > _endTime)
        {
            _timerComplete = true;
            MarkDue();
        }
        else
        {
            _timerComplete = false;
            _timerIsReady = true;
            ShowCountdown();
        }
    }

    private void MarkDue()
    {
        // Overlapping checks can each find the day due; only the first one counts.
        if (claimDue)
        {
            return;
        }

        claimDue = true;
        _timerIsReady = false;
        dayCount = Math.Clamp(dayCount + 1, 1, Days);
        ref var tile = ref rewards[dayCount - 1];
        tile.lockImage?.SetActive(false);
        tile.claimedText?.SetActive(false);
        tile.YellowImage?.SetActive(true);
        tile.GreenImage?.SetActive(true);
        tile.claimText?.SetActive(true);
        tile.RewardBtn?.GameObject.SetActive(true);
        doubleRewardBtn?.GameObject.SetActive(tile.rewardType == RewardStruct.MyEnum.COINS && tile.rewardAmount > 0);
        if (nextRewardText != null)
        {
            nextRewardText.text = "Day " + dayCount.ToString(CultureInfo.InvariantCulture) + " is ready!";
            shownSeconds = -1;
        }

        OpenWhenClear();
    }

    private void ShowCountdown()
    {
        if (nextRewardText == null)
        {
            return;
        }

        // The label changes once a second; build its text only then.
        long left = (long)Math.Ceiling(Math.Max(0, _value * _endTime.TotalSeconds));
        if (left != shownSeconds)
        {
            shownSeconds = left;
            nextRewardText.text = "Next reward in " + TimeSpan.FromSeconds(left).ToString(@"hh\:mm\:ss", CultureInfo.InvariantCulture);
        }
    }

    private static bool TryParseTime(string text, out TimeSpan time) =>
        TimeSpan.TryParseExact(text, @"hh\:mm\:ss", CultureInfo.InvariantCulture, out time);

    private static GameObject? Calendar(GameObject? panel) => panel != null && panel.Transform.ChildCount > 0 ? panel.Transform.GetChild(0).GameObject : null;

    private GameObject? Overlay()
    {
        var panel = MenuHub.DailyRewardPanel;
        return panel != null && panel.Transform.ChildCount > 1 ? panel.Transform.GetChild(1).GameObject : null;
    }

    /// <summary>The calendar that opens by itself waits for any other panel of the hub to close first.</summary>
    private static void OpenWhenClear()
    {
        var panel = MenuHub.DailyRewardPanel;
        if (panel == null)
        {
            return;
        }

        Calendar(panel)?.SetActive(true);
        MenuNavigator.OpenWhenClear(panel);
    }

    private static void ShowPanel(bool shown)
    {
        var panel = MenuHub.DailyRewardPanel;
        if (panel == null)
        {
            return;
        }

        if (shown)
        {
            Calendar(panel)?.SetActive(true);
        }

        panel.SetActive(shown);
    }
}
