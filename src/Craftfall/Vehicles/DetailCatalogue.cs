using System.Text.Json.Serialization;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Vehicles;

/// <summary>One detail kind of the catalogue. Its <see cref="name"/>, the content file's name, is the detail id.</summary>
public sealed class DetailScriptable : IValidated
{
    /// <summary>The detail id; taken from the file name, never written in the file.</summary>
    [JsonIgnore] public string name = "";
    /// <summary>The live detail placed on the craft.</summary>
    public DetailTemplate detailTemplate = null!;
    /// <summary>The figure carried while dragging; none means the kind cannot be dragged.</summary>
    public ConstructionTemplate? constructionTemplate;
    /// <summary>Icon of the kind in palettes, play buttons, goals and recipe panels.</summary>
    public Sprite sprite = null!;

    public void Validate()
    {
        Present(detailTemplate, "detailTemplate").Validate("detailTemplate");
        constructionTemplate?.Validate("constructionTemplate");
        Sprite(sprite, "sprite");
    }

    /// <summary>Loads the kind stored at <paramref name="resourcePath"/>, e.g. "Details/engine".</summary>
    public static DetailScriptable Load(ContentResources content, string resourcePath)
    {
        var detail = content.Load<DetailScriptable>(resourcePath);
        detail.name = Path.GetFileName(resourcePath);
        return detail;
    }

    public override string ToString() => name;
}

/// <summary>Something that offers a list of names to an authoring drop-down.</summary>
public interface IDropDownFiller
{
    string[] GetEntries();
}

/// <summary>The whole catalogue: every detail kind in the content folder <see cref="path"/>.</summary>
public sealed class DetailDatabaseScriptable(ContentResources content) : IDropDownFiller
{
    public const string path = "Details";

    /// <summary>The loaded catalogue, in the order of the folder's listing (sorted by id).</summary>
    public DetailScriptable[] details = [];
    /// <summary>Authoring scratch field.</summary>
    public string test = "";

    /// <summary>Reloads <see cref="details"/> from the folder.</summary>
    public void UpdateDetails() =>
        details = content.List(path).Select(resource => DetailScriptable.Load(content, resource)).ToArray();

    public string[] GetEntries()
    {
        UpdateDetails();
        return details.Select(d => d.name).ToArray();
    }
}

/// <summary>Detail kinds by id.</summary>
public sealed class DetailDatabase
{
    public readonly DetailDatabaseScriptable scriptable;
    public readonly Dictionary<string, DetailScriptable> detailsById;

    public DetailDatabase(DetailDatabaseScriptable scriptable)
    {
        this.scriptable = scriptable;
        detailsById = FillDict(scriptable.details);
    }

    /// <summary>The kind with this id, or null when there is none.</summary>
    public DetailScriptable? GetDetailById(string id) => detailsById.GetValueOrDefault(id);

    /// <summary>The first kind of a name wins; later ones of the same name are ignored.</summary>
    private static Dictionary<string, DetailScriptable> FillDict(IEnumerable<DetailScriptable> details)
    {
        var byId = new Dictionary<string, DetailScriptable>(StringComparer.Ordinal);
        foreach (var detail in details)
            byId.TryAdd(detail.name, detail);
        return byId;
    }
}
