/*
 * Lists the levels as buttons spread over pages, each with its stars and its lock. Build creates
 * one button per level, gives them to a PagesToggler and wires the page bar to it. Whenever the
 * list is enabled, OnEnable reads the saved progress and calls Show on each button. A press runs
 * through Clicked to the onLevel callback given to Build, carrying the button's zero-based level.
 * Page changes come back from the toggler to ShowPage, which sets the page number and the arrows.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.UI.Menu;

namespace Craftfall.UI.Map;

/// <summary>One level in the paged list: its number and stars; a locked level is faded and cannot be pressed.</summary>
public sealed class LevelChooseButton : Component, IUISubPanel
{
    public int level;
    public Text? levelText;
    public Image[] stars = [];
    public Action<int>? OnClicked;

    public string Id => level.ToString(CultureInfo.InvariantCulture);

    public Transform transform => Transform;

    /// <summary>
    /// Keeps the zero-based index for callbacks and look-ups, while the label counts from one:
    /// index 0 reads "Level 1".
    /// </summary>
    public void Init(int index)
    {
        level = index;
        if (levelText != null)
            levelText.Value = $"Level {index + 1}";
    }

    /// <summary>
    /// Lights the first starCount stars, so 2 of 3 gives lit, lit, empty. The component must share
    /// its object with a Button, whose Interactable carries the lock.
    /// </summary>
    public void Show(int starCount, bool open)
    {
        for (int i = 0; i < stars.Length; i++)
            stars[i].Sprite = i < starCount ? UiIcons.Star : UiIcons.StarEmpty;
        GetComponent<Button>()!.Interactable = open;
    }

    public void Clicked() => OnClicked?.Invoke(level);
}

/// <summary>The map's second view: every level as a button, ten to a page.</summary>
public sealed class LevelsPagesManager : Component
{
    public const int ElementsOnPage = 10;
    public PagesToggler? toggler;
    public Text? pageNumber;
    public Button? prev, next;
    public readonly List<LevelChooseButton> buttons = [];
    private PlayerData? playerData;

    [Inject]
    public void Resolve(PlayerData playerData) => this.playerData = playerData;

    /// <summary>The stars and locks are read afresh each time the list opens.</summary>
    protected override void OnEnable()
    {
        // Without player data the list is taken as empty, so the buttons can still be drawn.
        var infos = playerData?.levelInfoCollection.levelInfos ?? [];
        foreach (var button in buttons)
            button.Show(LevelMapController.StarsOf(infos, button.level), LevelMapController.IsOpen(infos, button.level));
    }

    public static LevelsPagesManager Build(SceneObject overlay, int levelCount, Action<int> onLevel)
    {
        var holder = UiKit.Element(overlay, "AllLevels", UiPlace.Fill()).Object;
        var manager = holder.AddComponent<LevelsPagesManager>();
        // Two rows of five buttons, a gap between neighbours; the panel is as wide as a row.
        const int columns = 5, rows = 2;
        var buttonSize = new Vector2(200);
        var cell = buttonSize + new Vector2(UiMetrics.Gap);
        // The last column and row need no gap after them, so one gap is taken off each way: the
        // width is 5 × 200 plus four gaps.
        var grid = cell * new Vector2(columns, rows) - new Vector2(UiMetrics.Gap);
        var panel = Dialog.Open(holder, "Levels", grid.X + 2 * UiMetrics.PanelPadding);
        Dialog.Heading(panel, "All levels", UiKit.TitleTextSize);
        var pagesArea = UiKit.Element(panel.Object, "Pages", UiPlace.Centered(grid)).Object;
        var toggler = pagesArea.AddComponent(new PagesToggler { elementsOnPage = ElementsOnPage });
        manager.toggler = toggler;
        // The factory for an empty page, with the same columns and cell as the grid above. It is
        // set before AddElements so that it is in place when the buttons arrive.
        toggler.sample = () => UiKit.Element(pagesArea, "Page", UiPlace.Fill()).Object.AddComponent(new GridPage { columns = columns, cell = cell });
        for (int i = 0; i < levelCount; i++)
        {
            var button = LevelButton(pagesArea, buttonSize);
            button.Init(i);
            button.OnClicked = onLevel;
            manager.buttons.Add(button);
        }
        toggler.AddElements(manager.buttons);

        var bar = Dialog.Bar(panel, "PageBar");
        (manager.prev, manager.next, manager.pageNumber) = PageTurner.Build(bar, toggler.ToLeft, toggler.ToRight);
        UiKit.Button(bar, "Close", () => holder.SetActive(false), UiPlace.At(UiAnchor.Right, Vector2.Zero, new Vector2(280, UiMetrics.ButtonHeight)), UiButtonStyle.Secondary);
        // Subscribed only after the buttons were added, so the call below sets the first page's
        // number and arrows by hand.
        toggler.OnPageShown += page => manager.ShowPage(page);
        manager.ShowPage(0);
        return manager;
    }

    /// <summary>
    /// Takes a zero-based page. With two pages, page 0 reads "1 / 2" with only next enabled, and
    /// page 1 reads "2 / 2" with only prev enabled.
    /// </summary>
    private void ShowPage(int page)
    {
        int count = toggler?.pages.Count ?? 1;
        if (pageNumber != null)
            pageNumber.Value = $"{page + 1} / {count}";
        if (prev != null)
            prev.Interactable = page > 0;
        if (next != null)
            next.Interactable = page < count - 1;
    }

    private static LevelChooseButton LevelButton(SceneObject parent, Vector2 size)
    {
        // Declared before the button because the press handler captures it, while the component
        // can only be added once the button's object exists. The handler reads the variable at
        // press time, when it is set.
        LevelChooseButton? chooser = null;
        var press = UiKit.Button(parent, "", () => chooser?.Clicked(), UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, size), UiButtonStyle.Secondary);
        press.Object.Name = "LevelButton";
        chooser = press.Object.AddComponent<LevelChooseButton>();
        chooser.levelText = press.GetComponentInChildren<Text>();
        // Moves the button's own label to the top edge, leaving the lower part free for the stars.
        UiPlace.At(UiAnchor.Top, new Vector2(0, 28), new Vector2(size.X - 20, 70)).ApplyTo(chooser.levelText!.GetComponent<RectTransform>()!);
        chooser.stars = new Image[3];
        // Offsets are -58, 0 and 58 around the middle; at 56 wide, neighbours stay 2 apart. The
        // stars are no raycast targets, so a press on one still reaches the button.
        for (int i = 0; i < 3; i++)
            chooser.stars[i] = UiKit.Element(press.Object, $"Star{i}", UiPlace.At(UiAnchor.Bottom, new Vector2((i - 1) * 58, -34), new Vector2(56))).Object
                .AddComponent(new Image { Sprite = UiIcons.StarEmpty, PreserveAspect = true, RaycastTarget = false });
        return chooser;
    }
}
