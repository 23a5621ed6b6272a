using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.UI.MainMenu;

/// <summary>
/// The title screen: the game's name, Play, the book, the parts, the comic once seen, a reset of the hints and Quit,
/// a little craft standing by, and, when damaged progress had to be reset at start-up, a message that says what was
/// lost. Esc asks whether to quit.
/// </summary>
public sealed class TitleScreenView : Component
{
    public const string Title = "Craftfall";
    public const string Tagline = "Build it. Launch it. Watch it fall apart.";
    public const string ResetTitle = "Some progress was reset";
    public const string QuitQuestion = "Quit Craftfall?";
    public const string HintsReset = "The hints and book pages will show again.";

    public MainMenuManager? menu;
    public CanvasGroup? group;
    /// <summary>Under Play: the level it leads to.</summary>
    public Text? nextLevel;
    /// <summary>The reset message while it is up.</summary>
    public SceneObject? resetMessage;
    /// <summary>The question whether to quit, while it is up.</summary>
    public SceneObject? quitConfirm;
    /// <summary>Word that the hints were reset, shown for a moment.</summary>
    public Text? notice;
    private float noticeLeft;
    /// <summary>Where the standing craft's parts go, filled once the parts are known.</summary>
    private SceneObject? craft;
    private const float NameSize = 200, TitleWidth = 1100;
    private static readonly Vector2 CraftCell = new(110);
    /// <summary>The standing craft's place, three cells wide; an empty one as wide balances it at the other side of the menu.</summary>
    private static readonly Vector2 CraftArea = CraftCell * new Vector2(3, 2.6f);

