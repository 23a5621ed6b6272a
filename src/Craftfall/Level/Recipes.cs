using System.Text.Json.Serialization;
using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Persistence.PlayerData;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Level;

/// <summary>Turns reagents from the player's resources into products.</summary>
public sealed class Recipe
{
    public const int MaxQuantity = 999;

    /// <summary>A resource name and how many of it.</summary>
    public sealed class Element
    {
        public string name = "";
        public int quantity;

        public Element() { }

        public Element(string name, int quantity)
        {
            this.name = name;
            this.quantity = quantity;
        }
    }

    public string name = "";
    public List<Element> reagents = [];
    public List<Element> products = [];
    /// <summary>Stars the player should have before the recipe is offered.</summary>
    public int starsNeeded;
    /// <summary>The recipe's picture; the first product's when the file leaves it out.</summary>
    public Sprite? sprite;

    /// <summary>The stock holds every reagent, and adding the products keeps every balance within range.</summary>
    public bool IsEligible(ResourceInfoCollection collection) =>
        reagents.All(r => Held(collection, r.name) >= r.quantity)
        && products.All(p => (long)Held(collection, p.name) + p.quantity <= int.MaxValue);

    /// <summary>
    /// Takes the reagents and adds the products in one change of the resource record, which is saved as one atomic file
    /// write: the stock on disk is the one before or the one after, never a half-crafted one.
    /// </summary>
    public void Run(ResourceInfoCollection collection)
    {
        if (!IsEligible(collection))
            throw new InvalidOperationException($"The recipe '{name}' was run without its reagents in stock.");
        var change = reagents.Select(r => new ResourceInfo(r.name, -r.quantity))
            .Concat(products.Select(p => new ResourceInfo(p.name, p.quantity)))
            .ToList();
        collection.Append(new ResorceInfoAppend(change));
    }

    private static int Held(ResourceInfoCollection collection, string name) =>
        collection.resourceInfoDict.TryGetValue(name, out var info) ? info.quantity : 0;

    internal void Validate(string at)
    {
        ContentFieldException.Require(!string.IsNullOrWhiteSpace(name), Field(at, "name"), "a recipe needs a name.");
        NotNegative(starsNeeded, Field(at, "starsNeeded"));
        ValidateElements(reagents, Field(at, "reagents"));
        ValidateElements(products, Field(at, "products"));
        if (sprite != null)
            Sprite(sprite, Field(at, "sprite"));
    }

    private static void ValidateElements(List<Element> elements, string at)
    {
        Present(elements, at);
        ContentFieldException.Require(elements.Count > 0, at, "a recipe needs at least one.");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < elements.Count; i++)
        {
            var element = Present(elements[i], Item(at, i));
            ContentFieldException.Require(!string.IsNullOrWhiteSpace(element.name), Field(Item(at, i), "name"), "the resource name is missing.");
            // One name once: a recipe that asked for "oil 1" twice would pass the check for each alone and overdraw.
            ContentFieldException.Require(names.Add(element.name), Field(Item(at, i), "name"), $"'{element.name}' is listed twice; give it once with the sum.");
            Between(element.quantity, 1, MaxQuantity, Field(Item(at, i), "quantity"));
        }
    }
}

/// <summary>The recipes on offer (content/Settings/RecipeDatabase.json).</summary>
public sealed class RecipeDatabase : IValidated
{
    public const string ResourcePath = "Settings/RecipeDatabase";

    public List<Recipe> recipes = [];

    public void Validate()
    {
        Present(recipes, "recipes");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = Present(recipes[i], Item("recipes", i));
            recipe.Validate(Item("recipes", i));
            ContentFieldException.Require(names.Add(recipe.name), Field(Item("recipes", i), "name"), $"another recipe is already named '{recipe.name}'.");
        }
    }

    /// <summary>Every name a recipe uses is a catalogued resource; a recipe without a picture takes its first product's.</summary>
    public void CheckAgainst(ResourceDatabase resources)
    {
        for (int i = 0; i < recipes.Count; i++)
        {
            var recipe = recipes[i];
            foreach (var (list, field) in new[] { (recipe.reagents, "reagents"), (recipe.products, "products") })
                for (int e = 0; e < list.Count; e++)
                    ContentFieldException.Require(resources.Contains(list[e].name), Field(Item(Field(Item("recipes", i), field), e), "name"),
                        $"no resource is named '{list[e].name}' (known: {string.Join(", ", resources.resourcesDict.Keys)}).");
            recipe.sprite ??= resources.resourcesDict[recipe.products[0].name].uiSprite;
        }
    }
}

/// <summary>Crafts recipes from the player's saved resources.</summary>
public sealed class RecipeManager(RecipeDatabase database, PlayerData data)
{
    /// <summary>Raised when a recipe is asked for without its reagents in stock.</summary>
    public event Action? OnNonEligibleRecipe;

    /// <summary>Raised after a recipe was crafted and the stock saved.</summary>
    public event Action<Recipe>? OnCrafted;

    public IReadOnlyList<Recipe> Recipes => database.recipes;

    /// <summary>Crafts <paramref name="recipe"/> when the stock holds its reagents; otherwise changes nothing.</summary>
    public bool CraftAttempt(Recipe recipe)
    {
        var stock = data.resourceInfoCollection;
        if (!recipe.IsEligible(stock))
        {
            Log.Info($"Not enough resources for the recipe {recipe.name}");
            OnNonEligibleRecipe?.Invoke();
            return false;
        }
        recipe.Run(stock);
        Log.Info($"Crafted the recipe {recipe.name}");
        OnCrafted?.Invoke(recipe);
        return true;
    }
}
