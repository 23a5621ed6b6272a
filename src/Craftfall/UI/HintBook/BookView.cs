/*
 * Shows the hint book's pages one at a time, with their words and part pictures. Build makes the
 * widgets and ties them to the Book; Start then fetches the page names and shows the first.
 * Buttons and keys both lead to ShowPage, which keeps the index in range and brings every widget
 * in line with it, looking the name up with BookPage.For. Closing is passed to the Book, which
 * either loads the current level or unloads the book.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.UI.Menu;
using Craftfall.Vehicles;

namespace Craftfall.UI.HintBook;

/// <summary>One page of the book: its title, what it tells the player, and the parts it shows.</summary>
public sealed record BookPage(string Title, string Text, string[] Parts)
{
    /// <summary>The book's pages by page name; a name not listed gets a page that points to the parts themselves.</summary>
    public static BookPage For(string name) => name switch
    {
        "welcome" => new("Welcome, engineer!", "Every level is a puzzle: build a craft from the parts you are given, launch it, and reach the goals before it falls apart.", ["pilot"]),
        "building" => new("Building a craft", "Drag parts from the bottom of the screen onto the grid. Parts join where their sides touch. Drag a part off the grid to take it back.", ["wood_block", "metal_block", "pilot"]),
        "launching" => new("Launch!", "A craft needs a pilot. Once the pilot is on the grid, press Launch and the craft rolls into the level. Press a part's button to switch it on and off.", ["pilot", "wheel"]),
        "wheels" => new("Wheels and engines", "Plain wheels roll freely. Driven wheels turn only while an engine on the craft is switched on.", ["wheel", "driven_wheel", "engine"]),
        "thrusters" => new("Thrusters", "Tail pipes, turbines and rocket pipes push the craft the way they face. Turn them before you launch.", ["tail_pipe", "turbine", "rocket_pipe"]),
        "batteries" => new("Batteries", "A battery powers the electric parts of the craft. Each one has its own button and a charge that runs down.", ["battery"]),
        "lifter" => new("The anti-mat lifter", "The anti-mat pulls the craft upwards while it is on. Switch it off to come back down.", ["anti_mat"]),
        "dynamite" => new("Dynamite", "Dynamite blows up when you press its button and clears what stands in the way. Keep the pilot away from it!", ["dynamite"]),
        "weapons" => new("Weapons", "Ballistas and catapults shoot at what lies ahead; a pig-iron bomb drops straight down. Aim the craft, then fire.", ["ballista", "catapult", "pig_iron_bomb"]),
        "laser" => new("The laser", "The laser burns through targets in a straight line for as long as it is switched on.", ["laser"]),
        _ => new("Parts", "Try the parts the level gives you and see what each one does.", []),
    };
}

/// <summary>The book's pages, one at a time, with arrows, a page count and a close button that reads OK on the last page.</summary>
public sealed class BookView : Component
{
    public const string CloseLabel = "Close";
    public const string OkLabel = "OK";
    /// <summary>
    /// Three parts, the most a page lists, take 3 × 200 + 2 × 40 = 680 px of the 900 px plate; a
    /// fourth would make 920 and stick out.
    /// </summary>
    private const float PartSize = 200, PartSpacing = 40;

    public Book? book;
    public Text? pageTitle;
    public Text? pageText;
    public Text? pageNumber;
    public Text? closeText;
    public Button? prevPage;
    public Button? nextPage;
    public SceneObject? pictures;
    private DetailDatabase? database;
    /// <summary>
    /// Filled once in Start and not read again while the view lives; empty until then.
    /// </summary>
    private IReadOnlyList<string> pages = [];

    /// <summary>
    /// Zero-based, and 0 also when there are no pages; the page count on screen adds one.
    /// </summary>
    public int ActiveSlideIndex { get; private set; }
    public int PageCount => pages.Count;

    /// <summary>
    /// Leaves the texts empty, since the pages are not known yet: Start fills them. The view is
    /// made before the buttons, which are bound to its methods.
    /// </summary>
    public static BookView Build(Book book)
    {
        var root = UiKit.Canvas("BookView", sortOrder: 30).Object;
        var view = root.AddComponent<BookView>();
        view.book = book;
        var panel = Dialog.Open(root, "Book", UiMetrics.WidePanelWidth);
        view.pageTitle = Dialog.Heading(panel, "", UiKit.TitleTextSize);
        var picturePlate = UiKit.Element(panel.Object, "Illustration", UiPlace.Centered(new Vector2(900, PartSize + 40)));
        picturePlate.Object.AddComponent(new Image { Color = Palette.SkyBottom, CornerRadius = UiKit.PanelCornerRadius, RaycastTarget = false });
        view.pictures = UiKit.Row(picturePlate.Object, "Parts", UiAnchor.Center, spacing: PartSpacing).Object;
        view.pageText = UiKit.Label(panel.Object, "", UiPlace.Centered(new Vector2(1200, 200)), 40);
        var bar = Dialog.Bar(panel, "PageBar");
        (view.prevPage, view.nextPage, view.pageNumber) = PageTurner.Build(bar, view.PrevPage, view.NextPage);
        var close = UiKit.Button(bar, CloseLabel, view.Close, UiPlace.At(UiAnchor.Right, Vector2.Zero, new Vector2(320, UiMetrics.ButtonHeight)), UiButtonStyle.Success);
        view.closeText = close.GetComponentInChildren<Text>();
        return view;
    }

    [Inject]
    public void Init(DetailDatabase database) => this.database = database;

    protected override void Start()
    {
        // Book.Pages throws while the book has no game manager, so this must run after the book's
        // injection. Without a book the view has no pages, yet still shows one.
        pages = book?.Pages ?? [];
        ShowPage(0);
    }

    public void NextPage() => ShowPage(ActiveSlideIndex + 1);
    public void PrevPage() => ShowPage(ActiveSlideIndex - 1);

    /// <summary>
    /// What follows is the Book's choice, by the manager's AfterClosingBook; the label, Close or
    /// OK, makes no difference.
    /// </summary>
    public void Close() => book?.Close();

    /// <summary>
    /// At most one action a frame, Escape first. The keys work even when an arrow button is
    /// disabled, so it is the clamp in ShowPage that stops them at the ends.
    /// </summary>
    protected override void Update()
    {
        if (Input.GetKeyDown(Key.ESCAPE))
            Close();
        else if (Input.GetKeyDown(Key.RIGHT))
            NextPage();
        else if (Input.GetKeyDown(Key.LEFT))
            PrevPage();
    }

    private void ShowPage(int index)
    {
        // With three pages, index 3 becomes 2 and -1 becomes 0, so going past an end shows the
        // same page again. The inner Max matters for an empty book: Math.Clamp throws when its
        // upper bound, here -1, is below the lower.
        ActiveSlideIndex = Math.Clamp(index, 0, Math.Max(0, pages.Count - 1));
        var page = BookPage.For(pages.Count > 0 ? pages[ActiveSlideIndex] : "");
        pageTitle!.Value = page.Title;
        pageText!.Value = page.Text;
        // An empty book reads "1 / 1" and not "1 / 0".
        pageNumber!.Value = $"{ActiveSlideIndex + 1} / {Math.Max(1, pages.Count)}";
        // Also true for an empty book, as 0 >= -1: the button then reads OK and both arrows are
        // disabled.
        bool last = ActiveSlideIndex >= pages.Count - 1;
        closeText!.Value = last ? OkLabel : CloseLabel;
        prevPage!.Interactable = ActiveSlideIndex > 0;
        nextPage!.Interactable = !last;
        ShowParts(page.Parts);
    }

    private void ShowParts(string[] parts)
    {
        // Loops over a copy, as destroying may change the children. The last page's pictures must
        // go first, or the row would gather the parts of all pages visited.
        foreach (var child in pictures!.Children.ToArray())
            SceneObject.Destroy(child);
        // OfType drops the nulls of parts without a sprite, so those take no place in the row and
        // the rest keep the page's order.
        foreach (var sprite in parts.Select(p => database?.GetDetailById(p)?.sprite).OfType<Sprite>())
            UiKit.Picture(pictures, sprite, UiPlace.Centered(new Vector2(PartSize)));
    }
}
