using System.Globalization;
using Craftfall.Construction;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI;

namespace Craftfall.GameFlow;

/// <summary>
/// One progression event per attempt at a level, its tutorial steps and a few of its buttons, for the analytics
/// client. One per level scene: a restart or the next level starts a new one with fresh counts.
/// </summary>
public sealed class AnalyticsGameEvents : IDisposable
{
    private readonly GameManager gameManager;
    private readonly LevelGoalManager levelGoalManager;
    private readonly IAnalyticsClient client;
    private readonly GameEvents events;
    private int hintBtnClickCount;
    private int tutorialStep;

    public AnalyticsGameEvents(GameManager gameManager, LevelGoalManager levelGoalManager, IAnalyticsClient client, GameEvents events,
        ConstructionTriggerer construction, UIManager ui)
    {
        this.gameManager = gameManager;
        this.levelGoalManager = levelGoalManager;
        // A replay being watched is no attempt of the player's: it reports nothing.
        this.client = gameManager.playingReplay ? new NoAnalytics() : client;
        this.events = events;
        this.client.StartProgression(LevelId);
        gameManager.OnMenu.Add(LevelFailure);
        gameManager.OnRestart.Add(LevelFailure);
        gameManager.OnNextLevel.Add(LevelCompletion);
        events.Raised += Happened;
        construction.OnVehicleDeleted += CarDeletion;
        ui.OnHintClicked += IncreaseHintClick;
        ui.OnBook += _ => OpensBookFromGame();
    }

    private string LevelId => string.Create(CultureInfo.InvariantCulture, $"level_{gameManager.currentLevelIndex}");

    private Dictionary<string, int> Spent => new() { ["Hint btn click count"] = hintBtnClickCount };

    public void LevelFailure() => client.EndProgression(LevelId, false, null, Spent);

    public void LevelCompletion()
    {
        var earned = new Dictionary<string, int>();
        var goals = levelGoalManager.goalsCollection.goals;
        for (int i = 0; i < goals.Count; i++)
            earned[string.Create(CultureInfo.InvariantCulture, $"goal_{i}_{goals[i].levelGoalName}")] = goals[i].IsSucceed() ? 1 : 0;
        client.EndProgression(LevelId, true, earned, Spent);
    }

    public void LevelTutorial() =>
        client.Custom(string.Create(CultureInfo.InvariantCulture, $"{LevelId}_tutorial_step_{tutorialStep++}"));

    public void IncreaseHintClick() => hintBtnClickCount++;

    public void OpensBookFromGame() => client.Custom("opens_book_from_game");

    public void CarLaunch() => client.Custom("car_launch");

    public void CarDeletion() => client.Custom("car_deletion");

    private void Happened(GameEvent e)
    {
        if (e.kind == GameEventKind.Launch)
            CarLaunch();
        else if (e.kind == GameEventKind.TutorialStep)
            LevelTutorial();
    }

    public void Dispose()
    {
        gameManager.OnMenu.Remove(LevelFailure);
        gameManager.OnRestart.Remove(LevelFailure);
        gameManager.OnNextLevel.Remove(LevelCompletion);
        events.Raised -= Happened;
    }
}

/// <summary>The main menu's button and comics events, for the analytics client.</summary>
public sealed class AnalyticsMenuEvents(IAnalyticsClient client)
{
    public void PlayButton() => client.Custom("play_button_click");
    public void ComicsOpen() => client.Custom("comics_open");
    public void ComicsSkipped() => client.Custom("comics_skipped");
    public void ComicsViewed() => client.Custom("comics_skip");
    public void OpensBookFromMenu() => client.Custom("opens_book_from_menu");
}
