/*
 * Loads the shipped content afresh in each test and checks that its files fit together: the
 * catalogue matches the detail files, level references resolve, each level allows a launchable
 * craft, and each material is found under its own kind. AllLevels joins the main and developer
 * lists for rules that bind both, while the rules on progression look at the main list alone.
 */
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Tests.Content;

/// <summary>The content the game ships with loads, and holds together as a game.</summary>
public class PackagedContentTests
{
    private static readonly ContentResources Packaged = ContentResources.Default();

    private static GameContent Load() => GameContent.Load(Packaged);

    /// <summary>
    /// The index restarts for the developer list, so a failure reads, for example, "developer level
    /// 0".
    /// </summary>
    private static IEnumerable<(string Name, LevelConfig.LevelInfo Info)> AllLevels(GameContent content) =>
        content.LevelConfig.infos.Select((info, i) => ($"level {i}", info))
            .Concat(content.LevelConfigDev.infos.Select((info, i) => ($"developer level {i}", info)));

    [Fact]
    public void Every_detail_file_is_a_kind_named_by_its_file()
    {
        var content = Load();

        var files = Directory.GetFiles(Path.Combine(Packaged.Root, DetailDatabaseScriptable.path), "*.json")
            .Select(Path.GetFileNameWithoutExtension).Order(StringComparer.Ordinal);
        // The comparison includes order, so the catalogue must list its details in ordinal
        // file-name order, whatever the machine's culture.
        Assert.Equal(files, content.DetailDatabase.details.Select(d => d.name));
        Assert.All(content.DetailDatabase.details, d => Assert.Matches("^[a-z][a-z0-9_]*$", d.name));
    }

    [Fact]
    public void Every_detail_a_level_offers_or_awards_is_in_the_catalogue()
    {
        var content = Load();
        var database = new DetailDatabase(content.DetailDatabase);

        var references = content.LevelConfig.DetailReferences().Concat(content.LevelConfigDev.DetailReferences()).ToList();

        // Assert.All passes on an empty list, so this keeps the next check from passing without
        // testing anything.
        Assert.NotEmpty(references);
        Assert.All(references, r => Assert.True(database.GetDetailById(r.Id) != null, $"{r.Field} names '{r.Id}'"));
    }

    [Fact]
    public void Every_level_offers_what_a_launchable_craft_needs()
    {
        var content = Load();
        var database = new DetailDatabase(content.DetailDatabase);

        foreach (var (name, info) in AllLevels(content))
        {
            // The indexer throws on an unknown name; the catalogue test above reports that case
            // with the field.
            var offered = info.details.Select(q => database.detailsById[q.name].detailTemplate).ToList();
            Assert.True(offered.Any(t => t.behaviour is PilotBehaviour), $"{name} offers no pilot");
            Assert.True(offered.Any(t => t.detType == Detail.Type.BASIC), $"{name} offers no frame block to build on");
            // A pilot and a frame block take a cell each, so a 1 by 2 grid is just enough.
            Assert.True(info.craftWidth * info.craftHeight >= 2, $"{name} has no room for a pilot and a frame block");
        }
    }

    [Fact]
    public void Every_kind_is_offered_by_some_level_and_grids_never_shrink()
    {
        var content = Load();
        var levels = content.LevelConfig.infos;

        // Awards and developer levels do not count: a kind must be offered by a main level.
        var offered = levels.SelectMany(l => l.details).Select(q => q.name).ToHashSet();
        Assert.All(content.DetailDatabase.details, d => Assert.Contains(d.name, offered));
        // Each level is compared with the one before it, and equal sizes are allowed.
        for (int i = 1; i < levels.Count; i++)
        {
            Assert.True(levels[i].craftWidth >= levels[i - 1].craftWidth, $"level {i} is narrower than level {i - 1}");
            Assert.True(levels[i].craftHeight >= levels[i - 1].craftHeight, $"level {i} is lower than level {i - 1}");
        }
    }

    [Fact]
    public void Every_material_is_looked_up_by_its_kind()
    {
        var settings = Load().ElementsConfig.GetSettings();

        // The lookup throws for an enum value without a material, and the comparison catches one
        // filed under the wrong key.
        Assert.All(Enum.GetValues<ElementType>(), type => Assert.Equal(type, settings.matDict[type].type));
    }
}
