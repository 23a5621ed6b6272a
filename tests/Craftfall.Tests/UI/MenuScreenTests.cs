/*
 * Plays the menu scenes through GameRun and checks what the player can read and press there. Each
 * test builds its own run, brings it to the main menu, steps it, then finds the live view and
 * works it with scheduled taps and keys. A test that needs a certain save writes it first with
 * WriteSave and hands that folder to the run. Presses and scene loads take effect only as frames
 * are stepped, so waiting always goes through Step or StepUntil.
 */
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.UI.Comic;
using Craftfall.UI.HintBook;
using Craftfall.UI.Loading;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Map;

namespace Craftfall.Tests.UI;

public class MenuScreenTests
{
    /// <summary>
    /// Input is scheduled by frame number, so the press must lie ahead of the clock: at frame 10
    /// the pointer goes down on 11 and up on 12, and two steps play both. The press goes to a point
    /// on the screen, not to the widget, so whatever lies on top there receives it.
    /// </summary>
    private static void Tap(GameRun run, Component widget)
    {
        var at = widget.Object.GetComponent<RectTransform>()!.ScreenRect.Center;
        int next = run.Engine.Clock.FrameCount + 1;
        run.Input.Down(next, at);
        run.Input.Up(next + 1, at);
        run.Step(2);
    }

    /// <summary>
    /// Single throws when no button or more than one carries the label, so pass the narrowest root:
    /// "Quit" stands both on the title screen and in its question.
    /// </summary>
    private static Button ButtonLabelled(SceneObject root, string label) =>
        root.GetComponentsInChildren<Button>().Single(b => b.GetComponentInChildren<Text>()?.Value == label);

    /// <summary>Where level <paramref name="level"/>'s medallion is drawn in the window now.</summary>
    public static Vector2 MapButtonOnScreen(GameRun run, int level) =>
        Camera.Main!.WorldToScreen(run.Find<LevelMapController>().buttonDict[level].Transform.Position);

    private static List<string> Texts(SceneObject root) => root.GetComponentsInChildren<Text>().Select(t => t.Value).ToList();

    /// <summary>
    /// Call this before the run is made over the same folder. It may be called repeatedly: an
    /// existing folder is kept and a file of the same name is overwritten.
    /// </summary>
    private static void WriteSave(TempFolder data, string file, string text)
    {
        string folder = Path.Combine(data.Path, "data", "save");
        Directory.CreateDirectory(folder);
        File.WriteAllText(Path.Combine(folder, file), text);
    }

    [Fact]
    public void A_damaged_save_is_reported_on_the_title_screen_in_plain_words_until_the_player_presses_OK()
    {
        using var data = new TempFolder();
        // The two files are damaged differently, one cut off in the middle of a value and one that
        // is no JSON at all, and each must be reported in its own sentence.
        WriteSave(data, "level_info.sav", "{\"levelInfos\":[{\"succeed\":tr");
        WriteSave(data, "detail_info.sav", "not a record");
        using var run = new GameRun(data);
        run.ReachMainMenu();
        run.Step();
        var view = run.Find<TitleScreenView>();
        var message = view.resetMessage!;

        var words = Texts(message);
        Assert.Contains(TitleScreenView.ResetTitle, words);
        // Only the end of the line is compared, so anything set before the sentence does not
        // matter.
        Assert.Contains(words, w => w.EndsWith("Your level stars could not be read and were reset.", StringComparison.Ordinal));
        Assert.Contains(words, w => w.EndsWith("Your collected details could not be read and were reset.", StringComparison.Ordinal));
        // The message is on top: the Book button below its shade cannot be pressed.
        Tap(run, ButtonLabelled(view.Object, "Book"));
        Assert.False(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));

