/*
 * Builds the single bundle of settings assets the game runs on and refuses it if the assets
 * disagree with one another. Load gathers the seven assets into one record, then runs the
 * cross-checks on it before handing it back, so a caller never receives a bundle that failed them.
 * The checks go from detail ids to recipes to sprite names, and the first problem found ends
 * loading with a ContentException naming the content path and field.
 */
using Craftfall.Damage;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>The designer's settings assets, loaded and checked together at start-up.</summary>
public sealed record GameContent(
    GamePhysicsConfig GamePhysics,
    DetailDatabaseScriptable DetailDatabase,
    LevelConfig LevelConfig,
    LevelConfig_DEV LevelConfigDev,
    ElementsConfig ElementsConfig,
    ResourceDatabase ResourceDatabase,
    RecipeDatabase RecipeDatabase)
{
    public const string GamePhysicsPath = "Settings/GamePhysicsConfig";
    public const string LevelConfigPath = "Settings/LevelConfig";
    public const string LevelConfigDevPath = "Settings/LevelConfig_DEV";
    public const string ElementsConfigPath = "Settings/ElementsConfig";

    /// <summary>Loads every asset, each checked on its own, then checks what they name in each other.</summary>
    public static GameContent Load(ContentResources content)
    {
        var detailDatabase = new DetailDatabaseScriptable(content);
        // Must come before CheckReferences, which reads the details for both the id check and the
        // sprite check.
        detailDatabase.UpdateDetails();
        var loaded = new GameContent(
            content.Load<GamePhysicsConfig>(GamePhysicsPath),
            detailDatabase,
            content.Load<LevelConfig>(LevelConfigPath),
            content.Load<LevelConfig_DEV>(LevelConfigDevPath),
            content.Load<ElementsConfig>(ElementsConfigPath),
            content.Load<ResourceDatabase>(ResourceDatabase.ResourcePath),
            content.Load<RecipeDatabase>(RecipeDatabase.ResourcePath));
        loaded.CheckReferences();
        return loaded;
    }

    private void CheckReferences()
    {
        // Ordinal comparison makes ids case-sensitive: a level naming 'Wheel' does not match a
        // detail named 'wheel'.
        var ids = DetailDatabase.details.Select(d => d.name).ToHashSet(StringComparer.Ordinal);
        CheckDetailIds(LevelConfig, LevelConfigPath, ids);
        CheckDetailIds(LevelConfigDev, LevelConfigDevPath, ids);
        // CheckAgainst reports only a field, so the failure is rethrown with the recipe file's
        // path added; other exception types pass through unchanged.
        try
        {
            RecipeDatabase.CheckAgainst(ResourceDatabase);
        }
        catch (ContentFieldException e)
        {
            throw Refused(RecipeDatabase.ResourcePath, e.Field, e.Message);
        }
        CheckSpriteNames();
    }

    private static void CheckDetailIds(LevelConfig config, string resourcePath, HashSet<string> ids)
    {
        foreach (var (field, id) in config.DetailReferences())
            if (!ids.Contains(id))
                throw Refused(resourcePath, field, $"no detail kind has the id '{id}' (known: {string.Join(", ", ids.Order(StringComparer.Ordinal))}).");
    }

    /// <summary>The window caches a baked sprite by its name, so two different pictures must never share one.</summary>
    private void CheckSpriteNames()
    {
        // Maps each sprite name to a description of where it was first seen. If resources[0] and
        // resources[2] both use the name 'wood', the error is raised at resources[2].uiSprite.name
        // and names resources[0].uiSprite as the owner.
        var owners = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (resourcePath, field, sprite) in AllSprites())
        {
            if (owners.TryGetValue(sprite.name, out var owner))
                throw Refused(resourcePath, field + ".name", $"the sprite name '{sprite.name}' is already used by {owner}.");
            owners.Add(sprite.name, $"'{resourcePath}', field '{field}'");
        }
    }

    /// <summary>Every picture the content files author; a recipe's borrowed product picture is not its own.</summary>
    private IEnumerable<(string ResourcePath, string Field, Sprite Sprite)> AllSprites()
    {
        foreach (var detail in DetailDatabase.details)
            foreach (var (field, sprite) in SpritesOf(detail))
                yield return ($"{DetailDatabaseScriptable.path}/{detail.name}", field, sprite);
        for (int i = 0; i < ResourceDatabase.resources.Count; i++)
            yield return (ResourceDatabase.ResourcePath, $"resources[{i}].uiSprite", ResourceDatabase.resources[i].uiSprite);
        // The uniqueness check compares names only, so a resource's picture yielded again through
        // a recipe would be refused as a duplicate of itself.
        var borrowed = ResourceDatabase.resources.Select(r => r.uiSprite).ToHashSet();
        // Recipes without a sprite are skipped too, while the index still counts them, so the
        // reported field points at the right entry.
        for (int i = 0; i < RecipeDatabase.recipes.Count; i++)
            if (RecipeDatabase.recipes[i].sprite is { } sprite && !borrowed.Contains(sprite))
                yield return (RecipeDatabase.ResourcePath, $"recipes[{i}].sprite", sprite);
    }

    private static IEnumerable<(string Field, Sprite Sprite)> SpritesOf(DetailScriptable detail)
    {
        var template = detail.detailTemplate;
        yield return ("sprite", detail.sprite);
        yield return ("detailTemplate.look", template.look);
        foreach (var (field, sprite) in template.behaviour.Sprites)
            yield return ("detailTemplate.behaviour." + field, sprite);
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so each call site has a visible throw.
    /// </summary>
    private static ContentException Refused(string resourcePath, string field, string message) =>
        new($"Content file '{resourcePath}', field '{field}': {message}");
}
