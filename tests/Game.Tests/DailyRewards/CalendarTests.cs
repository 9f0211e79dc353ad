/*
 * Plays the daily reward calendar through the real main menu and checks what is due, what is paid
 * and what is stored. A test sets the clock, seeds the store if it needs a history, calls Visit to
 * open the menu, claims, then moves the clock and visits again. CalendarHost keeps store and clock
 * between visits, so the stored DayCount, Day flags, _timer and _date carry the state from one
 * visit to the next. Claims are paid at once but stamped and animated over later frames, which is
 * why the tests advance the host before reading the stamp or the closed panel.
 */
using System.Globalization;
using System.Numerics;
using RampRivals.Engine.UI;

namespace RampRivals.Game.Tests.DailyRewards;

public sealed class CalendarTests
{
    /// <summary>
    /// A claim at this moment is stored as _timer 10:15:30 and _date 3072026: month, two-digit day
    /// and year run together in one integer.
    /// </summary>
    private static readonly DateTime Morning = new(2026, 3, 7, 10, 15, 30);

    [Fact]
    public void First_visit_opens_on_day_one_and_a_claim_is_stamped_a_frame_later_then_paid_with_flying_coins()
    {
        using var game = new CalendarHost(Morning);
        game.Visit();
        Assert.True(game.IsDue);
        Assert.Equal(1, game.Calendar.dayCount);

        Assert.True(game.ClaimDue());

        // Paid with the claim: quitting while the coins fly loses nothing.
        Assert.Equal(100, game.Host.Store.GetInt("totalCoins"));
        // DayCount and the day's flag are written with the payment, but the time is only marked
        // Standby; the real stamp is checked after the frames below.
        Assert.Equal(1, game.Host.Store.GetInt("DayCount"));
        Assert.Equal(1, game.Host.Store.GetInt("Day1"));
        Assert.Equal("Standby", game.Host.Store.GetString("_timer"));
        Assert.True(game.Overlay.ActiveSelf);

        int mostCoins = 0;
        var spawner = game.Overlay.Transform.FindDeep("CoinSpawner")!;
        var bar = CanvasSpace.RectOf(game.Overlay.Transform.FindDeep("CashBar")!.GameObject);
        var from = CanvasSpace.RectOf(spawner.GameObject);
        // The cash bar's centre as an offset from the spawner's centre, so that it can be compared
        // with the anchored position of a coin under the spawner.
        var target = new Vector2(bar.X + (bar.Width / 2) - from.X - (from.Width / 2), bar.Y + (bar.Height / 2) - from.Y - (from.Height / 2));
        RectLayout? firstCoin = null;
        float startDistance = 0, closest = float.MaxValue;
        // Three seconds are stepped one frame at a time, because the largest coin count and the
        // closest approach would be missed by a single advance.
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            game.Host.Step();
            mostCoins = Math.Max(mostCoins, spawner.ChildCount);
            if (firstCoin is null && spawner.ChildCount > 0)
            {
                firstCoin = spawner.GetChild(0).GetComponent<RectLayout>()!;
                startDistance = Vector2.Distance(firstCoin.AnchoredPosition, target);
            }
            else if (firstCoin is not null && firstCoin.GameObject)
            {
                // The reference outlives the coin, so its game object is tested first and a coin
                // that is gone no longer counts.
                closest = Math.Min(closest, Vector2.Distance(firstCoin.AnchoredPosition, target));
            }
        }

        // The coins fly to the cash bar: the first one covers most of the way before it goes.
        Assert.True(closest < startDistance * 0.3f, $"closest {closest} of {startDistance}");

