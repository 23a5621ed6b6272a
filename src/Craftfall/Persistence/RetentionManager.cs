using System.Globalization;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Persistence;

/// <summary>
/// The pilot stock that attempts cost. It refills up to <see cref="RetentionConfig.maxPilots"/>: at start-up for the real
/// time since the game last ran, and during play once per period of game time.
/// </summary>
public sealed class RetentionManager : ITickable, IDisposable
{
    public const string PilotsResource = "pilots";

    private readonly RetentionConfig config;
    private readonly PlayerData data;
    private readonly ResourceInfo info;
    private readonly GameClock gameClock;
    private readonly IRealTimeClock realTime;
    private readonly float restorePeriod;
    private float lastRestorePeriod;

    public RetentionManager(PlayerData data, RetentionConfig config, GameClock gameClock, IRealTimeClock? realTime = null)
    {
        this.config = config;
        this.data = data;
        this.gameClock = gameClock;
        this.realTime = realTime ?? new SystemRealTimeClock();

        var resources = data.resourceInfoCollection;
        if (!resources.resourceInfoDict.ContainsKey(PilotsResource))
            resources.Append(new ResorceInfoAppend([new ResourceInfo(PilotsResource, config.maxPilots)]));
        info = resources.resourceInfoDict[PilotsResource];

        double minutes = MinutesSinceLastSession();
        restorePeriod = config.restorePeriodMinutes * 60f;
        WriteTimeStamp();
        // A damaged or edited save may hold a debt of pilots; the refill below also cuts a stock above the maximum.
        if (info.Quantity < 0)
            info.Quantity = 0;
        Restore(minutes);
    }

    public int MaxPilots => config.maxPilots;

    /// <summary>The current stock.</summary>
    public float Pilots => info.Quantity;

    public bool IsEnoughPilots(int price) => info.Quantity >= price;

    /// <summary>Takes the price from the stock and saves; callers check <see cref="IsEnoughPilots"/> first.</summary>
    public void WithdrawPilots(int price) => info.Quantity -= price;

    /// <summary>Takes the price when the stock covers it; answers whether it did.</summary>
    public bool TryWithdrawPilots(int price)
    {
        if (!IsEnoughPilots(price))
            return false;
        WithdrawPilots(price);
        return true;
    }

    /// <summary>Game time until the next refill gives pilots back; none while the stock is full or refilling is off.</summary>
    public TimeSpan? TimeToNextPilot =>
        RefillIsOn && config.restored >= 1 && info.Quantity < config.maxPilots
            ? TimeSpan.FromSeconds(Math.Max(0, restorePeriod - lastRestorePeriod))
            : null;

    /// <summary>Counts game time (paused time does not count); each full period gives one period's pilots back.</summary>
    public void Tick()
    {
        if (!RefillIsOn)
            return;
        lastRestorePeriod += gameClock.DeltaTime;
        if (lastRestorePeriod < restorePeriod)
            return;
        lastRestorePeriod = 0;
        int n = (int)config.restored;
        Log.Info($"{config.restorePeriodMinutes.ToString("0.##", CultureInfo.InvariantCulture)} minutes of play have passed, {n} pilots are restored");
        AddPilots(n);
        // A game that ends without quitting must not get this period again at its next start.
        WriteTimeStamp();
    }

    /// <summary>Quitting: the next start refills for the time from now.</summary>
    public void Dispose() => WriteTimeStamp();

    private bool RefillIsOn => config.restorePeriodMinutes > 0;

    /// <summary>Minutes since the saved time stamp; an unreadable stamp, or one in the future (the clock was set back), counts as none.</summary>
    private double MinutesSinceLastSession()
    {
        if (data.timeStamp.Time is not { } last)
            return 0;
        double minutes = (realTime.Now - last).TotalMinutes;
        if (minutes >= 0)
            return minutes;
        Log.Warning("The last session's time lies in the future (the clock was set back); no pilots are restored for it.");
        return 0;
    }

    private void Restore(double ratio)
    {
        if (!RefillIsOn)
            return;
        int n = (int)Math.Min(ratio / config.restorePeriodMinutes * config.restored, int.MaxValue);
        Log.Info($"{ratio.ToString("0.##", CultureInfo.InvariantCulture)} minutes has passed from last session, {n} pilots are restored on launch");
        AddPilots(n);
    }

    private void AddPilots(int n) => info.Quantity = (int)Math.Clamp((long)info.Quantity + n, 0, config.maxPilots);

    private void WriteTimeStamp() => data.timeStamp.Append(new TimeStampAppend(TimeStamp.Format(realTime.Now)));
}
