using System.Globalization;
using System.Numerics;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.UI.Level;

/// <summary>Which plates a goal display shows: live ones in the level, final ones in the result menu.</summary>
public enum GoalsType { GAME_GOALS = 0, LEVEL_MENU_GOALS = 1 }

/// <summary>The pictures and plate colours of the goal displays.</summary>
public sealed class GoalsSprites
{
    public Color greenUnderlayer = Palette.Success;
    public Color grayUnderlayer = Palette.SteelHighlight;
    public Color redUnderlayer = Palette.Danger;
    public Sprite ban = UiIcons.Ban;
    public Sprite wokCage = UiIcons.Star;
    public Sprite time = UiIcons.Clock;
    public Sprite killEnemies = UiIcons.Enemy;
    public Sprite target = UiIcons.Target;
    public Sprite keepWhole = UiIcons.Shield;
}

/// <summary>One goal slot of a display: a plate, stacked pictures, the goal's words and, for a time goal, its countdown.</summary>
public sealed class Goal : Component
{
    public Image? underLayer;
    public SceneObject? pictures;
    public Text? label;
    public Timer? timer;
    /// <summary>The result menu's mark of whether the goal was achieved.</summary>
    public Image? outcome;
    private bool roomForTimer;

    /// <summary>Removes the picture layers, so that the slot can show another goal.</summary>
    public void ClearPictures()
    {
        foreach (var layer in pictures?.Children.ToArray() ?? [])
            SceneObject.Destroy(layer);
    }

    public Image SetNewImage(Sprite? sprite)
    {
        var holder = pictures ?? Object;
        var layer = UiKit.Element(holder, sprite?.name ?? "Picture", UiPlace.Fill()).Object
            .AddComponent(new Image { Sprite = sprite, PreserveAspect = true, RaycastTarget = false, Color = sprite == null ? Color.Clear : Color.White });
        return layer;
    }

    public void SetUnderLayer(Color plate)
    {
        underLayer ??= Object.AddComponent(new Image { CornerRadius = UiKit.ButtonCornerRadius, RaycastTarget = false });
        underLayer.Color = plate;
        // Dark words on a light plate, white ones on a dark plate.
        if (label != null)
            label.Color = 0.2126f * plate.R + 0.7152f * plate.G + 0.0722f * plate.B > 0.45f ? Palette.PanelText : Color.White;
    }

    public void SetText(string text)
    {
        if (label != null)
            label.Value = text;
    }

    public void SetOutcome(bool achieved)
    {
        if (outcome == null)
            return;
        outcome.Sprite = achieved ? UiIcons.Check : UiIcons.Close;
        outcome.Enabled = true;
    }

    /// <summary>Narrows the words to leave room for the countdown at the slot's right end.</summary>
    public void MakeRoomForTimer()
    {
        if (roomForTimer || label?.GetComponent<RectTransform>() is not { } words || timer?.GetComponent<RectTransform>() is not { } clock)
            return;
        words.SizeDelta = words.SizeDelta with { X = words.SizeDelta.X - clock.SizeDelta.X - 12 };
        roomForTimer = true;
    }
}

/// <summary>Shows a level's goals, one per slot in registration order.</summary>
public class Goals : Component
{
    public GoalsType goalsType;
    public Goal[] goals = [];
    protected GoalsSprites sprites = new();
    protected DetailDatabase? detailDatabase;
    private IGoals? strategy;

    /// <summary>How a display colours a goal's plate.</summary>
    public interface IGoals
    {
        void SetUnderLayer(int index, LevelGoal levelGoal);
    }

    /// <summary>Grey while open; turns green or red as the goal succeeds or fails.</summary>
    public sealed class GameGoalsStrategy(GoalsSprites sprites, Goal[] goals) : IGoals
    {
        public void SetUnderLayer(int index, LevelGoal levelGoal)
        {
            var slot = goals[index];
            slot.SetUnderLayer(sprites.grayUnderlayer);
            if (levelGoal.Succeeded)
                return;
            levelGoal.Reached += () => slot.SetUnderLayer(sprites.greenUnderlayer);
            levelGoal.Missed += () => slot.SetUnderLayer(sprites.redUnderlayer);
        }
    }

