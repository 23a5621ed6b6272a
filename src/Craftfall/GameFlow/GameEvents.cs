using System.Numerics;
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>Something that happened in a run that the senses and the records care about; each kind is its own record.</summary>
public interface IGameEvent;

/// <summary>A scene became active: a screen was entered.</summary>
public readonly record struct SceneEntered(SceneKey Scene) : IGameEvent;

/// <summary>The player put a part of kind <paramref name="Detail"/> on a craft cell.</summary>
public readonly record struct PartPlaced(string Detail, Vector2Int Cell) : IGameEvent;

/// <summary>The player took a part off a craft cell.</summary>
public readonly record struct PartRemoved(string Detail, Vector2Int Cell) : IGameEvent;

/// <summary>The craft of <paramref name="Parts"/> parts was launched on level <paramref name="Level"/>.</summary>
public readonly record struct CraftLaunched(int Level, int Parts) : IGameEvent;

/// <summary>A play button of the launched craft was pressed; <paramref name="Cell"/> is that of the first part it serves, none when it serves none any more.</summary>
public readonly record struct PlayButtonPressed(string Detail, Vector2Int? Cell) : IGameEvent;

/// <summary>A button of the screens was pressed, named as <c>--list-widgets</c> names it.</summary>
public readonly record struct ButtonPressed(string Name) : IGameEvent;

public readonly record struct TailPipeBurst : IGameEvent;

/// <summary>A hard contact on <paramref name="Material"/>; <paramref name="Strength"/> is 0 to 1.</summary>
public readonly record struct Impact(ElementType Material, float Strength) : IGameEvent;

/// <summary>A joint of a part of kind <paramref name="Detail"/> broke under strain.</summary>
public readonly record struct JointBroken(string Detail) : IGameEvent;

/// <summary>A part of the craft was destroyed.</summary>
public readonly record struct DetailDestroyed(string Detail) : IGameEvent;

public readonly record struct Explosion(Vector2 Position, float Radius) : IGameEvent;

public readonly record struct ShotFired(string Weapon) : IGameEvent;

/// <summary>A resource was collected; <paramref name="Count"/> is how many of it this attempt holds now.</summary>
public readonly record struct Collected(string Resource, int Count) : IGameEvent;

/// <summary>A goal of the level was met.</summary>
public readonly record struct GoalReached(LevelGoals Goal) : IGameEvent;

/// <summary>Level <paramref name="Level"/>'s main goal was met.</summary>
public readonly record struct LevelWon(int Level) : IGameEvent;

/// <summary>The attempt at level <paramref name="Level"/> was lost.</summary>
public readonly record struct LevelFailed(int Level) : IGameEvent;

/// <summary>Level <paramref name="Level"/> is being left, for <paramref name="To"/>.</summary>
public readonly record struct LevelLeft(int Level, LevelExit To) : IGameEvent;

/// <summary>Where leaving a level leads.</summary>
public enum LevelExit { Menu, Restart, NextLevel }

/// <summary>The book came up over the screen; <paramref name="After"/> says what closing it does.</summary>
public readonly record struct BookOpened(ActionAfterClosingBook After) : IGameEvent;

/// <summary>The book went away and the screen below it is back.</summary>
public readonly record struct BookClosed : IGameEvent;

/// <summary>The result or pause menu came up over the level (<paramref name="Shown"/>) or went away.</summary>
public readonly record struct LevelMenuToggled(LevelMenuType Menu, bool Shown) : IGameEvent;

/// <summary>A step of a level's tutorial was shown.</summary>
public readonly record struct TutorialStepShown(string Step) : IGameEvent;

/// <summary>
/// The run's happenings in one place: where they happen, they are raised here, and sound, analytics, the tutorial and
/// the replays subscribe to the kinds they care about. One per game run, bound in the application's scope. What lives
/// only as long as a scene subscribes through its <see cref="SceneEvents"/>.
/// </summary>
public sealed class GameEvents
{
    private readonly Dictionary<Type, Delegate> handlers = [];

    /// <summary>Binds the run's events in the application scope and a <see cref="SceneEvents"/> in every scope below it.</summary>
    public static void Bind(IServiceRegistry builder)
    {
        // Made with the scope, so that it hears the first scene come up too.
        builder.Eager<GameEvents>();
        builder.PerScope<SceneEvents>();
    }

    public GameEvents(GameEngine engine)
    {
        engine.Scenes.SceneLoaded += (scene, _) => Raise(new SceneEntered(scene.Key));
        engine.UiEvents.ButtonClicked += button => Raise(new ButtonPressed(WidgetList.ButtonName(button.Object.Name)));
    }

    public void On<T>(Action<T> handler) where T : struct, IGameEvent =>
        handlers[typeof(T)] = Delegate.Combine(handlers.GetValueOrDefault(typeof(T)), handler);

    public void Off<T>(Action<T> handler) where T : struct, IGameEvent
    {
        if (Delegate.Remove(handlers.GetValueOrDefault(typeof(T)), handler) is { } rest)
            handlers[typeof(T)] = rest;
        else
            handlers.Remove(typeof(T));
    }

    public void Raise<T>(T e) where T : struct, IGameEvent
    {
        if (handlers.TryGetValue(typeof(T), out var handler))
            ((Action<T>)handler)(e);
    }
}

/// <summary>
/// A scene's hold on the run's <see cref="GameEvents"/>: what the scene's services and components subscribe here is
/// let go when the scene goes, so nothing of an unloaded scene hears the next one. Every scene scope has its own.
/// </summary>
public sealed class SceneEvents(GameEvents events) : IDisposable
{
    private readonly List<Action> subscriptions = [];

    public void On<T>(Action<T> handler) where T : struct, IGameEvent
    {
        events.On(handler);
        subscriptions.Add(() => events.Off(handler));
    }

    public void Dispose()
    {
        foreach (var unsubscribe in subscriptions)
            unsubscribe();
        subscriptions.Clear();
    }
}
