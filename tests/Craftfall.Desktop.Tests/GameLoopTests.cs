/*
 * Runs the game loop without a window on a one-object scene and checks the three things that can
 * end it: the frame limit, a script's quit and the game's own Quit. The tests share Run, which
 * builds a fresh engine on a temporary folder and returns the number of frames counted.
 */
using System.Collections;
using Craftfall.Platform;

namespace Craftfall.Desktop.Tests;

public class GameLoopTests
{
    private sealed class QuitsAt : Component
    {
        public int Frame;
        protected override void Update()
        {
            if (Time.FrameCount == Frame)
                GameEngine.Current.Quit();
        }
    }

    private sealed class OneObject(int quitAt) : ISceneBuilder
    {
        public IEnumerable Build(Scene scene)
        {
            new SceneObject("Quitter").AddComponent(new QuitsAt { Frame = quitAt });
            yield break;
        }
    }

    /// <summary>
    /// The default quitAt of -1 matches no frame count, so the component stays quiet unless a test
    /// names a frame. The engine is declared after the folder and is therefore disposed before the
    /// folder is deleted.
    /// </summary>
    private static int Run(LaunchOptions options, ScriptedInput? script = null, int quitAt = -1)
    {
        using var dir = new TempFolder();
        using var engine = new GameEngine(new EngineOptions
        {
            Data = new DataFolder(dir.Path),
            InputSource = script ?? (IInputSource)new NoInput(),
            Log = new LogSink { EchoToConsole = false },
        });
        engine.Scenes.Register(new SceneKey("Test"), () => new OneObject(quitAt));
        engine.Scenes.LoadScene(engine.Scenes.Registered.Single());
        new GameLoop(engine, options, script, window: null).Run();
        // Every frame of a fixed step lasts a sixtieth of a second of game time.
        Assert.Equal(engine.Clock.FrameCount / 60.0, engine.Clock.GameTime, 4);
        return engine.Clock.FrameCount;
    }

    [Fact]
    public void It_runs_exactly_the_frames_asked_for() =>
        Assert.Equal(45, Run(new LaunchOptions { Headless = true, Frames = 45, FixedDelta = true }));

    [Fact]
    public void A_script_ends_the_run_at_its_quit()
    {
        var script = ScriptedInput.Parse("3 down 10 10\n4 up 10 10\n7 quit\n");
        // The limit of 1000 lies far above the script's quit, so a quit that was ignored would
        // show up as 1000 instead of 7.
        Assert.Equal(7, Run(new LaunchOptions { Headless = true, Frames = 1000, FixedDelta = true }, script));
    }

    [Fact]
    public void The_game_ends_the_run_when_it_quits()
    {
        Assert.Equal(12, Run(new LaunchOptions { Headless = true, FixedDelta = true }, quitAt: 12));
    }
}
