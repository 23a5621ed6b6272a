using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Hints;

/// <summary>
/// One tutorial step: the tutor hand shows its actions in a loop with a line of text, and its obligations hold, from
/// <see cref="Run"/> to <see cref="Stop"/>. A step runs once per player: running it sets "HintVisualShown_" + id.
/// </summary>
public sealed class HintVisualisation(TutorialStep step, IReadOnlyList<HintVisualisationObligation> obligations, TutorOverlay actor, Preferences preferences,
    GameEvents events)
{
    public const string hintVisualisationKey = "HintVisualShown_";

    public string Id => step.id;
    public TutorialStep Step => step;
    public string keyToSave => hintVisualisationKey + step.id;
    public bool ShouldShow { get; set; } = preferences.GetInt(hintVisualisationKey + step.id) != 1;
    public bool Running { get; private set; }

    public void Run()
    {
        if (!ShouldShow)
            return;
        Log.Info($"{step.id} visual hint profile is running");
        Running = true;
        actor.Show(this);
        foreach (var obligation in obligations)
            obligation.Run();
        preferences.SetInt(keyToSave, 1);
        events.Raise(new TutorialStepShown(step.id));
    }

    /// <summary>Stops the hand and every obligation, also when the step never ran.</summary>
    public void Stop()
    {
        Log.Info($"{step.id} visual hint profile is stopping");
        if (Running)
            actor.Hide(this);
        Running = false;
        foreach (var obligation in obligations)
            obligation.Stop();
    }
}

/// <summary>A limit on what the player may do while a step shows: switched on when it starts and off when it stops.</summary>
public abstract class HintVisualisationObligation
{
    public abstract void Run();
    public abstract void Stop();

    /// <summary>The obligation a tutorial file describes.</summary>
    public static HintVisualisationObligation Of(TutorialObligation o, ConstructionManager manager, CameraFollow cameraFollow) => o.kind switch
    {
        TutorialObligation.PlaceOnly => new OnlyPlaceCertainDetailRestriction(manager.builder, new DetailPlacementObligation(o.detail!, o.Cell)),
        TutorialObligation.NoPickUp => new DetailMovementOrDeletionRestriction(manager),
        TutorialObligation.NoClear => new VehicleDeletionRestriction(manager.builder),
        TutorialObligation.NoCraftMove => new VehicleMoveRestriction(manager.builder),
        TutorialObligation.NoZoom => new SizeInputRestriction(cameraFollow),
        TutorialObligation.SlowMotion => new HintSlowMotionObligation(o.ratio),
        _ => throw new ArgumentException($"No obligation is called {o.kind}."),
    };
}

/// <summary>Only this detail, only on this cell; met by the first right placement.</summary>
public sealed class OnlyPlaceCertainDetailRestriction(ConstructionBuilder constructionBuilder, DetailPlacementObligation detailPlacementRestriction)
    : HintVisualisationObligation
{
    public override void Run() => constructionBuilder.SetDetailPlacementRestriction(detailPlacementRestriction);
    public override void Stop() => constructionBuilder.RemoveDetailPlacementRestriction();
}

/// <summary>Parts on the craft can be neither moved nor taken off.</summary>
public sealed class DetailMovementOrDeletionRestriction(ConstructionManager constructionManager) : HintVisualisationObligation
{
    public override void Run() => constructionManager.ToggleDeletionSingleState(true);
    public override void Stop() => constructionManager.ToggleDeletionSingleState(false);
}

public sealed class VehicleDeletionRestriction(ConstructionBuilder constructionBuilder) : HintVisualisationObligation
{
    public override void Run() => constructionBuilder.ToggleDeletionRestriction(true);
    public override void Stop() => constructionBuilder.ToggleDeletionRestriction(false);
}

public sealed class VehicleMoveRestriction(ConstructionBuilder constructionBuilder) : HintVisualisationObligation
{
    public override void Run() => constructionBuilder.ToggleMovementRestriction(true);
    public override void Stop() => constructionBuilder.ToggleMovementRestriction(false);
}

/// <summary>Zooming does not change the camera's size.</summary>
public sealed class SizeInputRestriction(CameraFollow cameraFollow) : HintVisualisationObligation
{
    public override void Run() => cameraFollow.SetSizeRestriction(true);
    public override void Stop() => cameraFollow.SetSizeRestriction(false);
}

/// <summary>The game runs slower; the hand keeps its pace.</summary>
public sealed class HintSlowMotionObligation(float ratio) : HintVisualisationObligation
{
    public override void Run() => Time.TimeScale = ratio;
    public override void Stop() => Time.TimeScale = 1;
}

/// <summary>The shown marks of the tutorial steps, kept in the preferences.</summary>
public static class TutorialMarks
{
    /// <summary>
    /// Brings every tutorial back (the title screen's reset): all preferences go, the marks of the tutorial steps and of
    /// the books among them, but the first start and the comic stay marked as seen.
    /// </summary>
    public static void RestoreHints(Preferences preferences)
    {
        preferences.DeleteAll();
        preferences.SetInt(GameFlow.Consts.firstTimePrefsKey, 1);
        preferences.SetInt(GameFlow.Consts.comicsPrefsKey, 1);
    }
}