    /// <summary>Green for a met goal, red for any other.</summary>
    public sealed class LevelMenuGoalsStrategy(GoalsSprites sprites, Goal[] goals) : IGoals
    {
        public void SetUnderLayer(int index, LevelGoal levelGoal)
        {
            goals[index].SetUnderLayer(levelGoal.Succeeded ? sprites.greenUnderlayer : sprites.redUnderlayer);
            goals[index].SetOutcome(levelGoal.Succeeded);
        }
    }

    [Inject]
    public void Resolve(GoalsSprites sprites, DetailDatabase detailDatabase)
    {
        this.sprites = sprites;
        this.detailDatabase = detailDatabase;
    }

    /// <summary>The slots that show a goal now; the others are hidden.</summary>
    public int ShownCount { get; private set; }

    public void SetGoals(LevelGoal.Collection collection)
    {
        strategy = goalsType == GoalsType.GAME_GOALS ? new GameGoalsStrategy(sprites, goals) : new LevelMenuGoalsStrategy(sprites, goals);
        ShownCount = Math.Min(collection.Count, goals.Length);
        for (int i = 0; i < goals.Length; i++)
            goals[i].Object.SetActive(i < ShownCount);
        for (int i = 0; i < ShownCount; i++)
        {
            var goal = collection[i];
            goals[i].ClearPictures();
            strategy.SetUnderLayer(i, goal);
            goals[i].SetText(GoalText.Describe(goal, collection.goals.Take(i).Count(g => GoalText.ShownKind(g) == GoalText.ShownKind(goal))));
            switch (GoalText.ShownKind(goal))
            {
                case LevelGoals.CollectGoal:
                    goals[i].SetNewImage(sprites.wokCage);
                    break;
                case LevelGoals.KillAllGoal:
                    goals[i].SetNewImage(sprites.killEnemies);
                    break;
                case LevelGoals.KillTargetLevelGoal:
                    goals[i].SetNewImage(sprites.target);
                    break;
                case LevelGoals.TimeGoal:
                    SetTimeGoal(i, (goal as TimeGoal)?.seconds ?? 0);
                    break;
                case LevelGoals.DetailUnusedGoal:
                    goals[i].SetNewImage(DetailSprite((goal as DetalUnusedGoal)?.detailToBeUnused));
                    goals[i].SetNewImage(sprites.ban);
                    break;
                case LevelGoals.DetailUsedGoal:
                    goals[i].SetNewImage(DetailSprite((goal as DetailUsedGoal)?.detailToBeUsed));
                    break;
                case LevelGoals.NotDestructedGoal:
                    goals[i].SetNewImage(sprites.keepWhole);
                    break;
                default:
                    Log.Error("Goal is not implemented");
                    break;
            }
        }
    }

    private Sprite? DetailSprite(string? id) => id == null ? null : detailDatabase?.GetDetailById(id)?.sprite;

    protected virtual void SetTimeGoal(int index, float seconds) => goals[index].SetNewImage(sprites.time);
}

/// <summary>The level's own goal display: time goals count down from the moment the level's clock starts.</summary>
public sealed class GameGoals : Goals
{
    private LevelGoalManager? levelGoalManager;

    [Inject]
    public void Resolve(LevelGoalManager levelGoalManager) => this.levelGoalManager = levelGoalManager;

    protected override void SetTimeGoal(int index, float seconds)
    {
        base.SetTimeGoal(index, seconds);
        if (goals[index].timer is not { } timer)
            return;
        timer.ManageTimer(seconds);
        goals[index].MakeRoomForTimer();
        if (levelGoalManager != null)
            levelGoalManager.OnTimerStart += timer.RunTimer;
    }
}

/// <summary>What a goal asks of the player, in plain words.</summary>
public static class GoalText
{
    /// <param name="earlierOfKind">How many goals of the same kind come before it in the level's list.</param>
    /// <summary>The kind the player sees: a target goal reports itself as a kill-all goal, but asks for its targets only.</summary>
    public static LevelGoals ShownKind(LevelGoal goal) => goal is KillTargetLevelGoal ? LevelGoals.KillTargetLevelGoal : goal.levelGoalName;

