namespace Craftfall.Vehicles;

/// <summary>The clock of the level's timed goals, which a craft starts when it first moves or fires.</summary>
public interface IGoalClock
{
    /// <summary>Starts the clock; later calls do nothing.</summary>
    void StartTimer();
}
