using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Level;

/// <summary>One kind of resource the player can collect, hold and craft with.</summary>
public sealed class Resource
{
    public string name = "";
    /// <summary>Its picture in menus and lying in a level.</summary>
    public Sprite uiSprite = null!;
}

/// <summary>The catalogue of resources (content/Settings/ResourceDatabase.json).</summary>
public sealed class ResourceDatabase : IValidated
{
    public const string ResourcePath = "Settings/ResourceDatabase";

    /// <summary>Names the game's own code relies on; the catalogue must hold each of them.</summary>
    public static readonly IReadOnlyList<string> NamesUsedByCode = ["ammo", "booze", "crystall", "food", "gears", "oil", Persistence.RetentionManager.PilotsResource];

    public List<Resource> resources = [];

    /// <summary>Resources by name, built by <see cref="Init"/>.</summary>
    [System.Text.Json.Serialization.JsonIgnore]
    public Dictionary<string, Resource> resourcesDict = new(StringComparer.Ordinal);

    public void Init()
    {
        resourcesDict = new Dictionary<string, Resource>(StringComparer.Ordinal);
        foreach (var resource in resources)
            resourcesDict.TryAdd(resource.name, resource);
    }

    public bool Contains(string name) => resourcesDict.ContainsKey(name);

    public void Validate()
    {
        Present(resources, "resources");
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < resources.Count; i++)
        {
            string at = Item("resources", i);
            var resource = Present(resources[i], at);
            ContentFieldException.Require(!string.IsNullOrWhiteSpace(resource.name), Field(at, "name"), "a resource needs a name.");
            ContentFieldException.Require(names.Add(resource.name), Field(at, "name"), $"the resource '{resource.name}' is listed twice.");
            Sprite(resource.uiSprite, Field(at, "uiSprite"));
        }
        foreach (string name in NamesUsedByCode)
            ContentFieldException.Require(names.Contains(name), "resources", $"the resource '{name}' is missing.");
        Init();
    }
}
