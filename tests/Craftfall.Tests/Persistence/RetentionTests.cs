/*
 * Checks how the pilot stock refills, from time away when RetentionManager is constructed and from
 * game time as it ticks, and how stock and time stamp reach the save files. Most tests write a
 * save through Saved, construct the manager over it and compare the stock, the saved text or a
 * value read back by a new store. Two clocks are kept apart: GameClock advances only by the frames
 * a test begins, while FakeClock holds the wall time that the time away and the stamp are taken
 * from. The constructor does the launch refill, so save and wall time must be set up before it is
 * called.
 */
using Autofac;
using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;
using Craftfall.UI.Map;

namespace Craftfall.Tests.Persistence;

public class RetentionTests
{
    /// <summary>
    /// Wall time stands still unless a test sets Now, which makes the minutes away exact and lets a
    /// later stamp be told from the one written at start-up.
    /// </summary>
    private sealed class FakeClock(DateTimeOffset now) : IRealTimeClock
    {
        public DateTimeOffset Now { get; set; } = now;
    }

    private static readonly DateTimeOffset Noon = new(2026, 6, 1, 12, 0, 0, TimeSpan.FromHours(2));

    /// <summary>
    /// Unless a test says otherwise, the stock holds at most 5 and gains 1 pilot per 30 minutes.
    /// </summary>
    private static RetentionConfig Config(int max = 5, float period = 30, float restored = 1) =>
        new() { maxPilots = max, restorePeriodMinutes = period, restored = restored };

    /// <summary>A save whose pilot stock is <paramref name="pilots"/> (none: no entry) and whose last session was
    /// <paramref name="minutesAway"/> minutes before <see cref="Noon"/> (none: an unreadable stamp).</summary>
    private static PlayerData Saved(SaveFixture f, int? pilots, double? minutesAway) => f.StartWith(
        ("resource_info.sav", pilots is { } p ? $$"""{"resourceInfos":[{"name":"food","quantity":1},{"name":"pilots","quantity":{{p}}}]}""" : SaveFixture.NoResources),
        ("time_stamp.sav", JsonUtility.ToJson(new TimeStamp { time = minutesAway is { } m ? TimeStamp.Format(Noon.AddMinutes(-m)) : "garbled" })));

    /// <summary>
    /// At 1 pilot per 30 minutes, 95 minutes give 3, so a stock of 0 becomes 3 and a stock of 4
    /// stops at 5; 29.9 minutes give nothing. The 45-minute row expects 2: counting one whole
    /// period and cutting its 1.5 pilots down would give only 1. A stock of 8 is lowered to 5, and
    /// a stamp two hours ahead changes nothing. Fifty years at one pilot per 10 minutes come to
    /// 2,628,000 pilots and must still end at 5.
    /// </summary>
    public static readonly TheoryData<int, double, float, float, int> LaunchRefills = new()
    {
        // stock, minutes away, period (minutes), restored per period, stock afterwards (max 5)
        { 0, 95, 30, 1, 3 },
        { 4, 95, 30, 1, 5 },
        { 2, 29.9, 30, 1, 2 },
        { 1, 60, 30, 2, 5 },
        { 0, 45, 30, 1.5f, 2 },
        { 8, 0, 30, 1, 5 },
        { 3, -120, 30, 1, 3 },
        { 0, 60 * 24 * 365 * 50, 10, 1, 5 },
    };

    /// <summary>
    /// No tick comes between construction and the checks, so the constructor alone must both
    /// compute the stock and write it to the file.
    /// </summary>
    [Theory]
    [MemberData(nameof(LaunchRefills))]
    public void At_start_up_the_time_away_refills_the_stock_up_to_the_maximum(int stock, double minutesAway, float period, float restored, int expected)
    {
        using var f = new SaveFixture();
        var data = Saved(f, stock, minutesAway);

        var manager = new RetentionManager(data, Config(5, period, restored), new GameClock(), new FakeClock(Noon));

        Assert.Equal(expected, manager.Pilots);
        Assert.Contains("\"name\":\"pilots\",\"quantity\":" + expected, f.ReadSave("resource_info.sav"));
    }

    [Fact]
    public void The_start_up_refill_logs_the_minutes_and_the_pilots_given()
    {
        using var f = new SaveFixture();
        var data = Saved(f, 0, 95);

        _ = new RetentionManager(data, Config(), new GameClock(), new FakeClock(Noon));

        Assert.Contains(f.LogSink.Lines, l => l.Text == "95 minutes has passed from last session, 3 pilots are restored on launch");
    }

    /// <summary>
    /// A zero period also switches off the cut to the maximum: the saved 8 stays 8 although the
    /// maximum is 5. Ten hours away and 25 seconds of ticks (100 frames of 0.25) must leave it
    /// alone.
    /// </summary>
    [Fact]
    public void A_period_of_zero_turns_refilling_off_entirely()
    {
        using var f = new SaveFixture();
        var data = Saved(f, 8, 600);
        var clock = new GameClock();

        var manager = new RetentionManager(data, Config(period: 0), clock, new FakeClock(Noon));
        for (int i = 0; i < 100; i++)
        {
            clock.BeginFrame(0.25f);
            manager.Tick();
        }

        Assert.Equal(8, manager.Pilots);
        Assert.DoesNotContain(f.LogSink.Lines, l => l.Text.Contains("pilots are restored"));
    }

