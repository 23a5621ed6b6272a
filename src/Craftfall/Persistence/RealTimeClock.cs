namespace Craftfall.Persistence;

/// <summary>The wall clock, with its UTC offset, so that time spent away from the game can be measured.</summary>
public interface IRealTimeClock
{
    DateTimeOffset Now { get; }
}

public sealed class SystemRealTimeClock : IRealTimeClock
{
    public DateTimeOffset Now => DateTimeOffset.Now;
}
