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
    /// <summary>The row under Play: Book, Parts and, once the comic was seen, Comic; centred whatever is shown.</summary>
    public Transform[] row = [];
    private float noticeLeft;
    private const float RowButtonWidth = 300, RowGap = 40, RowY = 220;

    public static TitleScreenView Build(MainMenuManager menu)
    {
        var canvas = UiKit.Canvas("TitleScreen");
        var root = canvas.Object;
        var view = root.AddComponent<TitleScreenView>();
        view.menu = menu;
        view.group = root.AddComponent<CanvasGroup>();
        menu.groups.Add(view.group);
        menu.notActiveObjectsOnMapPhase.Add(root);

        var shadow = UiKit.Label(root, Title, UiPlace.At(UiAnchor.Top, new Vector2(0, 118), new Vector2(1400, 220)), 200, bold: true);
        shadow.Color = Palette.Outline;
        var title = UiKit.Label(root, Title, UiPlace.At(UiAnchor.Top, new Vector2(0, 104), new Vector2(1400, 220)), 200, bold: true);
        title.Color = Palette.Goal;
        UiKit.Label(root, Tagline, UiPlace.At(UiAnchor.Top, new Vector2(0, 330), new Vector2(1400, 70)), 44, bold: true);

        var play = UiKit.Button(root, "Play", menu.OnPlayBtn, UiPlace.Centered(new Vector2(460, 150), new Vector2(0, 60)), UiButtonStyle.Primary);
        var playLabel = play.GetComponentInChildren<Text>()!;
        playLabel.FontSize = 64;
        playLabel.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -16);
        view.nextLevel = UiKit.Label(play.Object, "", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -12), new Vector2(400, 40)), UiKit.MinTextSize, bold: true);
        view.row =
        [
            IconLabelButton(root, "Book", UiIcons.Book, menu.OpenBook).Transform,
            IconLabelButton(root, "Parts", UiIcons.Build, menu.ToDetails).Transform,
            IconLabelButton(root, "Comic", UiIcons.Launch, menu.ShowComics).Transform,
        ];
        menu.comicsButton = view.row[2].Owner;
        UiKit.Button(root, "Reset hints", view.ResetHints, UiPlace.Centered(new Vector2(RowButtonWidth, 112), new Vector2(-(RowButtonWidth + RowGap) / 2, 360)), UiButtonStyle.Secondary);
        UiKit.Button(root, SettingsScreen.ButtonLabel, () => SettingsScreen.Open(), UiPlace.At(UiAnchor.TopRight, new Vector2(-48, 48), new Vector2(300, 112)), UiButtonStyle.Secondary);
        UiKit.Button(root, "Quit", view.AskToQuit, UiPlace.Centered(new Vector2(RowButtonWidth, 112), new Vector2((RowButtonWidth + RowGap) / 2, 360)), UiButtonStyle.Secondary);
        view.notice = UiKit.Label(root, "", UiPlace.At(UiAnchor.Bottom, new Vector2(0, -40), new Vector2(1200, 60)), bold: true);
        return view;
    }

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

    protected override void LateUpdate()
    {
        var shown = row.Where(t => t.Owner.ActiveSelf).ToList();
        float left = -(shown.Count * RowButtonWidth + (shown.Count - 1) * RowGap) / 2 + RowButtonWidth / 2;
        for (int i = 0; i < shown.Count; i++)
            shown[i].Owner.RequireComponent<RectTransform>().AnchoredPosition = new Vector2(left + i * (RowButtonWidth + RowGap), RowY);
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
        var panel = Dialog.Open(Object, "QuitConfirm", new Vector2(900, 440));
        UiKit.Label(panel.Object, QuitQuestion, UiPlace.At(UiAnchor.Top, new Vector2(0, 44), new Vector2(800, 90)), 56, bold: true);
        UiKit.Label(panel.Object, "Your progress is saved.", UiPlace.At(UiAnchor.Top, new Vector2(0, 140), new Vector2(800, 60)));
        Dialog.ButtonRow(panel.Object, 300, ("Stay", StayInGame, UiButtonStyle.Secondary), ("Quit", menu.Quit, UiButtonStyle.Danger));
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
    private static Button IconLabelButton(SceneObject root, string label, Sprite icon, Action onClick)
    {
        var button = UiKit.Button(root, label, onClick, UiPlace.Centered(new Vector2(RowButtonWidth, 112)), UiButtonStyle.Secondary);
        var text = button.GetComponentInChildren<Text>()!.GetComponent<RectTransform>()!;
        text.AnchoredPosition = new Vector2(40, 0);
        text.SizeDelta = new Vector2(-104, -24);
        UiKit.Picture(button.Object, icon, UiPlace.At(UiAnchor.Left, new Vector2(32, 0), new Vector2(76)));
        return button;
    }

    private SceneObject ResetMessage(IReadOnlyList<string> messages)
    {
        float height = 420 + 56 * messages.Count;
        var panel = Dialog.Open(Object, "ResetMessage", new Vector2(1300, height));
        UiKit.Label(panel.Object, ResetTitle, UiPlace.At(UiAnchor.Top, new Vector2(0, 40), new Vector2(1200, 90)), 56, bold: true);
        UiKit.Label(panel.Object, "Some save files were damaged, so the game started them afresh:",
            UiPlace.At(UiAnchor.Top, new Vector2(0, 140), new Vector2(1200, 60)));
        for (int i = 0; i < messages.Count; i++)
            UiKit.Label(panel.Object, "•  " + messages[i], UiPlace.At(UiAnchor.Top, new Vector2(0, 210 + 56 * i), new Vector2(1180, 56)),
                alignment: TextAlignment.MiddleLeft, bold: true);
        Dialog.ButtonRow(panel.Object, 320, ("OK", CloseResetMessage, UiButtonStyle.Success));
        return panel.Object.Parent!;
    }

    /// <summary>A small craft of real parts waiting beside the buttons.</summary>
    private void StandingCraft(DetailDatabase database)
    {
        const float cell = 110;
        var craft = UiKit.Element(Object, "Craft", UiPlace.Centered(new Vector2(cell * 3, cell * 2.6f), new Vector2(-720, 238))).Object;
        void Part(string id, float x, float y, float size = cell)
        {
            if (database.GetDetailById(id) is { } kind)
                UiKit.Picture(craft, kind.sprite, UiPlace.Centered(new Vector2(size), new Vector2(x * cell, y * cell)));
        }
        Part("pilot", 0, -0.9f);
        Part("wood_block", -1, 0);
        Part("wood_block", 0, 0);
        Part("engine", 1, 0);
        Part("driven_wheel", -1, 0.8f, cell * 0.95f);
        Part("wheel", 1, 0.8f, cell * 0.95f);
    }
}
