/*
 * Lists the recipes as pressable panels spread over pages, shows the player's stock, and crafts a
 * recipe when its panel is pressed. Build makes the widgets and wires the page arrows; Init must
 * come after it, since it fills the toggler and the status line that Build creates. A press runs
 * from the button through RecipePanel.Clicked to Craft, which writes the outcome to the status
 * line and redraws the stock. PagesToggler reports each page it shows to ShowPage, which sets the
 * page number and the arrows.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Menu;

namespace Craftfall.UI.Recipes;

/// <summary>One resource of a recipe: its picture and how many.</summary>
public sealed class RecipeItem : Component
{
    public Image? image;
    public Text? quantity;

    /// <summary>
    /// Both fields must be assigned first, as Fill does right after adding the component.
    /// </summary>
    public void Set(Sprite sprite, string text)
    {
        image!.Sprite = sprite;
        quantity!.Value = text;
    }
}

/// <summary>One recipe in the list: its picture, what it takes and what it makes; a press asks to craft it.</summary>
public sealed class RecipePanel : Component, IUISubPanel
{
    public Image? image;
    public Text? title;
    public SceneObject? reagents, products;
    public Recipe? recipe;
    public Action<Recipe>? OnClicked;
    /// <summary>
    /// Null until Init. Fill would then find no resource at all and log each element as unknown, so
    /// Init has to run before Set.
    /// </summary>
    private ResourceDatabase? database;

    public string Id => recipe?.name ?? "";

    public Transform transform => Transform;

    public void Init(ResourceDatabase database) => this.database = database;

    /// <summary>
    /// Meant to run once per panel: Fill only appends items, so a second call would put the new
    /// ones beside the old.
    /// </summary>
    public void Set(Recipe shown)
    {
        // Stored before the Fill calls because their error message reads the recipe's name from
        // this field.
        recipe = shown;
        // A recipe without a sprite leaves the image as it was built, and the rest of the panel is
        // still filled.
        if (shown.sprite != null)
            image!.Sprite = shown.sprite;
        title!.Value = shown.name;
        Fill(reagents!, shown.reagents);
        Fill(products!, shown.products);
    }

    public void Clicked()
    {
        if (recipe != null)
            OnClicked?.Invoke(recipe);
    }

    /// <summary>"oil ×2": a resource and its count, in words.</summary>
    public static string ItemText(Recipe.Element element) =>
        string.Create(CultureInfo.InvariantCulture, $"{element.name} ×{element.quantity}");

    /// <summary>Under an item's picture, which names the resource: how many.</summary>
    public static string CountText(Recipe.Element element) => string.Create(CultureInfo.InvariantCulture, $"×{element.quantity}");

    /// <summary>A resource's picture over its count.</summary>
    public static readonly Vector2 ItemSize = new(104, 96);

    /// <summary>
    /// Adds one item for each element to the holder, whose layout group places them in a row.
    /// </summary>
    private void Fill(SceneObject holder, List<Recipe.Element> elements)
    {
        foreach (var element in elements)
        {
            // An unknown name costs only its own item: it is logged and the loop goes on. The
            // recipe itself is untouched, so Craft still works with the full list.
            if (database?.resourcesDict.GetValueOrDefault(element.name) is not { } resource)
            {
                Log.Error($"The recipe {recipe?.name} names the unknown resource {element.name}");
                continue;
            }
            var rt = UiKit.Element(holder, element.name, UiPlace.Centered(ItemSize));
            var item = rt.Object.AddComponent<RecipeItem>();
            item.image = UiKit.Picture(rt.Object, resource.uiSprite, UiPlace.At(UiAnchor.Top, Vector2.Zero, new Vector2(56)));
            item.quantity = UiKit.Label(rt.Object, "", UiPlace.At(UiAnchor.Bottom, Vector2.Zero, new Vector2(ItemSize.X, 40)), 32, bold: true);
            item.Set(resource.uiSprite, CountText(element));
        }
    }
}

/// <summary>
/// The recipes screen: the player's resources along the top, the recipes in pages of six below; pressing one crafts it
/// through the recipe manager, or says what is missing.
/// </summary>
public sealed class RecipesMenuView : Component
{
    /// <summary>
    /// Must match the grid set up in Build, 3 columns by 2 rows. GridPage has no row limit, so a
    /// seventh panel would start a third row below the page area.
    /// </summary>
    public const int ElementsOnPage = 6;
    private static readonly Vector2 PanelSize = new(560, 250);

    public PagesToggler? toggler;
    public Text? status, pageNumber;
    public Button? prev, next;
    public SceneObject? stock;
    public readonly List<RecipePanel> panels = [];
    private RecipeManager? manager;
    private PlayerData? playerData;
    private ResourceDatabase? resources;
    private RetentionManager? retention;

    /// <summary>
    /// Makes one panel per recipe, first under the toggler's own object; AddElements then moves
    /// each to its page. With 14 recipes there are 3 pages, holding 6, 6 and 2 panels.
    /// </summary>
    [Inject]
    public void Init(RecipeManager manager, ResourceDatabase resources, PlayerData playerData, RetentionManager retention)
    {
        this.manager = manager;
        this.resources = resources;
        this.playerData = playerData;
        this.retention = retention;
        foreach (var recipe in manager.Recipes)
        {
            var panel = Panel(toggler!.Object);
            panel.Init(resources);
            panel.Set(recipe);
            panel.OnClicked = Craft;
            panels.Add(panel);
        }
        // This also selects page 0, which raises OnPageShown and so sets the page number and
        // arrows. Without recipes one empty page is still made, and the number reads "1 / 1" with
        // both arrows off.
        toggler!.AddElements(panels);
        status!.Value = manager.Recipes.Count == 0 ? "No recipes yet." : "Press a recipe to make it.";
    }

    /// <summary>
    /// Refreshes the counts each time the screen is shown, as they may have changed while it was
    /// hidden. Before Init has supplied the data, ShowStock returns without drawing.
    /// </summary>
    protected override void OnEnable() => ShowStock();

    /// <summary>Crafts <paramref name="recipe"/>, or says why not: too few stars, a short stock, or pilots already at the most.</summary>
    public void Craft(Recipe recipe)
    {
        if (manager == null || playerData == null || retention == null)
            return;
        int stars = playerData.levelInfoCollection.Stars;
        // The order matters: CraftAttempt comes last, so stars and the pilot limit are settled
        // before anything is made, and its false can be reported as a short stock. For the limit,
        // 4 pilots plus a product of 2 against a maximum of 5 gives 6 and is refused, while a
        // product of 1 just fits.
        if (stars < recipe.starsNeeded)
            status!.Value = $"{recipe.name} needs {recipe.starsNeeded} stars; you have {stars}.";
        else if (recipe.products.Any(p => p.name == RetentionManager.PilotsResource && retention.Pilots + p.quantity > retention.MaxPilots))
            status!.Value = $"Your pilots are at the most already ({retention.MaxPilots}).";
        else if (manager.CraftAttempt(recipe))
            status!.Value = $"Made {string.Join(" and ", recipe.products.Select(RecipePanel.ItemText))}.";
        else
            status!.Value = $"Not enough for {recipe.name}: it takes {string.Join(", ", recipe.reagents.Select(RecipePanel.ItemText))}.";
        ShowStock();
    }

    /// <summary>The player's count of every resource, along the top.</summary>
    private void ShowStock()
    {
        if (stock == null || resources == null || playerData == null)
            return;
        // Loops over a copy, so that destroying a child cannot disturb the list being walked.
        foreach (var child in stock.Children.ToArray())
            SceneObject.Destroy(child);
        var held = playerData.resourceInfoCollection.resourceInfoDict;
        var shown = resources.resources;
        for (int i = 0; i < shown.Count; i++)
        {
            var cell = UiKit.Element(stock, shown[i].name, UiPlace.Centered(new Vector2(200, 80))).Object;
            UiKit.Picture(cell, shown[i].uiSprite, UiPlace.At(UiAnchor.Left, new Vector2(16, 0), new Vector2(64)));
            // A resource the player has no entry for is shown as 0 rather than left out, so the
            // row keeps the same cells in the same order.
            int count = held.TryGetValue(shown[i].name, out var info) ? info.quantity : 0;
            UiKit.Label(cell, count.ToString(CultureInfo.InvariantCulture), UiPlace.At(UiAnchor.Left, new Vector2(88, 0), new Vector2(100, 64)), 40,
                TextAlignment.MiddleLeft, bold: true);
        }
    }

    /// <summary>
    /// The index counts from zero: page 0 of 3 reads "1 / 3", with the back arrow off and the
    /// forward one on; page 2 reads "3 / 3", the other way round.
    /// </summary>
    private void ShowPage(int page)
    {
        int count = toggler?.pages.Count ?? 1;
        pageNumber!.Value = $"{page + 1} / {count}";
        prev!.Interactable = page > 0;
        next!.Interactable = page < count - 1;
    }

    private static RecipePanel Panel(SceneObject parent)
    {
        // Declared before the button because the press handler captures the variable, while the
        // panel can only be added to the button once that exists. Until then the handler's null
        // check makes a press do nothing.
        RecipePanel? panel = null;
        var press = UiKit.Button(parent, "", () => panel?.Clicked(), UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, PanelSize), UiButtonStyle.Secondary);
        press.Object.Name = "Recipe";
        panel = press.Object.AddComponent<RecipePanel>();
        // The recipe's picture at the left; at its right the name over what it takes, an arrow and what it makes.
        var layout = UiKit.Row(press.Object, "Layout", UiAnchor.Left, new Vector2(20, 0), spacing: 20).Object;
        // Takes no raycasts, so a press on the picture reaches the button beneath it.
        panel.image = UiKit.Element(layout, "Picture", UiPlace.Centered(new Vector2(130))).Object
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        var words = UiKit.Column(layout, "Words", UiAnchor.Center, spacing: 20);
        words.Object.RequireComponent<LayoutGroup>().CrossAlignment = 0;
        // The button's own label becomes the title and is moved into the words column. It is
        // looked up before any other text is added under the button, so the search can only find
        // that one.
        panel.title = press.GetComponentInChildren<Text>(includeInactive: true)!;
        panel.title.Alignment = TextAlignment.MiddleLeft;
        panel.title.FontSize = 36;
        panel.title.Object.SetParent(words.Object, keepWorldPosition: false);
        UiPlace.Centered(new Vector2(370, 50)).ApplyTo(panel.title.Object.RequireComponent<RectTransform>());
        var sum = UiKit.Row(words.Object, "Sum", UiAnchor.Center, spacing: 4).Object;
        // Room for two reagents, so that the arrows of all the recipes line up.
        panel.reagents = UiKit.Element(sum, "Reagents", UiPlace.Centered(RecipePanel.ItemSize * new Vector2(2, 1))).Object;
        panel.reagents.AddComponent(new LayoutGroup { Alignment = 0.5f });
        UiKit.Picture(sum, UiIcons.Next, UiPlace.Centered(new Vector2(52)));
        panel.products = UiKit.Row(sum, "Products", UiAnchor.Center, spacing: 0).Object;
        return panel;
    }

    public static SceneObject Build(MainMenuManager menu)
    {
        var screen = MenuPanelScreen.Build(menu, "Recipes", "Recipes", "Turn what you collect in the levels into what you need.");
        var root = screen.Object;
        var view = root.AddComponent<RecipesMenuView>();
        var stockPlate = UiKit.Panel(screen.content!, UiPlace.Centered(Vector2.Zero), "Stock");
        stockPlate.Object.AddComponent(new LayoutGroup { Padding = 8, FitLength = true, FitBreadth = true });
        view.stock = stockPlate.Object;
        // The panel size plus a gap of 24 gives a cell of 584 by 274, and so a page area of 1752
        // by 548. The sixth panel lands in column 2, row 1, at (1168, 274).
        var cell = PanelSize + new Vector2(24);
        var area = UiKit.Element(screen.content!, "Pages", UiPlace.Centered(cell * new Vector2(3, 2))).Object;
        view.toggler = area.AddComponent(new PagesToggler { elementsOnPage = ElementsOnPage });
        view.toggler.sample = () => UiKit.Element(area, "Page", UiPlace.Fill()).Object.AddComponent(new GridPage { columns = 3, cell = cell });
        // Subscribed here, ahead of Init, so that the first page selected there already updates
        // the number and arrows.
        view.toggler.OnPageShown += view.ShowPage;
        var bar = screen.bottomBar!;
        (view.prev, view.next, view.pageNumber) = PageTurner.Build(bar, view.toggler.ToLeft, view.toggler.ToRight);
        var statusPlate = UiKit.Panel(bar, UiPlace.Centered(new Vector2(900, 96)), "Status");
        view.status = UiKit.Label(statusPlate.Object, "", UiPlace.Fill(8), 32, bold: true);
        screen.EndButton("Parts", menu.ToDetails);
        menu.recipesMenu = root;
        // Hidden only once everything is built and recorded in the menu; activating the root later
        // triggers OnEnable and with it the stock.
        root.SetActive(false);
        return root;
    }
}
