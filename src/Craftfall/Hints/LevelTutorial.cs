using Craftfall.CameraControl;
using Craftfall.Construction;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;
using Craftfall.Vehicles;

namespace Craftfall.Hints;

/// <summary>
/// The guided tutorial of a level scene, made from its tutorial file: one step after another from the start of
/// construction, each ended by its event. A level whose first step was shown once has no tutorial any more; the skip
/// button ends it for good, and a launch in the middle of building goes on with the steps about the launched craft.
/// </summary>
public sealed class LevelTutorial
{
    private readonly HintVisualTriggerManager? manager;
    private readonly List<HintVisualisation> profiles = [];

    public LevelTutorial(LevelManager levelManager, LevelManagerTriggerer levelTriggerer, ConstructionTriggerer constructionTriggerer,
        UITriggerer uiTriggerer, UIManager ui, ConstructionManager constructionManager, CameraFollow cameraFollow, TutorOverlay overlay,
        Preferences preferences, DetailDatabase database, GameEvents events, SceneEvents sceneEvents)
    {
        overlay.ScreenShown = () => ui.Object.ActiveInHierarchy && ui.GetComponent<Canvas>() is { Enabled: true };
        overlay.skipButton?.Resolve(ui);
        overlay.GoalsShown = () => ui.goals?.Object.ActiveInHierarchy == true;
        overlay.PlayToolsShown = () => ui.playTools?.ActiveInHierarchy == true;
        overlay.PartPicture = id => database.GetDetailById(id)?.sprite;
        constructionManager.builder.WrongPlacementRefused += overlay.Nudge;
        var file = overlay.Tutorial;
        if (file == null)
            return;
        foreach (var step in file.steps)
        {
            var obligations = step.obligations.Select(o => HintVisualisationObligation.Of(o, constructionManager, cameraFollow)).ToList();
            profiles.Add(new HintVisualisation(step, obligations, overlay, preferences, events));
        }
        if (!profiles[0].ShouldShow)
        {
            Log.Info($"The tutorial of level {levelManager.CurrentIndex} was shown before; it stays off.");
            foreach (var profile in profiles)
                profile.ShouldShow = false;
            return;
        }
        bool checkedGrid = false;
        // A craft already on the grid (an earlier attempt's) is the player's own: the tutorial leaves it and stays off.
        levelTriggerer.OnConstructionStarted += () =>
        {
            if (checkedGrid)
                return;
            checkedGrid = true;
            if (constructionManager.Craft.IsAnyDetailLeft())
            {
                Log.Info($"Level {levelManager.CurrentIndex} starts with a craft on the grid; its tutorial stays off.");
                Skip();
            }
        };
        var hubs = new Hubs(levelTriggerer, constructionTriggerer, uiTriggerer, sceneEvents);
        var triggers = new List<HintVisualisationTrigger>();
        var start = hubs.Trigger("Start", "ConstructionStarted", null);
        start.effects.Add(new(HintVisualisationTrigger.Type.START, profiles[0]));
        triggers.Add(start);
        for (int i = 0; i < profiles.Count; i++)
        {
            var step = profiles[i].Step;
            var trigger = hubs.Trigger(step.id, step.until, step.detail);
            trigger.effects.Add(new(HintVisualisationTrigger.Type.END, profiles[i]));
            if (i + 1 < profiles.Count)
                trigger.effects.Add(new(HintVisualisationTrigger.Type.START, profiles[i + 1]));
            triggers.Add(trigger);
        }
        manager = new HintVisualTriggerManager(overlay, [.. triggers]);
        levelTriggerer.OnPlayStarted += LeaveBuilding;
        ui.OnInteractiveHintSkipped += Skip;
    }

    public IReadOnlyList<HintVisualisation> Profiles => profiles;
    public HintVisualisation? Running => profiles.FirstOrDefault(p => p.Running);

    /// <summary>The skip button: nothing of the tutorial shows or holds any more in this level.</summary>
    public void Skip()
    {
        if (manager == null)
            return;
        Log.Info("The tutorial was skipped");
        manager.Abort();
        StopAll();
    }

    /// <summary>
    /// At the launch, a step about building has nothing left to show: the tutorial goes on with its first step about
    /// the launched craft, or ends when it has none.
    /// </summary>
    private void LeaveBuilding()
    {
        if (manager == null || Running is not { } running || IsAboutPlay(running.Step))
            return;
        int next = profiles.FindIndex(profiles.IndexOf(running), p => IsAboutPlay(p.Step));
        if (next < 0)
        {
            Skip();
            return;
        }
        Log.Info($"The craft was launched during {running.Id}; the tutorial goes on with {profiles[next].Id}");
        StopAll();
        // Trigger i + 1 ends step i: the one that ends the next step is armed.
        manager.JumpTo(next + 1);
        profiles[next].Run();
    }

    /// <summary>A step that shows the play buttons of the launched craft.</summary>
    private static bool IsAboutPlay(TutorialStep step) =>
        step.until == TutorialEvents.PlayButtonClicked || step.actions.All(a => a.kind == TutorialAction.Wait || a.at?.StartsWith("PlayButton/", StringComparison.Ordinal) == true);

    private void StopAll()
    {
        foreach (var profile in profiles.Where(p => p.Running))
            profile.Stop();
    }

    /// <summary>Makes the trigger of an event from the hubs that raise it.</summary>
    private sealed class Hubs(LevelManagerTriggerer level, ConstructionTriggerer construction, UITriggerer screen, SceneEvents events)
    {
        public HintVisualisationTrigger Trigger(string name, string until, string? detail) => until switch
        {
            "ConstructionStarted" => new HintEventTrigger(name, h => level.OnConstructionStarted += h, h => level.OnConstructionStarted -= h),
            TutorialEvents.PlayStarted => new HintEventTrigger(name, h => level.OnPlayStarted += h, h => level.OnPlayStarted -= h),
            TutorialEvents.AnyDetailPlaced => new HintEventTrigger(name, h => construction.OnAnyDetailPlaced += h, h => construction.OnAnyDetailPlaced -= h),
            TutorialEvents.ExactDetailPlaced => new HintEventTrigger(name, h => construction.AddExactDetailListener(h, detail!),
                h => construction.RemoveExactDetailListener(h, detail!)),
            TutorialEvents.CraftCellSelected => new HintEventTrigger(name, h => construction.OnAnyCraftCellSelected += h, h => construction.OnAnyCraftCellSelected -= h),
            TutorialEvents.VehicleMoved => new HintEventTrigger(name, h => construction.OnVehicleMoved += h, h => construction.OnVehicleMoved -= h),
            TutorialEvents.WatchMapClicked => new HintEventTrigger(name, h => screen.OnWatchMapClicked += h, h => screen.OnWatchMapClicked -= h),
            TutorialEvents.PlayButtonClicked => new OnPlayActivateButtonClickedTrigger(name, detail!, events),
            _ => throw new ArgumentException($"No tutorial event is called {until}."),
        };
    }
}
