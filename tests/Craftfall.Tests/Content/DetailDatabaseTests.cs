/*
 * Checks the lookup of detail kinds by id and the list of entries behind it.
 * DetailDatabaseScriptable reads the kinds from a content folder into details, and DetailDatabase
 * indexes that list by name when it is constructed.
 */
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Content;

public class DetailDatabaseTests
{
    private static DetailScriptable Kind(string name) => new() { name = name };

    [Fact]
    public void An_unknown_id_gives_none_and_leaves_the_catalogue_alone()
    {
        var scriptable = new DetailDatabaseScriptable(ContentResources.Default());
        scriptable.UpdateDetails();
        var database = new DetailDatabase(scriptable);
        int count = database.detailsById.Count;

        Assert.Null(database.GetDetailById("hovercraft"));
        // Ids are case-sensitive: "Engine" is unknown although "engine" exists.
        Assert.Null(database.GetDetailById("Engine"));
        Assert.Same(scriptable.details.Single(d => d.name == "engine"), database.GetDetailById("engine"));
        Assert.Equal(count, database.detailsById.Count);
    }

    [Fact]
    public void Of_two_kinds_with_one_name_the_first_wins()
    {
        var first = Kind("wheel");
        // The list is set by hand and not loaded, which makes a duplicate name possible.
        var scriptable = new DetailDatabaseScriptable(ContentResources.Default()) { details = [first, Kind("engine"), Kind("wheel")] };

        var database = new DetailDatabase(scriptable);

        Assert.Equal(2, database.detailsById.Count);
        Assert.Same(first, database.GetDetailById("wheel"));
    }

    [Fact]
    public void GetEntries_reloads_the_folder_each_time()
    {
        using var content = new ContentFolder();
        var scriptable = new DetailDatabaseScriptable(content.Resources);
        var before = scriptable.GetEntries();

        File.Delete(content.PathOf("Details/laser"));
        var after = scriptable.GetEntries();

        Assert.Contains("laser", before);
        // Compares as sequences, so the remaining ids must also keep their order.
        Assert.Equal(before.Where(id => id != "laser"), after);
        Assert.Equal(scriptable.details.Select(d => d.name), after);
    }
}
