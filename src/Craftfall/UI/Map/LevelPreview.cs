/*
 * Shows one level before it is played and starts it when its price in pilots can be paid. Build
 * makes the panel hidden, and Init supplies the services that the other methods need. Show then
 * picks the level, reads its scene data, and fills in the title, goals and new parts. From there
 * Update calls Refresh, which rewrites the price, stock and refusal texts only when the pilot
 * reading has changed. ToLevel withdraws the price, hides the panel and hands the level index to
 * RunLevel, while ToMenu only hides it.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.Vehicles;

namespace Craftfall.UI.Map;

/// <summary>
/// The panel between a press on the map and the level: the level's name, goals and best stars, the parts it brings in,
/// and what an attempt costs against the pilots in stock. Play goes on to the level (the book first when it is due).
/// </summary>
public sealed class LevelPreview : Component
{
    public int index;
    public Action<int>? RunLevel;
    public Text? title, levelCompleted, levelCost, userPilots, details, notEnoughPilotsText;
    public SceneObject? notEnoughPilots, panel, newParts;
    public Goals? goals;
    public Button? play;
    private PlayerData? playerData;
    private LevelConfig? levelConfig;
    private RetentionManager? retentionManager;
    private ContentResources? content;
    private DetailDatabase? database;
    private ResourceDatabase? resources;
    /// <summary>
    /// Set by Show from the result of ReadLevel. It gates both the Play button and ToLevel, so no
    /// pilots are taken for a level whose data failed to load.
    /// </summary>
    private bool levelReadable;
    /// <summary>The stock and whole seconds to the next pilot the texts were written for.</summary>
    private (float Pilots, long Seconds)? shown;

    /// <summary>
    /// Follows the panel object rather than a separate flag, and is false while no panel has been
    /// built.
    /// </summary>
    public bool IsShown => panel?.ActiveSelf == true;

    [Inject]
    public void Init(GameManager gameManager, RetentionManager retentionManager, LevelConfig levelConfig, PlayerData playerData, DetailDatabase database,
        ResourceDatabase resources)
    {
        this.resources = resources;
        this.retentionManager = retentionManager;
        this.levelConfig = levelConfig;
        this.playerData = playerData;
        this.database = database;
        content = Object.Engine.Content;
        RunLevel = gameManager.ToLevelOrBook;
    }

    /// <summary>
    /// Opens the panel for a zero-based level. The call does nothing before Init has run or when
    /// the level lies outside the configured list, so index stays valid for Price afterwards.
    /// </summary>
    public void Show(int level)
    {
        if (panel == null || levelConfig == null || playerData == null || level < 0 || level >= levelConfig.infos.Count)
            return;
        index = level;
        panel.SetActive(true);
        var infos = playerData.levelInfoCollection.levelInfos;
        // Null when the content cannot be read. The panel still opens then, with the bare level
        // number, no goals and Play disabled.
        var data = ReadLevel(level);
        levelReadable = data != null;
        title!.Value = data != null ? $"Level {level + 1}: {data.title}" : $"Level {level + 1}";
        int stars = LevelMapController.StarsOf(infos, level);
        // The saved list can be shorter than the list of levels. With three saved entries, level 3
        // has none and reads as not won, and ShowGoals gets an empty star list.
        levelCompleted!.Value = level < infos.Count && infos[level].succeed
            ? $"Best: {stars} of {data?.goals.Count ?? 3} stars"
            : "Not won yet";
        ShowGoals(data, level < infos.Count ? infos[level].stars : []);
        ShowNewParts(level);
        // Forgetting the last reading forces a rewrite. Two levels can differ in price while stock
        // and seconds stay the same, and Refresh would otherwise keep the previous level's price.
        shown = null;
        Refresh();
    }

    public void Hide() => panel?.SetActive(false);

    /// <summary>Play: the price is taken and the level starts, or the player is told when the next pilot comes.</summary>
    public void ToLevel()
    {
        if (!IsShown || retentionManager == null || levelConfig == null || !levelReadable)
            return;
        // Check and payment are one call, so the level starts only if the pilots were really
        // taken. On refusal the panel stays open.
        if (!retentionManager.TryWithdrawPilots(Price))
        {
            Refresh();
            return;
        }
        Hide();
        RunLevel?.Invoke(index);
    }

    public void ToMenu() => Hide();

    /// <summary>
    /// Indexes the configuration without a range check and relies on Show having accepted the
    /// index. It is 0 only while there is no configuration.
    /// </summary>
    private int Price => levelConfig?.infos[index].pilotsPrice ?? 0;

    protected override void Update()
    {
        // The reading counts whole seconds, so the countdown and a returning pilot show up while
        // the panel is open, without rewriting the texts on each call.
        if (IsShown)
            Refresh();
    }

    /// <summary>The price against the stock, and the refusal while the stock is short.</summary>
    private void Refresh()
    {
        if (retentionManager == null)
            return;
        var now = UIPilotsCount.Reading(retentionManager);
        // Compares stock and seconds together. A null shown never equals a reading, so the first
        // call after Show goes through.
        if (shown == now)
            return;
        shown = now;
        int price = Price;
        levelCost!.Value = price == 1 ? "An attempt costs 1 pilot" : $"An attempt costs {price} pilots";
        userPilots!.Value = $"You have {retentionManager.Pilots.ToString(CultureInfo.InvariantCulture)}";
        bool enough = retentionManager.IsEnoughPilots(price);
        notEnoughPilots!.SetActive(!enough);
        // The text is written even when the stock suffices, as its parent object is hidden then.
        notEnoughPilotsText!.Value = NotEnoughPilotsText(retentionManager.TimeToNextPilot);
        // Depends on the level data alone. Play can be pressed while pilots are short, and ToLevel
        // then makes the decision.
        play!.Interactable = levelReadable;
    }

    /// <summary>
    /// Null means no pilot is due. A wait of 424.3 seconds is rounded up by Clock and reads "7:05".
    /// </summary>
    public static string NotEnoughPilotsText(TimeSpan? nextPilot) => nextPilot is { } wait
        ? $"Not enough pilots: the next one comes in {UIPilotsCount.Clock(wait)}"
        : "Not enough pilots, and none are on the way";

    private LevelSceneData? ReadLevel(int level)
    {
        try
        {
            // The ids of the known details go along as a set, next to the level's own
            // configuration entry.
            return LevelSceneData.Load(content!, level, levelConfig!.infos[level], database!.detailsById.Keys.ToHashSet(), resources!);
        }
        catch (ContentException e)
        {
            // Only content errors end here, logged and turned into null; other exceptions pass on
            // to the caller of Show.
            Log.Error($"Level {level} cannot be shown: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Goals and won flags are matched by position: flag i belongs to goal i, and a missing flag
    /// counts as not won.
    /// </summary>
    private void ShowGoals(LevelSceneData? data, IReadOnlyList<bool> won)
    {
        var collection = new LevelGoal.Collection();
        foreach (var goal in data?.goals ?? [])
            collection.Add(PreviewGoal(goal));
        goals!.SetGoals(collection);
        // Walks the display slots, not the goals, so that slots left over from a level with more
        // goals are switched off. With two goals, slots 0 and 1 show a star and the later ones
        // hide theirs.
        for (int i = 0; i < goals.goals.Length; i++)
        {
            if (goals.goals[i].outcome is not { } star)
                continue;
            star.Sprite = i < won.Count && won[i] ? UiIcons.Star : UiIcons.StarEmpty;
            star.Enabled = i < collection.Count;
        }
    }

    /// <summary>A goal as the display reads it: its kind and what it names, without a level around it.</summary>
    private static LevelGoal PreviewGoal(LevelSceneData.Goal goal) => goal.kind switch
    {
        LevelGoals.CollectGoal => new CollectGoal(),
        LevelGoals.DetailUsedGoal => new DetailUsedGoal { detailToBeUsed = goal.detail ?? "" },
        LevelGoals.DetailUnusedGoal => new DetalUnusedGoal { detailToBeUnused = goal.detail ?? "" },
        LevelGoals.KillTargetLevelGoal => new KillTargetLevelGoal(),
        LevelGoals.NotDestructedGoal => new NotDestructedGoal(),
        LevelGoals.TimeGoal => new TimeGoal { seconds = goal.seconds ?? 0 },
        _ => new KillAllGoal(),
    };

    /// <summary>The detail kinds this level offers that no earlier level did.</summary>
    public static List<string> NewParts(LevelConfig config, int level)
    {
        // For level 0 nothing comes earlier, so the set is empty and all its details count as new.
        var earlier = config.infos.Take(level).SelectMany(i => i.details).Select(d => d.name).ToHashSet(StringComparer.Ordinal);
        // Distinct is needed because a level may list a name twice. If earlier levels had a and b
        // and this one lists b, c, c, the result is just c.
        return config.infos[level].details.Select(d => d.name).Where(n => !earlier.Contains(n)).Distinct().ToList();
    }

    private void ShowNewParts(int level)
    {
        // Iterates over a copy, because destroying a child may change the collection being walked.
        foreach (var child in newParts!.Children.ToArray())
            SceneObject.Destroy(child);
        // Names without a database entry or a sprite drop out here, so the caption below counts
        // the pictures shown, not the names.
        var sprites = NewParts(levelConfig!, level).Select(n => database?.GetDetailById(n)?.sprite).OfType<Sprite>().ToList();
        details!.Value = sprites.Count == 0 ? "No new parts: the ones you know" : sprites.Count == 1 ? "A new part:" : "New parts:";
        foreach (var sprite in sprites)
            UiKit.Picture(newParts, sprite, UiPlace.Centered(new Vector2(PartSize)));
    }

    private const float PartSize = 104;

    /// <summary>
    /// The component sits on the holder and only the child panel is switched on and off. Injection
    /// is separate: until Init has run, Show returns at once.
    /// </summary>
    public static LevelPreview Build(SceneObject overlay)
    {
        var holder = UiKit.Element(overlay, "LevelPreview", UiPlace.Fill()).Object;
        var preview = holder.AddComponent<LevelPreview>();
        preview.panel = UiKit.Element(holder, "Panel", UiPlace.Fill()).Object;
        // As wide as its widest line: the price against the stock.
        const float costWidth = 560, stockWidth = 500;
        var panel = Dialog.Open(preview.panel, "Preview", costWidth + UiMetrics.Gap + stockWidth + 2 * UiMetrics.PanelPadding);
        preview.title = Dialog.Heading(panel, "", 64);
        preview.levelCompleted = Dialog.Line(panel, "");
        var (goalsColumn, slots) = GoalViews.Column(panel.Object, LevelSceneData.MaxGoals, new Vector2(900, 96), UiKit.BodyTextSize);
        // The same slots array that Column laid out is given to Goals, and ShowGoals reaches the
        // stars through it.
        preview.goals = goalsColumn.Object.AddComponent(new Goals { goalsType = GoalsType.GAME_GOALS, goals = slots });
        var partsRow = UiKit.Row(panel.Object, "Parts", UiAnchor.Center).Object;
        preview.details = UiKit.Label(partsRow, "", UiPlace.Centered(new Vector2(520, UiMetrics.LineHeight)), alignment: TextAlignment.MiddleRight, bold: true);
        preview.newParts = UiKit.Row(partsRow, "NewParts", UiAnchor.Center, spacing: 20).Object;
        var price = UiKit.Row(panel.Object, "Price", UiAnchor.Center).Object;
        preview.levelCost = UiKit.Label(price, "", UiPlace.Centered(new Vector2(costWidth, 56)), alignment: TextAlignment.MiddleRight, bold: true);
        preview.userPilots = UiKit.Label(price, "", UiPlace.Centered(new Vector2(stockWidth, 56)), alignment: TextAlignment.MiddleLeft);
        preview.notEnoughPilotsText = Dialog.Warning(panel, "NotEnoughPilots");
        // The parent of the text is what gets switched, so the whole warning disappears and not
        // just its words.
        preview.notEnoughPilots = preview.notEnoughPilotsText.Object.Parent;
        var buttons = Dialog.ButtonRow(panel, 340, ("Back", preview.ToMenu, UiButtonStyle.Secondary), ("Play", preview.ToLevel, UiButtonStyle.Success));
        // Relies on the order in the line above: Back is 0, Play is 1.
        preview.play = buttons[1];
        preview.panel.SetActive(false);
        return preview;
    }
}