        // The lookup starts from the message, whose reference was taken earlier, because the
        // view's own field is null once OK is pressed.
        Tap(run, ButtonLabelled(message, "OK"));
        Assert.Null(view.resetMessage);
        Assert.True(message.IsDestroyed);
    }

    [Fact]
    public void An_intact_save_shows_the_title_screen_without_a_message()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Step();
        var view = run.Find<TitleScreenView>();
        Assert.Null(view.resetMessage);
        Assert.Contains(TitleScreenView.Title, Texts(view.Object));
        Assert.Equal("Level 1", view.nextLevel!.Value);
    }

    [Fact]
    public void Play_names_the_first_level_not_yet_won()
    {
        // Levels 0 and 1 are won, so the first one open is index 2, shown as "Level 3". Level 0
        // has a single star, which shows that winning counts here and not a full set of stars.
        using var data = new TempFolder();
        WriteSave(data, "level_info.sav",
            "{\"levelInfos\":[{\"succeed\":true,\"stars\":[true,false,false],\"rewardTaken\":[false,false,false]},"
            + "{\"succeed\":true,\"stars\":[true,true,true],\"rewardTaken\":[false,false,false]}]}");
        using var run = new GameRun(data);
        run.ReachMainMenu();
        run.Step();
        var view = run.Find<TitleScreenView>();
        Assert.Null(view.resetMessage);
        Assert.Equal("Level 3", view.nextLevel!.Value);
    }

    [Fact]
    public void The_first_Play_shows_the_comic_then_the_map_and_a_level_picked_there_loads_through_the_loading_screen()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Step();
        var menu = run.Find<MainMenuManager>();
        Tap(run, ButtonLabelled(run.Find<TitleScreenView>().Object, "Play"));
        Assert.Equal(MenuScreen.Comic, menu.Screen);
        var comic = run.Find<Comics>();
        // The button reads "Next" on all but the last page, where "Let's go!" leads on to the map.
        // With three pages the taps would be Next, Next, Let's go!
        for (int i = 0; i < Comics.Story.Length; i++)
        {
            Assert.Equal(i, comic.Shown);
            Tap(run, ButtonLabelled(comic.Object, i + 1 < Comics.Story.Length ? "Next" : "Let's go!"));
        }
        Assert.Equal(MenuScreen.Map, menu.Screen);
        Assert.False(comic.Object.ActiveSelf);

        // The medallion is placed in the world, so its point comes from the camera and not from a
        // screen rectangle as in the Tap helper. Level indexes start at 0, and index 0 is titled
        // "Level 1" below.
        run.Tap(MapButtonOnScreen(run, 0));
        var preview = run.Find<LevelPreview>();
        Assert.True(preview.IsShown);
        Assert.Equal(0, preview.index);
        Tap(run, preview.play!);
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Loading), 5));
        run.Step();

        var view = run.Find<LoadingView>();
        var loading = run.Find<LoadingScreen>();
        Assert.Equal("Level 1", view.title!.Value);
        var fills = new List<float>();
        // The condition doubles as a probe: it compares the view with the loader and records the
        // bar's fill each time it is asked, and ends the wait once the loading scene is gone.
        run.StepUntil(() =>
        {
            if (!run.IsLoaded(GameScenes.Loading))
                return true;
            Assert.Equal(loading.ProgressText, view.progressText!.Value);
            Assert.Equal(loading.Progress, view.progressImage!.FillAmount);
            fills.Add(view.progressImage.FillAmount);
            return false;
        }, 120);

        run.ReachLevel(0);
        // Equal to its own sorted copy means the bar never moved back; standing still is allowed.
        Assert.Equal(fills.Order(), fills);
        // Fills of 0, 0.5 and 0.95 would pass, while 0 and 1 would fail for having only two
        // samples.
        Assert.True(fills.Count >= 3 && fills[^1] > 0.9f, $"the bar should fill over several frames: {string.Join(", ", fills)}");
    }

    [Fact]
    public void The_book_opens_from_the_title_screen_pages_through_and_closes_back_to_it()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Step();
        var title = run.Find<TitleScreenView>();
        Tap(run, ButtonLabelled(title.Object, "Book"));
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
        run.Step();
        var book = run.Find<BookView>();
        var pages = run.GameManager.playerData.bookPages.menuPages;

        // The title screen below takes no presses while the book is up.
        Assert.False(title.group!.BlocksRaycasts);
        var seen = new List<string>();
        // Next is pressed on the last page too. That press must change nothing: the single
        // Previous after the loop has to land on the last page but one.
        for (int i = 0; i < pages.Count; i++)
        {
            seen.Add(book.pageTitle!.Value);
            Assert.Equal($"{i + 1} / {pages.Count}", book.pageNumber!.Value);
            Assert.Equal(i == pages.Count - 1 ? BookView.OkLabel : BookView.CloseLabel, book.closeText!.Value);
            Assert.Equal(i > 0, book.prevPage!.Interactable);
            // The arrows by the names the widget list gives them, as a script aims at them.
            run.TapWidget("Next");
            run.Step();
        }
        Assert.Equal(pages.Select(p => BookPage.For(p).Title), seen);
        // Titles must differ, or a title could not prove which page is open.
        Assert.Equal(seen.Count, seen.Distinct().Count());
        run.TapWidget("Previous");
        run.Step();
        Assert.Equal(seen[^2], book.pageTitle!.Value);
        // Back to the last page, the only one whose close button carries OkLabel.
        run.TapWidget("Next");
        run.Step();

        Tap(run, ButtonLabelled(book.Object, BookView.OkLabel));
        Assert.True(run.StepUntil(() => !run.IsLoaded(GameScenes.Book), 10));
        Assert.True(title.group.BlocksRaycasts);
        Assert.True(run.IsLoaded(GameScenes.MainMenu));
    }

    [Fact]
    public void Escape_closes_the_book()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Find<MainMenuManager>().OpenBook();
        Assert.True(run.StepUntil(() => run.IsLoaded(GameScenes.Book), 10));
        run.Step();
        run.Input.KeyPress(run.Engine.Clock.FrameCount + 1, Key.ESCAPE);
        Assert.True(run.StepUntil(() => !run.IsLoaded(GameScenes.Book), 10));
        // Extra frames give the title screen time to react to the same key before it is checked.
        run.Step(2);
        // The key was the book's: the title screen does not ask to quit as well.
        Assert.Null(run.Find<TitleScreenView>().quitConfirm);
    }

    [Fact]
    public void Quit_and_Escape_on_the_title_screen_ask_first_and_only_a_confirmed_quit_ends_the_game()
    {
        using var run = new GameRun();
        run.ReachMainMenu();
        run.Step();
        var view = run.Find<TitleScreenView>();
        // The key is set for the coming frame, and the step then plays that frame.
        void Escape()
        {
            run.Input.KeyPress(run.Engine.Clock.FrameCount + 1, Key.ESCAPE);
            run.Step();
        }

        Tap(run, ButtonLabelled(view.Object, "Quit"));
        var question = view.quitConfirm!;
        Assert.Contains(TitleScreenView.QuitQuestion, Texts(question));
        Tap(run, ButtonLabelled(question, "Stay"));
        Assert.Null(view.quitConfirm);

        // Escape works as a switch here: the first press asks the question and the second takes it
        // back without quitting.
        Escape();
        Assert.NotNull(view.quitConfirm);
        Escape();
        Assert.Null(view.quitConfirm);
        Assert.False(run.Engine.QuitRequested);

        Escape();
        Tap(run, ButtonLabelled(view.quitConfirm!, "Quit"));
        Assert.True(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData("welcome")]
    [InlineData("building")]
    [InlineData("launching")]
    [InlineData("wheels")]
    [InlineData("thrusters")]
    [InlineData("batteries")]
    [InlineData("lifter")]
    [InlineData("dynamite")]
    [InlineData("weapons")]
    [InlineData("laser")]
    public void Every_page_the_book_lists_has_its_own_words_and_only_parts_of_the_catalogue(string page)
    {
        var content = GameContent.Load(ContentResources.Default());
        var known = content.DetailDatabase.details.Select(d => d.name).ToHashSet();
        var book = BookPage.For(page);
        // The title given for an empty name marks a page without words of its own, so a listed
        // page must not share it.
        Assert.NotEqual(BookPage.For("").Title, book.Title);
        // This has to be checked first, since Assert.All passes on an empty list.
        Assert.NotEmpty(book.Parts);
        Assert.All(book.Parts, p => Assert.Contains(p, known));
    }

    [Fact]
    public void The_packaged_book_lists_no_page_without_words()
    {
        var pages = ContentResources.Default().Load<BookPages>("Settings/BookPages");
        // Pages come from the menu, the level defaults and the separate page sets. A name found in
        // several of them is checked once.
        var names = pages.menuPages.Concat(pages.defaultLevelPages).Concat(pages.pages.SelectMany(p => p.pages)).Distinct();
        Assert.All(names, n => Assert.NotEqual(BookPage.For("").Title, BookPage.For(n).Title));
    }
}
