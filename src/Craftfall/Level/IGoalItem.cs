namespace Craftfall.Level;

/// <summary>Something a goal waits for: reached, killed or destroyed.</summary>
public interface IGoalItem
{
    event Action<IGoalItem>? OnFullFilled;
}
