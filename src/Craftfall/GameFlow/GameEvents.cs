using Craftfall.Damage;
using Craftfall.Level;

namespace Craftfall.GameFlow;

/// <summary>What can happen in a run that the senses and the records care about.</summary>
public enum GameEventKind
{
    PartPlaced,
    PartRemoved,
    Launch,
    TailPipeBurst,
    Impact,
    JointBroken,
    Explosion,
    Shot,
    Collected,
    GoalMet,
    Won,
    Lost,
    TutorialStep,
}

/// <summary>One happening; <paramref name="strength"/> is 0 to 1, <paramref name="material"/> what was struck.</summary>
public readonly record struct GameEvent(GameEventKind kind, float strength = 1, ElementType? material = null);

/// <summary>
/// The run's happenings in one stream: the places where they happen raise them here, and sound and analytics listen.
/// One per game run, bound in the application's scope.
/// </summary>
public sealed class GameEvents : Singleton<GameEvents>
{
    public event Action<GameEvent>? Raised;

    public void Raise(GameEvent e) => Raised?.Invoke(e);

    public void Raise(GameEventKind kind) => Raise(new GameEvent(kind));
}
