/*
 * Runs level 0 with a tutorial written by the test in place of the packaged one, and checks what a
 * showing step does to the game. The obligation test tries the forbidden action twice through
 * Held, once while the step shows and once after it is skipped, and expects opposite answers. The
 * sequence test raises trigger events directly and watches which step is running. In both, the
 * content is edited as the GameRun is set up, so the game loads the changed file.
 */
using Craftfall.Hints;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Hints;

/// <summary>Each obligation a tutorial step may hold: in force while the step shows, lifted when it stops.</summary>
public class ObligationTests
{
    /// <summary>Tries what the obligation forbids; true when it was held back.</summary>
    private static bool Held(string kind, LevelRun level)
    {
        // Most cases perform the action and report whether it had no effect; NoPickUp reads the
        // manager's flag instead, and the default case, used for SlowMotion, reads the time scale.
        switch (kind)
        {
            case TutorialObligation.NoPickUp:
                return level.Manager.deletionAndMovementRestrictedSingle;
            case TutorialObligation.NoClear:
                // Delete needs something to remove, so a block is placed first. A block still
                // there after the tap means the clearing was held back.
                level.Builder.PlaceDetail(1, 1, "wood_block");
                level.Run.Step();
                level.Run.TapWidget("Delete");
                return level.Craft.PlacedDetails().Any();
            case TutorialObligation.NoCraftMove:
                // The first call leaves the block at 1,1 when the move is held back, so the second
                // call finds it there and places none. Once the move is allowed the block leaves
                // 1,1 and the lookup gives null.
                if (!level.Craft.PlacedDetails().Any())
                    level.Builder.PlaceDetail(1, 1, "wood_block");
                level.Run.Step();
                level.Run.TapWidget("MoveRIGHT");
                return level.Craft.GetDetail(1, 1, 0) != null;
            case TutorialObligation.NoZoom:
                float before = Camera.Main!.OrthographicSize;
                // The wheel turn is queued for the coming frame, and the 40 steps give the camera
                // time to change its size.
                level.Run.Input.Wheel(level.Run.Engine.Clock.FrameCount + 1, -1, new System.Numerics.Vector2(640, 360));
                level.Run.Step(40);
                return Math.Abs(Camera.Main.OrthographicSize - before) < 1e-3f;
            default:
                return Time.TimeScale < 1;
        }
    }

    [Theory]
    [InlineData(TutorialObligation.NoPickUp)]
    [InlineData(TutorialObligation.NoClear)]
    [InlineData(TutorialObligation.NoCraftMove)]
    [InlineData(TutorialObligation.NoZoom)]
    [InlineData(TutorialObligation.SlowMotion)]
    public void An_obligation_holds_while_its_step_shows_and_is_lifted_when_the_step_is_skipped(string kind)
    {
        // With two dollar signs, single braces are plain JSON and double ones insert the kind. The
        // step waits for WatchMapClicked, which no case of Held sets off, so it stays until it is
        // skipped.
        string tutorial = $$"""
            { "steps": [ { "id": "only", "text": "Look", "until": "WatchMapClicked",
              "actions": [ { "kind": "point", "at": "Hint", "seconds": 1 } ],
              "obligations": [ { "kind": "{{kind}}", "ratio": 0.25 } ] } ] }
            """;
        using var level = new LevelRun(0, new GameRun(startLevel: 0, tutorials: true,
            editContent: dir => File.WriteAllText(Path.Combine(dir, TutorialFile.Folder, "level_00.json"), tutorial)));
        var tutorialRun = level.Scope.Get<LevelTutorial>();
        Assert.True(level.Run.StepUntil(() => tutorialRun.Running != null, 60), "the step never showed");
        // The ratio of 0.25 in the file becomes the time scale itself.
        if (kind == TutorialObligation.SlowMotion)
            Assert.Equal(0.25f, Time.TimeScale);
        Assert.True(Held(kind, level), $"{kind} did not hold while its step showed");

        level.Run.TapWidget("SkipTutorial");
        Assert.Null(tutorialRun.Running);
        Assert.False(Held(kind, level), $"{kind} still held after its step was skipped");
        // Checked for every kind, so no obligation may leave the game slowed.
        Assert.Equal(1f, Time.TimeScale);
    }
}

/// <summary>The walk through a tutorial's steps: one armed trigger at a time, fired one frame after its event.</summary>
public class TriggerSequenceTests
{
    /// <summary>
    /// Steps a and c wait for the same event with a different one between them, so an event that
    /// carried over to a later step would show.
    /// </summary>
    private const string ThreeSteps = """
        { "steps": [
          { "id": "a", "text": "A", "until": "AnyDetailPlaced", "actions": [ { "kind": "point", "at": "Hint", "seconds": 1 } ], "obligations": [] },
          { "id": "b", "text": "B", "until": "WatchMapClicked", "actions": [ { "kind": "point", "at": "Hint", "seconds": 1 } ], "obligations": [] },
          { "id": "c", "text": "C", "until": "AnyDetailPlaced", "actions": [ { "kind": "point", "at": "Hint", "seconds": 1 } ], "obligations": [] } ] }
        """;

    [Fact]
    public void Only_the_current_steps_event_moves_the_walk_on_and_two_of_them_in_one_frame_move_it_one_step()
    {
        using var level = new LevelRun(0, new GameRun(startLevel: 0, tutorials: true,
            editContent: dir => File.WriteAllText(Path.Combine(dir, TutorialFile.Folder, "level_00.json"), ThreeSteps)));
        var tutorial = level.Scope.Get<LevelTutorial>();
        Assert.True(level.Run.StepUntil(() => tutorial.Running?.Id == "a", 60));

        // The event of a later step, before its turn, changes nothing.
        level.Scope.Get<UITriggerer>().ToggleWatchMap();
        level.Run.Step(3);
        Assert.Equal("a", tutorial.Running?.Id);

        var construction = level.Scope.Get<Craftfall.Construction.ConstructionTriggerer>();
        // Two events without a frame between them. The walk stays on a until the next step, then
        // moves to b; the three further steps show that neither the second event nor the earlier
        // watch-map one was kept for later.
        construction.AnyDetailPlaced();
        construction.AnyDetailPlaced();
        Assert.Equal("a", tutorial.Running?.Id);
        level.Run.Step();
        Assert.Equal("b", tutorial.Running?.Id);
        level.Run.Step(3);
        Assert.Equal("b", tutorial.Running?.Id);
    }
}
