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
    private ResourceDatabase? database;

    public string Id => recipe?.name ?? "";

    public Transform transform => Transform;

    public void Init(ResourceDatabase database) => this.database = database;

    public void Set(Recipe shown)
    {
        recipe = shown;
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

    private void Fill(SceneObject holder, List<Recipe.Element> elements)
    {
        const float width = 104;
        for (int i = 0; i < elements.Count; i++)
        {
            if (database?.resourcesDict.GetValueOrDefault(elements[i].name) is not { } resource)
            {
                Log.Error($"The recipe {recipe?.name} names the unknown resource {elements[i].name}");
                continue;
            }
            var rt = UiKit.Element(holder, elements[i].name, UiPlace.At(UiAnchor.Left, new Vector2(i * width, 0), new Vector2(width, 96)));
            var item = rt.Object.AddComponent<RecipeItem>();
            item.image = UiKit.Picture(rt.Object, resource.uiSprite, UiPlace.At(UiAnchor.Top, Vector2.Zero, new Vector2(56)));
            item.quantity = UiKit.Label(rt.Object, "", UiPlace.At(UiAnchor.Bottom, Vector2.Zero, new Vector2(width, 40)), 32, bold: true);
            item.Set(resource.uiSprite, CountText(elements[i]));
        }
    }
}

/// <summary>
/// The recipes screen: the player's resources along the top, the recipes in pages of six below; pressing one crafts it
/// through the recipe manager, or says what is missing.
/// </summary>
public sealed class RecipesMenuView : Component
{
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
        toggler!.AddElements(panels);
        status!.Value = manager.Recipes.Count == 0 ? "No recipes yet." : "Press a recipe to make it.";
    }

    protected override void OnEnable() => ShowStock();

    /// <summary>Crafts <paramref name="recipe"/>, or says why not: too few stars, a short stock, or pilots already at the most.</summary>
    public void Craft(Recipe recipe)
    {
        if (manager == null || playerData == null || retention == null)
            return;
        int stars = playerData.levelInfoCollection.Stars;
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
        foreach (var child in stock.Children.ToArray())
            SceneObject.Destroy(child);
        var held = playerData.resourceInfoCollection.resourceInfoDict;
        var shown = resources.resources;
        const float width = 200;
        float left = -(shown.Count - 1) * width / 2;
        for (int i = 0; i < shown.Count; i++)
        {
            var cell = UiKit.Element(stock, shown[i].name, UiPlace.Centered(new Vector2(width, 80), new Vector2(left + i * width, 0))).Object;
            UiKit.Picture(cell, shown[i].uiSprite, UiPlace.At(UiAnchor.Left, new Vector2(16, 0), new Vector2(64)));
            int count = held.TryGetValue(shown[i].name, out var info) ? info.quantity : 0;
            UiKit.Label(cell, count.ToString(CultureInfo.InvariantCulture), UiPlace.At(UiAnchor.Left, new Vector2(88, 0), new Vector2(100, 64)), 40,
                TextAlignment.MiddleLeft, bold: true);
        }
    }

    private void ShowPage(int page)
    {
        int count = toggler?.pages.Count ?? 1;
        pageNumber!.Value = $"{page + 1} / {count}";
        prev!.Interactable = page > 0;
        next!.Interactable = page < count - 1;
    }

    private static RecipePanel Panel(SceneObject parent)
    {
        RecipePanel? panel = null;
        var press = UiKit.Button(parent, "", () => panel?.Clicked(), UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, PanelSize), UiButtonStyle.Secondary);
        press.Object.Name = "Recipe";
        panel = press.Object.AddComponent<RecipePanel>();
        panel.image = UiKit.Element(press.Object, "Picture", UiPlace.At(UiAnchor.Left, new Vector2(20, 0), new Vector2(130))).Object
            .AddComponent(new Image { PreserveAspect = true, RaycastTarget = false });
        panel.title = press.GetComponentInChildren<Text>(includeInactive: true)!;
        panel.title.Alignment = TextAlignment.MiddleLeft;
        panel.title.FontSize = 36;
        UiPlace.At(UiAnchor.TopLeft, new Vector2(170, 16), new Vector2(370, 50)).ApplyTo(panel.title.Object.RequireComponent<RectTransform>());
        panel.reagents = UiKit.Element(press.Object, "Reagents", UiPlace.At(UiAnchor.TopLeft, new Vector2(166, 86), new Vector2(208, 96))).Object;
        UiKit.Picture(press.Object, UiIcons.Next, UiPlace.At(UiAnchor.TopLeft, new Vector2(378, 100), new Vector2(52)));
        panel.products = UiKit.Element(press.Object, "Products", UiPlace.At(UiAnchor.TopLeft, new Vector2(436, 86), new Vector2(104, 96))).Object;
        return panel;
    }

    public static SceneObject Build(MainMenuManager menu)
    {
        var root = MenuPanelScreen.Build(menu, "Recipes", "Recipes", "Turn what you collect in the levels into what you need.");
        var view = root.AddComponent<RecipesMenuView>();
        var stockPlate = UiKit.Panel(root, UiPlace.At(UiAnchor.Top, new Vector2(0, 270), new Vector2(1480, 96)), "Stock");
        view.stock = UiKit.Element(stockPlate.Object, "Resources", UiPlace.Fill()).Object;
        var area = UiKit.Element(root, "Pages", UiPlace.At(UiAnchor.Top, new Vector2(0, 390), new Vector2((PanelSize.X + 24) * 3, (PanelSize.Y + 24) * 2))).Object;
        view.toggler = area.AddComponent(new PagesToggler { elementsOnPage = ElementsOnPage });
        view.toggler.sample = () => UiKit.Element(area, "Page", UiPlace.Fill()).Object.AddComponent(new GridPage { columns = 3, cell = PanelSize + new Vector2(24) });
        view.toggler.OnPageShown += view.ShowPage;
        view.prev = UiKit.IconButton(root, UiIcons.Next, view.toggler.ToLeft, UiPlace.At(UiAnchor.BottomLeft, new Vector2(48, -48), new Vector2(128, 112)));
        view.prev.Transform.LocalScale = new Vector2(-1, 1);
        view.next = UiKit.IconButton(root, UiIcons.Next, view.toggler.ToRight, UiPlace.At(UiAnchor.BottomLeft, new Vector2(200, -48), new Vector2(128, 112)));
        view.pageNumber = UiKit.Label(root, "", UiPlace.At(UiAnchor.BottomLeft, new Vector2(340, -72), new Vector2(160, 60)));
        var statusPlate = UiKit.Panel(root, UiPlace.At(UiAnchor.Bottom, new Vector2(0, -56), new Vector2(900, 96)), "Status");
        view.status = UiKit.Label(statusPlate.Object, "", UiPlace.Fill(8), 32, bold: true);
        UiKit.Button(root, "Parts", menu.ToDetails, UiPlace.At(UiAnchor.BottomRight, new Vector2(-48, -48), new Vector2(320, 112)), UiButtonStyle.Primary);
        menu.recipesMenu = root;
        root.SetActive(false);
        return root;
    }
}
