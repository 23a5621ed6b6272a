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
public sealed class AnalyticsGameEvents
{
    private readonly GameManager gameManager;
    private readonly LevelGoalManager levelGoalManager;
    private readonly IAnalyticsClient client;
    private int hintBtnClickCount;
    private int tutorialStep;

    public AnalyticsGameEvents(GameManager gameManager, LevelGoalManager levelGoalManager, IAnalyticsClient client, SceneEvents events,
        ConstructionTriggerer construction, UIManager ui)
    {
        this.gameManager = gameManager;
        this.levelGoalManager = levelGoalManager;
        // A replay being watched is no attempt of the player's: it reports nothing.
        this.client = gameManager.PlayingReplay ? new NoAnalytics() : client;
        this.client.StartProgression(LevelId);
        events.On<LevelLeft>(left =>
        {
            if (left.To == LevelExit.NextLevel)
                LevelCompletion();
            else
                LevelFailure();
        });
        events.On<CraftLaunched>(_ => CarLaunch());
        events.On<TutorialStepShown>(_ => LevelTutorial());
        // The book the player opens; the one shown before a level is not the player's choice.
        events.On<BookOpened>(book =>
        {
            if (book.After == ActionAfterClosingBook.RETURN)
                OpensBookFromGame();
        });
        construction.OnVehicleDeleted += CarDeletion;
        ui.OnHintClicked += IncreaseHintClick;
    }

    private string LevelId => string.Create(CultureInfo.InvariantCulture, $"level_{gameManager.CurrentLevel}");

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