    [Fact]
    public void An_unreadable_time_stamp_gives_no_refill_and_is_replaced_by_now()
    {
        using var f = new SaveFixture();
        var data = Saved(f, 1, null);

        var manager = new RetentionManager(data, Config(), new GameClock(), new FakeClock(Noon));

        Assert.Equal(1, manager.Pilots);
        // Reading through a new store shows that the new stamp reached the disk and not just the
        // object in memory.
        Assert.Equal(Noon, f.LoadPlayerData(f.Start()).timeStamp.Time);
    }

    /// <summary>
    /// A missing entry differs from a stock of 0: it starts at the maximum of 5, while a saved 0
    /// stays 0 until time refills it. After 2 are withdrawn, the 3 left must be in the file, so the
    /// entry has to be added to the collection that gets saved.
    /// </summary>
    [Fact]
    public void A_save_without_pilots_starts_full_and_the_first_withdrawal_reaches_the_file()
    {
        using var f = new SaveFixture();
        var data = Saved(f, null, 0);

        var manager = new RetentionManager(data, Config(max: 5), new GameClock(), new FakeClock(Noon));
        Assert.Equal(5, manager.Pilots);
        manager.WithdrawPilots(2);

        var reread = f.LoadPlayerData(f.Start()).resourceInfoCollection;
        Assert.Equal(3, reread.resourceInfoDict["pilots"].quantity);
    }

    /// <summary>
    /// Enough means stock &gt;= price, so a price of 0 is met by an empty stock. WithdrawPilots is
    /// called only after that check has passed.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true, 0)]
    [InlineData(3, 1, true, 2)]
    [InlineData(2, 3, false, 2)]
    [InlineData(0, 0, true, 0)]
    public void Enough_pilots_means_at_least_the_price(int stock, int price, bool enough, int left)
    {
        using var f = new SaveFixture();
        var manager = new RetentionManager(Saved(f, stock, 0), Config(), new GameClock(), new FakeClock(Noon));

        Assert.Equal(enough, manager.IsEnoughPilots(price));
        if (enough)
            manager.WithdrawPilots(price);

        Assert.Equal(left, manager.Pilots);
    }

    /// <summary>
    /// A period here is 600 seconds and gives 2 pilots. The 599 seconds played before the pause
    /// must be kept through it, so that one more second completes the period.
    /// </summary>
    [Fact]
    public void During_play_each_full_period_of_game_time_gives_one_period_of_pilots_and_pauses_do_not_count()
    {
        using var f = new SaveFixture();
        var clock = new GameClock();
        var wall = new FakeClock(Noon);
        var manager = new RetentionManager(Saved(f, 0, 0), Config(max: 5, period: 10, restored: 2), clock, wall);
        void Play(float seconds)
        {
            // A step of 0.25 has an exact binary form, so the sum doesn't drift: 599 seconds are
            // 2396 frames. At a TimeScale of 0 the frames still run and tick but add no game time.
            for (float t = 0; t < seconds - 1e-3f; t += 0.25f)
            {
                clock.BeginFrame(0.25f);
                manager.Tick();
            }
        }

        Play(599);
        Assert.Equal(0, manager.Pilots);
        clock.TimeScale = 0;
        Play(1200);
        Assert.Equal(0, manager.Pilots);
        clock.TimeScale = 1;
        Play(1);
        Assert.Equal(2, manager.Pilots);

        // The wall clock moves only here, so finding this time in the file shows that a refill
        // during play renews the stamp as well as the stock.
        wall.Now = Noon.AddMinutes(10);
        Play(600);
        Assert.Equal(4, manager.Pilots);
        Assert.Equal(Noon.AddMinutes(10), f.LoadPlayerData(f.Start()).timeStamp.Time);
        // Two more periods would bring 4 up to 8; the maximum holds it at 5.
        Play(1200);
        Assert.Equal(5, manager.Pilots);
    }

    [Fact]
    public void The_time_to_the_next_pilot_counts_down_with_game_time_and_there_is_none_while_the_stock_is_full()
    {
        using var f = new SaveFixture();
        var clock = new GameClock();
        var manager = new RetentionManager(Saved(f, 3, 0), Config(max: 5, period: 10, restored: 1), clock, new FakeClock(Noon));
        void Play(float seconds)
        {
            for (int i = 0; i < (int)(seconds * 4); i++)
            {
                clock.BeginFrame(0.25f);
                manager.Tick();
            }
        }

        // The countdown starts at a full period, is 500 seconds after 100 played, and starts over
        // at ten minutes once the refill at 600 seconds has taken the stock from 3 to 4.
        Assert.Equal(TimeSpan.FromMinutes(10), manager.TimeToNextPilot);
        Play(100);
        Assert.Equal(TimeSpan.FromSeconds(500), manager.TimeToNextPilot);
        Play(500);
        Assert.Equal(4, manager.Pilots);
        Assert.Equal(TimeSpan.FromMinutes(10), manager.TimeToNextPilot);
        Play(600);
        Assert.Equal(5, manager.Pilots);
        Assert.Null(manager.TimeToNextPilot);
        // Part seconds round up: 598.2 counts as 599 seconds and shows 9:59, where cutting down
        // would show 9:58.
        Assert.Equal("9:59", Craftfall.UI.Map.UIPilotsCount.Clock(TimeSpan.FromSeconds(598.2)));
        Assert.Equal("1:00:00", Craftfall.UI.Map.UIPilotsCount.Clock(TimeSpan.FromHours(1)));
    }

