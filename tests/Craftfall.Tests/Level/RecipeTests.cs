using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Persistence;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Tests.Level;

/// <summary>Crafting takes exactly the reagents, adds exactly the products, refuses a short stock, and saves all or nothing.</summary>
public class RecipeTests
{
    private static readonly RecipeDatabase Packaged = GameContent.Load(ContentResources.Default()).RecipeDatabase;

    /// <summary>"gears 2, oil 1 → ammo 3" written as text.</summary>
    private static Recipe Parse(string text)
    {
        var sides = text.Split('→');
        return new Recipe { name = text, reagents = Elements(sides[0]), products = Elements(sides[1]) };
    }

    private static List<Recipe.Element> Elements(string list) =>
        list.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries)
            .Select(e => e.Split(' ')).Select(p => new Recipe.Element(p[0], int.Parse(p[1], System.Globalization.CultureInfo.InvariantCulture))).ToList();

    private static string StockJson(string stock) => JsonUtility.ToJson(new ResourceInfoCollection
    {
        resourceInfos = Elements(stock).Select(e => new ResourceInfo(e.name, e.quantity)).ToList(),
    });

    private static string Describe(ResourceInfoCollection stock) => string.Join(", ", stock.resourceInfos.Select(r => $"{r.name} {r.quantity}"));

    private static (RecipeManager Manager, PlayerData Data) Start(SaveFixture f, string stock, params Recipe[] recipes)
    {
        var data = f.StartWith(("resource_info.sav", StockJson(stock)));
        return (new RecipeManager(new RecipeDatabase { recipes = [.. recipes] }, data), data);
    }

    public static readonly TheoryData<string, string, string> Crafts = new()
    {
        // recipe, stock before, stock after (saved, in file order)
        { "gears 2, oil 1 → ammo 3", "gears 2, oil 5, ammo 3", "gears 0, oil 4, ammo 6" },
        // a product the player never had is added at the end; holding none of it does not block the recipe
        { "food 3 → booze 1", "food 7", "food 4, booze 1" },
        { "crystall 1, oil 1 → gears 3", "oil 1, pilots 2, crystall 4", "oil 0, pilots 2, crystall 3, gears 3" },
        // a reagent that is also a product
        { "oil 2 → oil 1, gears 1", "oil 2", "oil 1, gears 1" },
    };

    [Theory]
    [MemberData(nameof(Crafts))]
    public void Crafting_takes_exactly_the_reagents_and_adds_exactly_the_products(string recipe, string before, string after)
    {
        using var f = new SaveFixture();
        var (manager, data) = Start(f, before, Parse(recipe));

        Assert.True(manager.CraftAttempt(manager.Recipes[0]));

        Assert.Equal(after, Describe(data.resourceInfoCollection));
        Assert.Equal(after, Describe(f.Start().GetDataSync<ResourceInfoCollection>()!));
    }

    public static readonly TheoryData<string, string> ShortStocks = new()
    {
        { "gears 2, oil 1 → ammo 3", "gears 1, oil 5" },
        { "gears 2, oil 1 → ammo 3", "gears 9" },
        { "gears 2, oil 1 → ammo 3", "" },
        { "gears 2, oil 1 → ammo 3", "gears -3, oil 1" },
        // a balance that the product would carry past the largest number is refused, not wrapped round to negative
        { "oil 1 → gears 2", $"oil 1, gears {int.MaxValue - 1}" },
    };

    [Theory]
    [MemberData(nameof(ShortStocks))]
    public void A_short_stock_is_refused_and_nothing_changes_or_is_written(string recipe, string stock)
    {
        using var f = new SaveFixture();
        var (manager, data) = Start(f, stock, Parse(recipe));
        string file = f.ReadSave("resource_info.sav");
        int refusals = 0;
        manager.OnNonEligibleRecipe += () => refusals++;
        int crafted = 0;
        manager.OnCrafted += _ => crafted++;

        Assert.False(manager.CraftAttempt(manager.Recipes[0]));

        Assert.Equal(1, refusals);
        Assert.Equal(0, crafted);
        Assert.Equal(file, f.ReadSave("resource_info.sav"));
        Assert.Equal(Describe(f.Start().GetDataSync<ResourceInfoCollection>()!), Describe(data.resourceInfoCollection));
        Assert.Throws<InvalidOperationException>(() => manager.Recipes[0].Run(data.resourceInfoCollection));
        Assert.Equal(file, f.ReadSave("resource_info.sav"));
    }

    [Fact]
    public void Crafting_again_and_again_stops_at_zero_and_never_goes_below()
    {
        using var f = new SaveFixture();
        var (manager, data) = Start(f, "gears 7, oil 2", Parse("gears 2, oil 1 → ammo 3"));

        int made = Enumerable.Range(0, 10).Count(_ => manager.CraftAttempt(manager.Recipes[0]));

        Assert.Equal(2, made);
        Assert.Equal("gears 3, oil 0, ammo 6", Describe(data.resourceInfoCollection));
    }

    [Fact]
    public void Each_packaged_recipe_crafted_from_exactly_its_reagents_leaves_them_at_zero()
    {
        Assert.True(Packaged.recipes.Count >= 4);
        foreach (var recipe in Packaged.recipes)
        {
            using var f = new SaveFixture();
            var exact = string.Join(", ", recipe.reagents.Select(r => $"{r.name} {r.quantity}"));
            var (manager, data) = Start(f, exact, recipe);

            Assert.True(manager.CraftAttempt(recipe), recipe.name);

            var held = data.resourceInfoCollection.resourceInfoDict;
            Assert.All(recipe.reagents, r => Assert.Equal(0, held[r.name].quantity));
            Assert.All(recipe.products, p => Assert.Equal(p.quantity, held[p.name].quantity));
            Assert.False(manager.CraftAttempt(recipe), recipe.name);
            Assert.NotNull(recipe.sprite);
        }
    }

    /// <summary>
    /// The process dies at the n-th file write after the craft starts: the temporary file is left half written and the
    /// rename never happens. What a new start reads is the stock before or the stock after, never one in between.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_process_killed_while_crafting_leaves_the_stock_before_or_after(int dyingWrite)
    {
        using var f = new SaveFixture();
        f.Start();
        f.WriteSave("resource_info.sav", StockJson("gears 5, oil 2, ammo 1"));
        var dying = new DyingFileStore();
        using var handler = new DataHandler(f.Data, f.Content, dying);
        handler.Init(DataHandlerCustomClass.GetDataHandlerInfo());
        var data = f.LoadPlayerData(handler);
        var manager = new RecipeManager(new RecipeDatabase { recipes = [Parse("gears 2, oil 1 → ammo 3, crystall 1")] }, data);

        dying.DieAtWrite(dyingWrite);
        bool died = Record.Exception(() => manager.CraftAttempt(manager.Recipes[0])) is ProcessKilled;

        string reread = Describe(f.Start().GetDataSync<ResourceInfoCollection>()!);
        Assert.Contains(reread, new[] { "gears 5, oil 2, ammo 1", "gears 3, oil 1, ammo 4, crystall 1" });
        // Crafting writes the stock once: dying at that write keeps the old stock, a later death cannot touch it.
        Assert.Equal(dyingWrite == 1, died);
        Assert.Equal(dyingWrite == 1 ? "gears 5, oil 2, ammo 1" : "gears 3, oil 1, ammo 4, crystall 1", reread);
    }

    private sealed class ProcessKilled : Exception;

    /// <summary>The real disk, until the chosen write: that one leaves half a temporary file and the process is gone.</summary>
    private sealed class DyingFileStore : IFileStore
    {
        private readonly DiskFileStore disk = new();
        private int writesLeft = int.MaxValue;

        public void DieAtWrite(int n) => writesLeft = n;

        public void WriteAllText(string path, string text)
        {
            if (--writesLeft == 0)
            {
                File.WriteAllText(Path.Combine(Path.GetDirectoryName(path)!, $".{Path.GetFileName(path)}.99999999.1.tmp"), text[..(text.Length / 2)]);
                throw new ProcessKilled();
            }
            disk.WriteAllText(path, text);
        }

        public bool Exists(string path) => disk.Exists(path);
        public string ReadAllText(string path) => disk.ReadAllText(path);
        public void CreateDirectory(string path) => disk.CreateDirectory(path);
        public string MoveAside(string path) => disk.MoveAside(path);
        public IReadOnlyList<string> RemoveStaleTemporaries(string folder) => disk.RemoveStaleTemporaries(folder);
    }
}