        Assert.Equal("10:15:30", game.Host.Store.GetString("_timer"));
        Assert.Equal(3072026, game.Host.Store.GetInt("_date"));
        // At most 50 coins hang under the spawner at once, although 100 are paid; the payment is
        // not counted from the coins shown.
        Assert.Equal(50, mostCoins);
        Assert.Equal("100", game.HubCoins.text);
        Assert.Equal("100", game.Overlay.Transform.FindDeep("Amount")!.GameObject.GetComponent<Text>()!.text);
        Assert.Equal(100, game.Host.Store.GetInt("totalCoins"));
        Assert.False(game.PanelObject.ActiveSelf);
        Assert.Equal(0, spawner.ChildCount);
    }

    /// <summary>
    /// Compares the tiles before and after a claim, and the button row with and without the video
    /// button.
    /// </summary>
    [Fact]
    public void Each_tile_shows_locked_due_or_claimed_with_its_own_shapes()
    {
        using var game = new CalendarHost(Morning);
        game.Visit();
        Assert.Equal(("Glow", "Claim"), (Shown(game, 1, "Glow"), Shown(game, 1, "Claim")));
        Assert.Null(Shown(game, 1, "Lock"));
        Assert.Equal("Lock", Shown(game, 2, "Lock"));
        Assert.NotNull(game.Host.Find(CalendarHost.Panel + "/Calendar/DoubleButton"));
        Assert.Equal(0f, ButtonRowCentre(game, "DoubleButton", "CloseButton"), 3);

        game.ClaimAndFinish();
        // Two hours later is still the same date, so day 2 has to stay locked.
        game.Now = Morning.AddHours(2);
        game.Visit();
        // With no claim due the panel does not open by itself, so it is shown by hand to let its
        // parts be found.
        game.PanelObject.SetActive(true);
        Assert.Equal("Claimed", Shown(game, 1, "Claimed"));
        Assert.Null(Shown(game, 1, "Claim"));
        Assert.Null(Shown(game, 1, "Lock"));
        Assert.Equal("Lock", Shown(game, 2, "Lock"));
        Assert.Null(Shown(game, 2, "Claim"));
        Assert.Null(game.Host.Find(CalendarHost.Panel + "/Calendar/DoubleButton"));
        Assert.StartsWith("Next reward in", game.Calendar.nextRewardText!.text);

        // Without the video button CLOSE stands alone in the middle, not beside an empty slot.
        game.Host.Step();
        Assert.Equal(0f, ButtonRowCentre(game, "CloseButton"), 3);
    }

    /// <summary>
    /// The middle of the shown buttons' span along the calendar's bottom, as an offset from the
    /// calendar's centre line; the buttons must not overlap.
    /// </summary>
    private static float ButtonRowCentre(CalendarHost game, params string[] names)
    {
        // The extremes start beyond any real position, so the first button passes the overlap
        // check. Names have to be given from left to right.
        float left = float.MaxValue, right = float.MinValue, lastRight = float.MinValue;
        foreach (var name in names)
        {
            var rect = game.Host.Find(CalendarHost.Panel + "/Calendar/" + name)!.GetComponent<RectLayout>()!;
            // The anchored position marks the pivot, so the left edge lies width times pivot
            // before it. Buttons 200 wide with pivot 0.5 at -110 and 110 span -210 to -10 and 10
            // to 210, which gives a centre of 0.
            float start = rect.AnchoredPosition.X - (rect.SizeDelta.X * rect.Pivot.X);
            Assert.True(start > lastRight, $"{name} overlaps the button before it");
            lastRight = start + rect.SizeDelta.X;
            left = Math.Min(left, start);
            right = Math.Max(right, lastRight);
        }

        return (left + right) / 2f;
    }

    /// <summary>
    /// The stored history says four days were claimed, the last on 6 March, so on 7 March day 5 is
    /// due. Its coins are Amounts[4], since the array counts from zero.
    /// </summary>
    [Fact]
    public void The_vehicle_day_pays_its_coins_to_a_player_who_owns_the_vehicle_already()
    {
        using var game = new CalendarHost(Morning);
        RampRivals.Game.Store.StoreKeys.UnlockPlayer(DailyVehiclePrize.Vehicle).Write(game.Host.Store, 1);
        RampRivals.Game.Store.StoreKeys.DayCount.Write(game.Host.Store, 4);
        game.Host.Store.SetString("_timer", "09:00:00");
        game.Host.Store.SetInt("_date", 3062026);
        game.Visit();
        Assert.Equal(5, game.Calendar.dayCount);
        Assert.True(game.ClaimDue());
        game.Host.Advance(2);
        Assert.Equal(CalendarHost.Amounts[4], game.Host.Store.GetInt("totalCoins"));
        var caption = game.Host.Find(CalendarHost.Panel + "/Calendar/PrizeCaption")!.GetComponent<RampRivals.Engine.UI.Text>()!;
        Assert.Contains("COINS INSTEAD", caption.text);
    }

    /// <summary>
    /// Each row holds the claim time, the next opening and whether day 2 is then due. Only the date
    /// counts: one second across midnight is enough, while almost 24 hours within one date is not.
    /// Month, year and leap-day ends are covered, as are clocks that jump within a date or go back
    /// to an earlier one.
    /// </summary>
    public static TheoryData<string, string, bool> ClockMoments() => new()
    {
        { "2026-03-07 10:00:00", "2026-03-07 23:59:59", false },
        { "2026-03-07 00:00:00", "2026-03-07 23:59:59", false },
        { "2026-03-07 23:59:59", "2026-03-08 00:00:00", true },
        { "2026-01-31 12:00:00", "2026-02-01 00:00:01", true },
        { "2025-12-31 23:00:00", "2026-01-01 00:30:00", true },
        { "2028-02-28 09:00:00", "2028-02-29 09:00:00", true },
        { "2028-02-29 09:00:00", "2028-02-29 21:00:00", false },
        { "2028-02-29 09:00:00", "2028-03-01 08:00:00", true },
        { "2026-03-08 10:00:00", "2026-03-07 10:00:00", false },
        { "2026-10-25 02:30:00", "2026-10-25 02:10:00", false },
        { "2026-03-29 01:59:59", "2026-03-29 03:00:00", false },
        { "2026-03-07 10:00:00", "2026-03-10 10:00:00", true },
    };

    [Theory]
    [MemberData(nameof(ClockMoments))]
    public void Day_two_is_due_only_on_a_later_calendar_date(string claimedAt, string openedAt, bool due)
    {
        using var game = new CalendarHost(At(claimedAt));
        game.Visit();
        game.ClaimAndFinish();

        game.Now = At(openedAt);
        game.Visit();
        game.Host.Advance(2);

        Assert.Equal(due, game.IsDue);
        Assert.Equal(due ? 2 : 1, game.Calendar.dayCount);
        // A due day is only offered: dayCount already shows 2 while the stored DayCount stays at 1
        // until the claim.
        Assert.Equal(1, game.Host.Store.GetInt("DayCount"));
        Assert.Equal(due, game.ClaimDue());
        game.Host.Advance(3);
        // Day 1 pays 100 and day 2 another 150, hence 250 when both were claimed.
        Assert.Equal(due ? 250 : 100, game.Host.Store.GetInt("totalCoins"));
    }

    /// <summary>
    /// The claim is dated the 9th. Visits on earlier dates must leave that date alone; if the visit
    /// on the 7th restamped it, the 8th would wrongly become due.
    /// </summary>
    [Fact]
    public void A_clock_set_back_waits_until_the_date_passes_the_claim_again()
    {
        using var game = new CalendarHost(new DateTime(2026, 3, 9, 12, 0, 0));
        game.Visit();
        game.ClaimAndFinish();

        foreach (var (day, due) in new[] { (7, false), (8, false), (9, false), (10, true) })
        {
            game.Now = new DateTime(2026, 3, day, 12, 0, 0);
            game.Visit();
            Assert.Equal(due, game.IsDue);
        }
    }

    /// <summary>
    /// Claims fall on 9, 11 and so on to 21 March. Day 5 gives the vehicle, so no coin overlay
    /// appears and the panel stays open; the other days close it once the coins have flown.
    /// </summary>
    [Fact]
    public void A_week_runs_day_by_day_with_the_vehicle_day_recorded_only_and_starts_again_after_day_seven()
    {
        using var game = new CalendarHost(Morning);
        for (int day = 1; day <= 7; day++)
        {
            // Missed dates cost nothing: every other claim skips two dates.
            game.Now = Morning.AddDays(day * 2);
            game.Visit();
            Assert.Equal(day, game.Calendar.dayCount);
            Assert.True(game.ClaimDue());
            Assert.Equal(day != 5, game.Overlay.ActiveSelf);
            // A coin a frame pops up, then a coin a frame takes off: 500 coins take some seconds.
            game.Host.Advance(12);
            Assert.Equal(day == 5, game.PanelObject.ActiveSelf);
        }

        // The vehicle day gave the vehicle, not its coins.
        Assert.Equal(CalendarHost.Amounts.Sum() - CalendarHost.Amounts[4], game.Host.Store.GetInt("totalCoins"));
        Assert.Equal(1, RampRivals.Game.Store.StoreKeys.UnlockPlayer(DailyVehiclePrize.Vehicle).Read(game.Host.Store));
        // Claiming day 7 resets the count and clears the seven day flags, so that the visit on the
        // next date offers day 1 again.
        Assert.Equal(0, game.Host.Store.GetInt("DayCount"));
        for (int day = 1; day <= 7; day++)
        {
            Assert.Equal(0, RampRivals.Game.Store.StoreKeys.Day(day).Read(game.Host.Store));
        }

        game.Now = Morning.AddDays(15);
        game.Visit();
        Assert.True(game.IsDue);
        Assert.Equal(1, game.Calendar.dayCount);
    }

    /// <summary>
    /// Each row damages one half of the record: text that is no time, a time out of range, a
    /// Standby left behind by an unfinished stamp, or a date that is zero, negative, in month 13,
    /// on 30 February, too large or decades ahead. The last row is a valid date two days ahead,
    /// which is waited out instead of repaired.
    /// </summary>
    public static TheoryData<string, int> DamagedRecords() => new()
    {
        { "garbage", 3072026 },
        { "25:61:00", 3072026 },
        { "Standby", 3072026 },
        { "10:00:00", 0 },
        { "10:00:00", -5 },
        { "10:00:00", 13072026 },
        { "10:00:00", 2302026 },
        { "10:00:00", int.MaxValue },
        { "10:00:00", 1012099 },
        { "10:00:00", 3092026 },
    };

    /// <summary>
    /// Two days are already claimed. A damaged record must not make day 3 due at once, yet must not
    /// block it for good either.
    /// </summary>
    [Theory]
    [MemberData(nameof(DamagedRecords))]
    public void A_damaged_claim_record_is_repaired_without_paying_twice_for_one_date(string timer, int date)
    {
        using var game = new CalendarHost(Morning);
        game.Host.Store.SetInt("DayCount", 2);
        game.Host.Store.SetInt("Day1", 1);
        game.Host.Store.SetInt("Day2", 1);
        game.Host.Store.SetString("_timer", timer);
        game.Host.Store.SetInt("_date", date);

        game.Visit();
        game.Host.Advance(2);
        Assert.False(game.IsDue);
        // Calls the claim directly, past the hidden button, to show that the calendar itself
        // refuses to pay when no day is due.
        game.Calendar.RewardClicked();
        game.Host.Advance(2);
        Assert.Equal(0, game.Host.Store.GetInt("totalCoins"));

        // Two days on at the latest (a claim dated in the coming days waits that out) day 3 is due.
        game.Now = Morning.AddDays(date == 3092026 ? 3 : 1);
        // For the repaired records the very next date is enough. The one dated 9 March needs the
        // 10th, three days after Morning.
        game.Visit();
        Assert.True(game.IsDue);
        Assert.Equal(3, game.Calendar.dayCount);
        game.ClaimAndFinish();
        Assert.Equal(CalendarHost.Amounts[2], game.Host.Store.GetInt("totalCoins"));
    }

    /// <summary>
    /// The last claim was yesterday, so the date allows a new one and only the count of 41, outside
    /// the week of seven, is wrong.
    /// </summary>
    [Fact]
    public void An_out_of_range_day_count_starts_the_week_again()
    {
        using var game = new CalendarHost(Morning);
        game.Host.Store.SetInt("DayCount", 41);
        game.Host.Store.SetString("_timer", "08:00:00");
        game.Host.Store.SetInt("_date", 3062026);
        game.Visit();
        Assert.True(game.IsDue);
        Assert.Equal(1, game.Calendar.dayCount);
    }

    /// <summary>
    /// Pressing the button only asks for the video. Without watching it the ordinary claim still
    /// works and pays 100; watching it to the end claims the day for 200. Either way the day counts
    /// once.
    /// </summary>
    [Theory]
    [InlineData(false, 100)]
    [InlineData(true, 200)]
    public void The_double_reward_video_pays_twice_the_coins_of_the_due_day(bool watched, int paid)
    {
        using var game = new CalendarHost(Morning);
        game.Visit();
        Assert.True(game.Host.Press(CalendarHost.Panel + "/Calendar/DoubleButton"));
        Assert.Equal(RewardTypes.DoubleDailyReward, IronSourceAdManager.typeOfReward);
        if (watched)
        {
            game.Fakes.Ads.Rewarded.WatchToEnd();
        }
        else
        {
            game.ClaimDue();
        }

        game.Host.Advance(3);
        Assert.Equal(paid, game.Host.Store.GetInt("totalCoins"));
        Assert.Equal(1, game.Host.Store.GetInt("DayCount"));

        // A second video arriving for the same day pays nothing.
        game.Calendar.DoubleDailyReward();
        game.Host.Advance(3);
        Assert.Equal(paid, game.Host.Store.GetInt("totalCoins"));
    }

    /// <summary>
    /// The amount is changed before the calendar's first frame. Payment has to go through even when
    /// there is no coin animation to wait for.
    /// </summary>
    [Fact]
    public void A_reward_of_one_coin_flies_no_coin_but_is_still_paid()
    {
        using var game = new CalendarHost(Morning, reward => reward.rewards[0].rewardAmount = 1);
        game.Visit();
        game.ClaimAndFinish();
        Assert.Equal(1, game.Host.Store.GetInt("totalCoins"));
    }

    /// <summary>
    /// The cool-down is shortened to two seconds, so ten seconds later a new day is due on the same
    /// date and without another visit.
    /// </summary>
    [Fact]
    public void Overlapping_rechecks_advance_the_day_once()
    {
        using var game = new CalendarHost(Morning, reward => (reward.hours, reward.minutes, reward.seconds) = (0, 0, 2));
        game.Visit();
        game.ClaimAndFinish();
        Assert.False(game.IsDue);

        // The countdown has run out; the clock says the cool-down is over. Several checks at once.
        game.Now = Morning.AddSeconds(10);
        for (int i = 0; i < 4; i++)
        {
            // The routine is started by its name as text, so the compiler will not notice if
            // CheckTime is renamed. Were each of the four checks to advance the day, dayCount
            // would pass 2.
            game.Calendar.StartRoutine("CheckTime");
        }

        game.Host.Advance(1);
        Assert.True(game.IsDue);
        Assert.Equal(2, game.Calendar.dayCount);
        // A further second gives a late check the chance to advance the day again.
        game.Host.Advance(1);
        Assert.Equal(2, game.Calendar.dayCount);
    }

    /// <summary>
    /// These cultures use other calendars by default; in Thailand, for example, 2026 is the year
    /// 2569. Formatting with the current culture would store dates that the calendar could not
    /// compare.
    /// </summary>
    [Theory]
    [InlineData("th-TH")]
    [InlineData("ar-SA")]
    [InlineData("fa-IR")]
    public void The_clock_text_is_gregorian_and_invariant_whatever_the_locale(string culture)
    {
        var before = CultureInfo.CurrentCulture;
        // Set before the host is created, so that start-up runs under the culture as well, and
        // restored in the finally block to keep it from reaching later tests.
        CultureInfo.CurrentCulture = new CultureInfo(culture);
        try
        {
            using var game = new CalendarHost(Morning);
            game.Visit();
            game.ClaimAndFinish();
            Assert.Equal("10:15:30", game.Host.Store.GetString("_timer"));
            Assert.Equal(3072026, game.Host.Store.GetInt("_date"));
            Assert.Equal("03-07-2026/10:15:30", TimeManager.sharedInstance!._timeData);
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// The empty scene shows that the clock survives without a menu. Coming back must keep the same
    /// instance and leave just one in the scene.
    /// </summary>
    [Fact]
    public void The_clock_lives_across_scenes_and_a_second_one_removes_itself()
    {
        using var game = new CalendarHost(Morning);
        game.Visit();
        var first = TimeManager.sharedInstance;
        game.Host.Load("Elsewhere");
        game.Host.Step();
        Assert.True(first);
        game.Visit();
        Assert.Same(first, TimeManager.sharedInstance);
        Assert.Single(RampRivals.Engine.Core.GameObject.FindObjectsByType<TimeManager>());
    }

    /// <summary>
    /// Gives the part's own name when the host finds it on that day's tile and null when it does
    /// not, so one call serves both kinds of assertion.
    /// </summary>
    private static string? Shown(CalendarHost game, int day, string part) =>
        game.Host.Find($"{CalendarHost.Panel}/Calendar/Tile{day}/{part}")?.Name;

    /// <summary>
    /// The exact format and invariant culture keep the test moments the same on any machine.
    /// </summary>
    private static DateTime At(string text) => DateTime.ParseExact(text, "yyyy-MM-dd HH:mm:ss", CultureInfo.InvariantCulture);
}