    /// <summary>
    /// Half a pilot per period counts as no refill during play, just like a period of 0, so the
    /// answer is null although the stock of 1 is below the maximum.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(30f, 0.5f)]
    public void Without_a_refill_during_play_no_next_pilot_is_promised(float period, float restored)
    {
        using var f = new SaveFixture();
        var manager = new RetentionManager(Saved(f, 1, 0), Config(period: period, restored: restored), new GameClock(), new FakeClock(Noon));
        Assert.Null(manager.TimeToNextPilot);
    }

    /// <summary>
    /// The negative stock is raised to 0 before the refill is added: -7 with two periods away gives
    /// 2, not -5. int.MinValue checks that this arithmetic doesn't overflow.
    /// </summary>
    [Theory]
    [InlineData(-7, 0, 0)]
    [InlineData(-7, 60, 2)]
    [InlineData(int.MinValue, 60 * 24 * 365, 5)]
    // A time stamp a year ahead (the clock was moved back) gives nothing and takes nothing.
    [InlineData(2, -60 * 24 * 365, 2)]
    public void A_negative_saved_stock_counts_as_none_and_the_stock_stays_within_0_and_the_maximum(int saved, double minutesAway, int expected)
    {
        using var f = new SaveFixture();
        var manager = new RetentionManager(Saved(f, saved, minutesAway), Config(max: 5, period: 30, restored: 1), new GameClock(), new FakeClock(Noon));
        Assert.Equal(expected, manager.Pilots);
        Assert.InRange(manager.Pilots, 0, 5);
    }

    /// <summary>
    /// Check and withdrawal are one call here. A refused attempt must leave both the stock in
    /// memory and the saved quantity as they were.
    /// </summary>
    [Theory]
    [InlineData(2, 2, true, 0)]
    [InlineData(1, 2, false, 1)]
    [InlineData(0, 0, true, 0)]
    public void An_attempt_takes_its_price_only_when_the_stock_covers_it(int stock, int price, bool taken, int left)
    {
        using var f = new SaveFixture();
        var manager = new RetentionManager(Saved(f, stock, 0), Config(), new GameClock(), new FakeClock(Noon));
        Assert.Equal(taken, manager.TryWithdrawPilots(price));
        Assert.Equal(left, manager.Pilots);
        Assert.Contains("\"name\":\"pilots\",\"quantity\":" + left, f.ReadSave("resource_info.sav"));
    }

    [Fact]
    public void Quitting_through_the_application_scope_writes_the_time_stamp()
    {
        using var f = new SaveFixture();
        var data = Saved(f, 2, 0);
        var wall = new FakeClock(Noon);
        var container = new ContainerBuilder();
        var builder = new ServiceRegistry(container);
        builder.Instance(data);
        builder.Instance(Config());
        builder.Instance(new GameClock());
        builder.Instance<IRealTimeClock>(wall);
        builder.Single<RetentionManager>();
        var scope = container.Build();

        // The manager must be reachable as ITickable and as itself, and be one object; two would
        // keep separate stocks. Resolving it also ensures that it exists before the scope is
        // disposed.
        var ticked = Assert.Single(scope.Resolve<IEnumerable<ITickable>>());
        Assert.Same(scope.Resolve<RetentionManager>(), ticked);
        // Nothing ticks after the wall clock moves, so only disposing the scope can have written
        // the later stamp.
        wall.Now = Noon.AddHours(3);
        scope.Dispose();

        Assert.Equal(Noon.AddHours(3), f.LoadPlayerData(f.Start()).timeStamp.Time);
    }

    /// <summary>
    /// With no IRealTimeClock registered, construction must still succeed and stamp the current
    /// time. The second of slack on both sides allows for a stamp coarser than the clock.
    /// </summary>
    [Fact]
    public void Without_a_clock_in_the_scope_the_manager_uses_the_system_clock()
    {
        using var f = new SaveFixture();
        var data = Saved(f, 2, 0);
        var container = new ContainerBuilder();
        var builder = new ServiceRegistry(container);
        builder.Instance(data);
        builder.Instance(Config());
        builder.Instance(new GameClock());
        builder.Single<RetentionManager>();
        using var scope = container.Build();

        var before = DateTimeOffset.Now;
        scope.Resolve<RetentionManager>();

        Assert.InRange(data.timeStamp.Time!.Value, before.AddSeconds(-1), DateTimeOffset.Now.AddSeconds(1));
    }
}