    /// <summary>
    /// The name, the tagline, Play and two rows of buttons in one column in the middle, the standing craft at its
    /// lower left; a row closes up when the comic's button is hidden.
    /// </summary>
    public static TitleScreenView Build(MainMenuManager menu)
    {
        var canvas = UiKit.Canvas("TitleScreen");
        var root = canvas.Object;
        var view = root.AddComponent<TitleScreenView>();
        view.menu = menu;
        view.group = root.AddComponent<CanvasGroup>();
        menu.groups.Add(view.group);
        menu.notActiveObjectsOnMapPhase.Add(root);

        var stage = UiKit.Row(root, "Stage", UiAnchor.Center);
        stage.Object.RequireComponent<LayoutGroup>().CrossAlignment = 1;
        var craft = UiKit.Element(stage.Object, "Craft", UiPlace.Centered(CraftArea)).Object;
        var column = UiKit.Column(stage.Object, "Menu", UiAnchor.Center, spacing: UiMetrics.SectionGap).Object;
        UiKit.Element(stage.Object, "Balance", UiPlace.Centered(CraftArea));
        view.craft = craft;

        // The name over its own shadow, a little lower.
        var shadow = UiKit.Label(column, Title, UiPlace.Centered(new Vector2(TitleWidth, 220)), NameSize, bold: true);
        shadow.Color = Palette.Outline;
        var title = UiKit.Label(shadow.Object, Title, UiPlace.Fill(14) with { Position = new Vector2(0, -14) }, NameSize, bold: true);
        title.Color = Palette.Goal;
        UiKit.Label(column, Tagline, UiPlace.Centered(new Vector2(TitleWidth, 70)), 44, bold: true);

        var play = UiKit.Button(column, "Play", menu.OnPlayBtn, UiPlace.Centered(new Vector2(UiMetrics.MainButtonWidth, 150)), UiButtonStyle.Primary);
        var playLabel = play.GetComponentInChildren<Text>()!;
        playLabel.FontSize = 64;
        playLabel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -16);
        view.nextLevel = UiKit.Label(play.Object, "", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -12), new Vector2(400, 40)), UiKit.MinTextSize, bold: true);

        var more = UiKit.Row(column, "More", UiAnchor.Center, spacing: UiMetrics.SectionGap).Object;
        IconLabelButton(more, "Book", UiIcons.Book, menu.OpenBook);
        IconLabelButton(more, "Parts", UiIcons.Build, menu.ToDetails);
        menu.comicsButton = IconLabelButton(more, "Comic", UiIcons.Launch, menu.ShowComics).Object;
        var end = UiKit.Row(column, "End", UiAnchor.Center, spacing: UiMetrics.SectionGap).Object;
        UiKit.Button(end, "Reset hints", view.ResetHints, RowButton, UiButtonStyle.Secondary);
        UiKit.Button(end, "Quit", view.AskToQuit, RowButton, UiButtonStyle.Secondary);

        UiKit.Button(root, SettingsScreen.ButtonLabel, () => SettingsScreen.Open(),
            UiPlace.At(UiAnchor.TopRight, new Vector2(-UiMetrics.ScreenMargin, UiMetrics.ScreenMargin), RowButton.Size), UiButtonStyle.Secondary);
        view.notice = UiKit.Label(root, "", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -UiMetrics.ScreenMargin), new Vector2(1200, UiMetrics.LineHeight)), bold: true);
        return view;
    }

    private static readonly UiPlace RowButton = UiPlace.Centered(new Vector2(UiMetrics.ButtonWidth, UiMetrics.ButtonHeight));

    [Inject]
    public void Init(SaveRecoveryReport recovery, DetailDatabase database)
    {
        StandingCraft(database);
        if (nextLevel != null && menu != null)
            nextLevel.Value = $"Level {menu.NextLevelToPlay() + 1}";
        if (recovery.AnythingReset)
            resetMessage = ResetMessage(recovery.Messages);
    }

    public void CloseResetMessage()
    {
        if (resetMessage == null)
            return;
        SceneObject.Destroy(resetMessage);
        resetMessage = null;
    }

    public void ResetHints()
    {
        menu?.RestoreHints();
        if (notice == null)
            return;
        notice.Value = HintsReset;
        noticeLeft = 3;
    }

    /// <summary>Esc puts away what is up (the reset message, the quit question), else asks whether to quit. The book takes it while open.</summary>
    protected override void Update()
    {
        if (noticeLeft > 0 && (noticeLeft -= Time.UnscaledDeltaTime) <= 0 && notice != null)
            notice.Value = "";
        if (!Input.GetKeyDown(Key.ESCAPE) || group is { BlocksRaycasts: false } || SettingsScreen.Showing)
            return;
        if (resetMessage != null)
            CloseResetMessage();
        else if (quitConfirm != null)
            StayInGame();
        else
            AskToQuit();
    }

    public void AskToQuit()
    {
        if (quitConfirm != null || menu == null)
            return;
        var panel = Dialog.Open(Object, "QuitConfirm", UiMetrics.NarrowPanelWidth);
        Dialog.Heading(panel, QuitQuestion);
        Dialog.Line(panel, "Your progress is saved.");
        Dialog.ButtonRow(panel, ("Stay", StayInGame, UiButtonStyle.Secondary), ("Quit", menu.Quit, UiButtonStyle.Danger));
        quitConfirm = panel.Object.Parent;
    }

    public void StayInGame()
    {
        if (quitConfirm == null)
            return;
        SceneObject.Destroy(quitConfirm);
        quitConfirm = null;
    }

    /// <summary>A secondary button with a picture at its left.</summary>
    private static Button IconLabelButton(SceneObject row, string label, Sprite icon, Action onClick)
    {
        var button = UiKit.Button(row, label, onClick, RowButton, UiButtonStyle.Secondary);
        var text = button.GetComponentInChildren<Text>()!.GetComponent<RectTransform>()!;
        text.AnchoredPosition = new Vector2(40, 0);
        text.SizeDelta = new Vector2(-104, -24);
        UiKit.Picture(button.Object, icon, UiPlace.At(UiAnchor.Left, new Vector2(32, 0), new Vector2(76)));
        return button;
    }

    private SceneObject ResetMessage(IReadOnlyList<string> messages)
    {
        var panel = Dialog.Open(Object, "ResetMessage", UiMetrics.WidePanelWidth);
        Dialog.Heading(panel, ResetTitle);
        Dialog.Line(panel, "Some save files were damaged, so the game started them afresh:");
        foreach (string message in messages)
            Dialog.Line(panel, "•  " + message, TextAlignment.MiddleLeft, bold: true);
        Dialog.ButtonRow(panel, ("OK", CloseResetMessage, UiButtonStyle.Success));
        return panel.Object.Parent!;
    }

    /// <summary>A small craft of real parts waiting beside the buttons.</summary>
    private void StandingCraft(DetailDatabase database)
    {
        float cell = CraftCell.X;
        void Part(string id, float x, float y, float size)
        {
            if (database.GetDetailById(id) is { } kind && craft != null)
                UiKit.Picture(craft, kind.sprite, UiPlace.Centered(new Vector2(size), new Vector2(x * cell, y * cell)));
        }
        Part("pilot", 0, -0.9f, cell);
        Part("wood_block", -1, 0, cell);
        Part("wood_block", 0, 0, cell);
        Part("engine", 1, 0, cell);
        Part("driven_wheel", -1, 0.8f, cell * 0.95f);
        Part("wheel", 1, 0.8f, cell * 0.95f);
    }
}