    public static string Describe(LevelGoal goal, int earlierOfKind = 0) => ShownKind(goal) switch
    {
        LevelGoals.CollectGoal => earlierOfKind == 0 ? "Reach the star" : "Reach another star",
        LevelGoals.KillAllGoal => "Defeat every enemy",
        LevelGoals.KillTargetLevelGoal => "Destroy the targets",
        LevelGoals.TimeGoal => goal is TimeGoal time ? $"Win within {time.seconds.ToString("0.#", CultureInfo.InvariantCulture)}\u00a0s" : "Win in time",
        LevelGoals.DetailUsedGoal => goal is DetailUsedGoal used ? $"Use {PartNames.WithArticle(used.detailToBeUsed)}" : "Use the part shown",
        LevelGoals.DetailUnusedGoal => goal is DetalUnusedGoal unused ? $"Win without {PartNames.WithArticle(unused.detailToBeUnused)}" : "Win without the part shown",
        LevelGoals.NotDestructedGoal => "Arrive in one piece",
        _ => "Reach the goal",
    };
}

/// <summary>Builds goal slots alike for both displays: a row or a column as long as the goals it shows.</summary>
public static class GoalViews
{
    /// <summary>The space between two goal slots.</summary>
    public const float Spacing = 16;

    /// <summary>A row of <paramref name="count"/> slots of <paramref name="slotSize"/> at <paramref name="anchor"/> of <paramref name="parent"/>.</summary>
    public static (RectTransform Row, Goal[] Slots) Row(SceneObject parent, Vector2 anchor, Vector2 position, int count, Vector2 slotSize, float textSize, bool withTimers)
    {
        var row = UiKit.Row(parent, "Goals", anchor, position, Spacing);
        var slots = Enumerable.Range(0, count).Select(i => Slot(row.Object, $"Goal{i}", UiPlace.Centered(slotSize), textSize, withTimers)).ToArray();
        return (row, slots);
    }

    /// <summary>A column of slots, each with its outcome mark at the right, as a child of <paramref name="parent"/>'s layout.</summary>
    public static (RectTransform Column, Goal[] Slots) Column(SceneObject parent, int count, Vector2 slotSize, float textSize)
    {
        var column = UiKit.Column(parent, "Goals", UiAnchor.Center, spacing: Spacing);
        var slots = new Goal[count];
        for (int i = 0; i < count; i++)
        {
            slots[i] = Slot(column.Object, $"Goal{i}", UiPlace.Centered(slotSize), textSize, false);
            float side = slotSize.Y - 24;
            slots[i].outcome = UiKit.Element(slots[i].Object, "Outcome", UiPlace.At(UiAnchor.Right, new Vector2(-16, 0), new Vector2(side))).Object
                .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false, Enabled = false });
        }
        return (column, slots);
    }

    private static Goal Slot(SceneObject parent, string name, UiPlace place, float textSize, bool withTimer)
    {
        var rt = UiKit.Element(parent, name, place);
        var goal = rt.Object.AddComponent<Goal>();
        goal.SetUnderLayer(Palette.SteelHighlight);
        goal.underLayer!.OutlineColor = Palette.Outline;
        goal.underLayer.OutlineWidth = UiKit.OutlineWidth;
        float side = place.Size.Y - 20;
        var badge = UiKit.Element(rt.Object, "Badge", UiPlace.At(UiAnchor.Left, new Vector2(10, 0), new Vector2(side)));
        badge.Object.AddComponent(new Image { Color = Color.White, CornerRadius = side / 2, RaycastTarget = false });
        goal.pictures = UiKit.Element(badge.Object, "Pictures", UiPlace.Fill(side * 0.12f)).Object;
        float textLeft = side + 24;
        goal.label = UiKit.Label(rt.Object, "", new UiPlace(UiAnchor.TopLeft, UiAnchor.BottomRight, UiAnchor.Left,
            new Vector2(textLeft, 0), new Vector2(-textLeft - 12, 0)), textSize, TextAlignment.MiddleLeft, bold: true);
        if (withTimer)
        {
            var timerObject = UiKit.Element(rt.Object, "Timer", UiPlace.At(UiAnchor.Right, new Vector2(-12, 0), new Vector2(120, side)));
            timerObject.Object.AddComponent(new Image { Color = Palette.Outline, CornerRadius = 16, RaycastTarget = false });
            goal.timer = timerObject.Object.AddComponent<Timer>();
            goal.timer.timerText = UiKit.Label(timerObject.Object, "", UiPlace.Fill(4), UiKit.MinTextSize, bold: true);
            goal.timer.timerText.Color = Color.White;
            timerObject.Object.SetActive(false);
        }
        return goal;
    }
}
