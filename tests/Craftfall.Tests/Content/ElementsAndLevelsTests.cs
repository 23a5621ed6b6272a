/*
 * Covers the edges of element settings and level entries: what GetSettings builds from a config,
 * what a bare level entry holds, and which unusual level lists the loader still accepts. The first
 * two tests use objects made in code, and the last loads a private content copy with its level
 * file replaced.
 */
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.Tests.Content;

public class ElementsAndLevelsTests
{
    [Fact]
    public void Settings_share_the_heat_list_and_refuse_a_material_listed_twice()
    {
        var config = new ElementsConfig
        {
            elementMaterials = [new() { type = ElementType.GLASS, density = 30 }, new() { type = ElementType.VOK, density = 100 }],
            heatBased = [DamageType.FIRE],
        };

        var settings = config.GetSettings();
        // The list is the same instance, so a later change to the config's list shows in these
        // settings too.
        Assert.Same(config.heatBased, settings.heatBased);
        Assert.Equal(30, settings.matDict[ElementType.GLASS].density);

        // A second GLASS would need the same key in matDict, so building the settings again
        // throws.
        config.elementMaterials.Add(new() { type = ElementType.GLASS, density = 5 });
        Assert.Throws<ArgumentException>(config.GetSettings);
    }

    [Fact]
    public void A_new_level_entry_costs_one_pilot_and_offers_nothing()
    {
        var info = new LevelConfig.LevelInfo();

        Assert.Equal((0, 0, 1), (info.craftWidth, info.craftHeight, info.pilotsPrice));
        Assert.Empty(info.details);
        Assert.Empty(info.detailsForCompletion);
    }

    [Fact]
    public void A_level_may_offer_nothing_and_may_list_one_kind_twice()
    {
        using var content = new ContentFolder();
        content.Write("Settings/LevelConfig", """
            { "infos": [
              { "craftWidth": 3, "craftHeight": 2, "details": [] },
              { "craftWidth": 3, "craftHeight": 2, "details": [ { "name": "engine", "quantity": 1 }, { "name": "engine", "quantity": 2 } ] }
            ] }
            """);

        var levels = GameContent.Load(content.Resources).LevelConfig.infos;

        Assert.Empty(levels[0].details);
        // Summing gives 1 + 2 = 3, so neither entry may be lost.
        Assert.Equal(3, levels[1].details.Where(q => q.name == "engine").Sum(q => q.quantity));
    }
}
