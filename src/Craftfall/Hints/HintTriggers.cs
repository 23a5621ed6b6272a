using System.Collections;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.UI.Level;

namespace Craftfall.Hints;

/// <summary>The screen's events for the tutorial's triggers: map watching, in either direction.</summary>
public sealed class UITriggerer
{
    public event Action? OnWatchMapClicked;

    public void ToggleWatchMap() => OnWatchMapClicked?.Invoke();
}

/// <summary>
/// Listens to one game event and, when it fires, starts and stops tutorial steps. It fires at most once: firing empties
/// its effects and lets go of the event. Until a manager arms it, its event is ignored.
/// </summary>
public abstract class HintVisualisationTrigger(string name)
{
    public enum Type { START = 0, END = 1 }

    public sealed record Effect(Type type, HintVisualisation targetProfile)
    {
        public void Fire()
        {
            if (type == Type.START)
                targetProfile.Run();
            else
                targetProfile.Stop();
        }
    }

    public readonly List<Effect> effects = [];
    public Action<HintVisualisationTrigger>? OnTryFire;

    public virtual void SetCallback(Action<HintVisualisationTrigger> callback) => OnTryFire = callback;

    protected void TryFire()
    {
        Log.Info($"{this} was triggered and will try firing");
        OnTryFire?.Invoke(this);
    }

    public void Fire()
    {
        Log.Info($"Finally firing {this}");
        foreach (var effect in effects)
            effect.Fire();
        effects.Clear();
        UnSubscribe();
    }

    public void Abort()
    {
        effects.Clear();
        OnTryFire = null;
        UnSubscribe();
    }

    protected abstract void UnSubscribe();

    public override string ToString() => $"{name} ({GetType().Name})";
}

/// <summary>A trigger on an event without arguments, attached when it is made.</summary>
public sealed class HintEventTrigger : HintVisualisationTrigger
{
    private readonly Action<Action> detach;
    private readonly Action handler;

    public HintEventTrigger(string name, Action<Action> attach, Action<Action> detach) : base(name)
    {
        this.detach = detach;
        handler = TryFire;
        attach(handler);
    }

    protected override void UnSubscribe() => detach(handler);
}

/// <summary>Fires when a play button of a detail kind is pressed; it listens from the start, through its scene's events.</summary>
public sealed class OnPlayActivateButtonClickedTrigger : HintVisualisationTrigger
{
    private readonly string id;
    private bool listening = true;

    public OnPlayActivateButtonClickedTrigger(string name, string id, SceneEvents events) : base(name)
    {
        this.id = id;
        events.On<PlayButtonPressed>(Pressed);
    }

    private void Pressed(PlayButtonPressed press)
    {
        if (listening && press.Detail == id)
            TryFire();
    }

    protected override void UnSubscribe() => listening = false;
}

/// <summary>
/// Walks a tutorial's triggers in order: only the current one is armed; when its event comes it fires one frame later
/// and the next is armed.
/// </summary>
public sealed class HintVisualTriggerManager
{
    private readonly HintVisualisationTrigger[] triggers;
    private readonly MyCour firingTrigger;
    private int currentTriggerIndex;

    public HintVisualTriggerManager(Component host, HintVisualisationTrigger[] triggers)
    {
        this.triggers = triggers;
        firingTrigger = new MyCour(host, Firing);
        InitNewTrigger();
    }

    public HintVisualisationTrigger? CurrentTrigger =>
        currentTriggerIndex >= 0 && currentTriggerIndex < triggers.Length ? triggers[currentTriggerIndex] : null;

    /// <summary>No trigger of the tutorial fires any more.</summary>
    public void Abort()
    {
        firingTrigger.Stop();
        foreach (var trigger in triggers)
            trigger.Abort();
    }

    /// <summary>Leaves out the triggers before <paramref name="index"/> (they never fire) and arms that one.</summary>
    public void JumpTo(int index)
    {
        firingTrigger.Stop();
        for (int i = currentTriggerIndex; i < index && i < triggers.Length; i++)
            triggers[i].Abort();
        currentTriggerIndex = Math.Max(currentTriggerIndex, index);
        InitNewTrigger();
    }

    private void InitNewTrigger()
    {
        Log.Info($"Going to initialise trigger {currentTriggerIndex + 1} out of {triggers.Length}");
        Log.Info($"Initialising trigger {CurrentTrigger}");
        CurrentTrigger?.SetCallback(TryFireTrigger);
    }

    private void TryFireTrigger(HintVisualisationTrigger trigger)
    {
        Log.Info($"{trigger} was triggered");
        if (trigger != CurrentTrigger)
        {
            Log.Info("Trigger will not fire");
            return;
        }
        Log.Info("Trigger will fire");
        if (!firingTrigger.IsActive)
            firingTrigger.Run();
    }

    private IEnumerator Firing()
    {
        Log.Info($"Firing trigger {CurrentTrigger}");
        yield return null;
        if (CurrentTrigger is not { } trigger)
            yield break;
        trigger.OnTryFire = null;
        trigger.Fire();
        currentTriggerIndex++;
        InitNewTrigger();
    }
}
