/*
 * Checks that clicking a play button spends the pilots the current level costs, or reports failure
 * and leaves the stock alone. The test writes a save with a chosen stock, builds the managers over
 * it, enters level 1 and loads a scene whose installer binds them for the checker. After the click
 * it compares the event raised, the stock in memory and the stock read back from the save.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Persistence;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

public class RetentionCheckerTests
{
    private sealed class StoppedClock : IRealTimeClock
    {
        public DateTimeOffset Now => new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);
    }

    private sealed class Bindings(Action<IServiceRegistry> bind) : IInstaller
    {
        public void InstallBindings(IServiceRegistry builder) => bind(builder);
    }

    /// <summary>
    /// A stock equal to the price is enough: 3 against 3 succeeds and leaves 0, while 1 against 2
    /// fails and keeps its 1.
    /// </summary>
    [Theory]
    [InlineData(3, 3, true, 0)]
    [InlineData(3, 2, true, 1)]
    [InlineData(1, 2, false, 1)]
    [InlineData(0, 1, false, 0)]
    public void A_click_takes_the_current_levels_price_or_reports_a_too_small_stock(int stock, int price, bool succeeds, int left)
    {
        using var engine = new EngineFixture();
        using var save = new SaveFixture();
        var data = save.StartWith(("resource_info.sav", $$"""{"resourceInfos":[{"name":"pilots","quantity":{{stock}}}]}"""));
        var retention = new RetentionManager(data, new RetentionConfig { maxPilots = 5, restorePeriodMinutes = 10, restored = 1 },
            engine.Engine.Clock, new StoppedClock());
        // Level 0 costs 9, more than any stock above, so charging for the wrong level would fail
        // the rows that succeed.
        var config = new LevelConfig
        {
            infos = [new LevelConfig.LevelInfo { pilotsPrice = 9 }, new LevelConfig.LevelInfo { pilotsPrice = price }],
        };
        var manager = new GameManager(data, new GameConfig(), engine.Engine.Scenes, engine.Engine.Preferences, config, new GameEvents(engine.Engine));
        manager.EnterLevel(1);
        Button? button = null;
        RetentionChecker? checker = null;
        engine.LoadScene("Test0", scene =>
        {
            scene.Installers.Add(new Bindings(b =>
            {
                b.Instance(manager);
                b.Instance(config);
                b.Instance(retention);
            }));
            var play = new SceneObject("play");
            button = play.AddComponent<Button>();
            checker = play.AddComponent<RetentionChecker>();
        });
        // A list rather than a flag also catches both events firing, or one firing twice.
        var raised = new List<string>();
        checker!.OnSuccessfulCheck.AddListener(() => raised.Add("success"));
        checker.OnFailedCheck.AddListener(() => raised.Add("failure"));

        button!.OnClick.Invoke();

        Assert.Equal([succeeds ? "success" : "failure"], raised);
        Assert.Equal(left, retention.Pilots);
        Assert.Equal(left, save.StartAndLoad().resourceInfoCollection.resourceInfoDict["pilots"].quantity);
    }
}
