/*
 * Feeds deliberately broken content to the loader and checks that each break is refused with a
 * ContentException naming the file and the field. Breakages maps a case name to an edit of a
 * private content copy; the theory finds the edit by that name, applies it and loads the whole
 * game content from the copy. A new case therefore needs both a dictionary entry and an InlineData
 * row with the same spelling: a row without an entry throws KeyNotFoundException, and an entry
 * without a row is not run. Many edits reach into arrays by index, so reordering a packaged file
 * can change what a case breaks.
 */
using System.Text.Json.Nodes;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Tests.Content;

/// <summary>A broken content file stops the start-up with a message naming the file and the field.</summary>
public class BrokenContentTests
{
    /// <summary>
    /// Attribute arguments must be constants, so a row carries a name and the edit itself lives
    /// here. Each edit walks the parsed JSON from the root and assigns, removes or inserts one
    /// thing. The steps before the last must exist in the packaged file, otherwise the edit throws
    /// before the load is tried; the last property is simply added when absent, which is how
    /// gravityX and voltage become unknown fields. The node-joint case is relative to the file's
    /// own number: a maxForce of 400 would give a breakForce of 500, whatever the packaged value
    /// becomes.
    /// </summary>
    private static readonly Dictionary<string, Action<ContentFolder>> Breakages = new()
    {
        ["cut-off JSON"] = c => c.Write("Details/engine", "{\"detailTemplate\": {\"detType\": \"INNER\", \"hp\": "),
        ["unknown field"] = c => c.Edit("Settings/GamePhysicsConfig", r => r["gravityX"] = 1),
        ["unknown field in a behaviour"] = c => c.Edit("Details/battery", r => r["detailTemplate"]!["behaviour"]!["voltage"] = 12),
        ["negative engine power"] = c => c.Edit("Details/engine", r => r["detailTemplate"]!["behaviour"]!["power"] = -5),
        ["negative tail-pipe thrust"] = c => c.Edit("Details/tail_pipe", r => r["detailTemplate"]!["behaviour"]!["thrust"] = -100),
        ["turbine without thrust"] = c => c.Edit("Details/turbine", r => r["detailTemplate"]!["behaviour"]!["minThrust"] = 0),
        ["rocket without fuel"] = c => c.Edit("Details/rocket_pipe", r => r["detailTemplate"]!["behaviour"]!["maxFuel"] = 0),
        ["rocket without a blast"] = c => c.Edit("Details/rocket_pipe", r => r["detailTemplate"]!["behaviour"]!["explosive"]!["explosionRadius"] = 0),
        ["empty battery"] = c => c.Edit("Details/battery", r => r["detailTemplate"]!["behaviour"]!["maxCharge"] = 0),
        ["anti-mat without charges"] = c => c.Edit("Details/anti_mat", r => r["detailTemplate"]!["behaviour"]!["maxCharge"] = 0),
        ["anti-mat with a fractional charge"] = c => c.Edit("Details/anti_mat", r => r["detailTemplate"]!["behaviour"]!["maxCharge"] = 2.5),
        ["unknown behaviour kind"] = c => c.Edit("Details/battery", r => r["detailTemplate"]!["behaviour"]!["kind"] = "Hover"),
        ["colour that is no colour"] = c => c.Edit("Details/battery", r => r["sprite"]!["shapes"]![0]!["fill"] = "blue"),
        ["missing look"] = c => c.Edit("Details/dynamite", r => r["detailTemplate"]!.AsObject().Remove("look")),
        ["frame block without a LEFT node"] = c => c.Edit("Details/wood_block", r => r["detailTemplate"]!["nodes"]!.AsArray().RemoveAt(1)),
        ["attachment node in the centre"] = c => c.Edit("Details/tail_pipe", r => r["detailTemplate"]!["nodes"]![0]!["position"] = "CENTER"),
        ["collider reaching the next cell"] = c => c.Edit("Details/pilot", r => r["detailTemplate"]!["collider"]!["radius"] = 0.6),
        ["concave collider"] = c => c.Edit("Details/tail_pipe", r => r["detailTemplate"]!["collider"]!["points"]!.AsArray()
            .Insert(1, new JsonObject { ["X"] = 0, ["Y"] = 0 })),
        ["shot starting inside the weapon"] = c => c.Edit("Details/ballista",
            r => r["detailTemplate"]!["behaviour"]!["projectileSpawnPoint"] = new JsonObject { ["X"] = 0, ["Y"] = -0.3 }),
        ["dynamite with a negative radius"] = c => c.Edit("Details/dynamite", r => r["detailTemplate"]!["behaviour"]!["explosive"]!["explosionRadius"] = -2),
        ["ballista firing without delay"] = c => c.Edit("Details/ballista", r => r["detailTemplate"]!["behaviour"]!["attackDelayTime"] = 0),
        ["catapult without ammunition"] = c => c.Edit("Details/catapult", r => r["detailTemplate"]!["behaviour"]!["maxAmmo"] = 0),
        ["harmless arrow"] = c => c.Edit("Details/ballista", r => r["detailTemplate"]!["behaviour"]!["projectile"]!["damage"] = 0),
        ["beam of no length"] = c => c.Edit("Details/laser", r => r["detailTemplate"]!["behaviour"]!["beam"]!["maxRayLength"] = 0),
        ["bomb striking nowhere"] = c => c.Edit("Details/pig_iron_bomb", r => r["detailTemplate"]!["behaviour"]!["attackDistance"] = -1),
        ["two kinds share a sprite name"] = c => c.Edit("Details/wheel", r => r["sprite"]!["name"] = "engine/icon"),
        ["zero-wide level"] = c => c.Edit("Settings/LevelConfig", r => r["infos"]![2]!["craftWidth"] = 0),
        ["level offering none of a kind"] = c => c.Edit("Settings/LevelConfig", r => r["infos"]![0]!["details"]![1]!["quantity"] = 0),
        ["level offering an unknown kind"] = c => c.Edit("Settings/LevelConfig", r => r["infos"]![1]!["details"]![0]!["name"] = "hovercraft"),
        ["level awarding an unknown kind"] = c => c.Edit("Settings/LevelConfig",
            r => r["infos"]![4]!["detailsForCompletion"]![0]!["name"] = "jetpack"),
        ["developer level naming an unknown kind"] = c => c.Edit("Settings/LevelConfig_DEV",
            r => r["infos"]![0]!["details"]![3]!["name"] = "Wheel"),
        ["empty developer list"] = c => c.Edit("Settings/LevelConfig_DEV", r => r["infos"] = new JsonArray()),
        ["node joint that can never break"] = c => c.Edit("Settings/GamePhysicsConfig", r => r["nodeSettings"]!["breakForce"] = (float)r["nodeSettings"]!["maxForce"]! + 100),
        ["translation limit beyond the library's"] = c => c.Edit("Settings/GamePhysicsConfig", r => r["maxTranslationSpeed"] = 3),
        ["details that turn more readily than their shape"] = c => c.Edit("Settings/GamePhysicsConfig", r => r["detailInertiaScale"] = 0.5),
        ["material listed twice"] = c => c.Edit("Settings/ElementsConfig", r => r["elementMaterials"]![1]!["type"] = "FOAM"),
        ["material missing"] = c => c.Edit("Settings/ElementsConfig", r => r["elementMaterials"]!.AsArray().RemoveAt(3)),
        ["bounce above one"] = c => c.Edit("Settings/ElementsConfig", r => r["elementMaterials"]![4]!["phMat"]!["Bounciness"] = 1.5),
        ["resource listed twice"] = c => c.Edit("Settings/ResourceDatabase", r => r["resources"]![1]!["name"] = "ammo"),
        ["resource the code needs is missing"] = c => c.Edit("Settings/ResourceDatabase", r => r["resources"]!.AsArray().RemoveAt(5)),
        ["resource without a picture"] = c => c.Edit("Settings/ResourceDatabase", r => r["resources"]![2]!.AsObject().Remove("uiSprite")),
        ["resource picture named like a detail's"] = c => c.Edit("Settings/ResourceDatabase", r => r["resources"]![3]!["uiSprite"]!["name"] = "engine/icon"),
        ["recipe asking for an unknown resource"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![1]!["reagents"]![0]!["name"] = "gold"),
        ["recipe making an unknown resource"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![0]!["products"]![0]!["name"] = "Gears"),
        ["recipe asking for nothing"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![2]!["reagents"] = new JsonArray()),
        ["recipe making nothing"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![2]!["products"] = new JsonArray()),
        ["recipe asking for none of a reagent"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![1]!["reagents"]![1]!["quantity"] = 0),
        ["recipe naming a reagent twice"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![1]!["reagents"]![1]!["name"] = "gears"),
        ["two recipes of one name"] = c => c.Edit("Settings/RecipeDatabase", r => r["recipes"]![3]!["name"] = "Gear press"),
    };

    /// <summary>
    /// A row holds the case name, the file, the expected field path and, where needed, one more
    /// piece of the message. Indices in paths count from zero, so infos[2].craftWidth is the width
    /// of the third level. A duplicate is expected at the later entry: giving entry 1 the type FOAM
    /// is reported at elementMaterials[1].type. A missing entry has no index, so the path stops at
    /// the list and the extra text names what is absent, as with GLASS. For the cut-off JSON the
    /// path is the property whose value was being read when the text ended.
    /// </summary>
    [Theory]
    [InlineData("cut-off JSON", "Details/engine", "detailTemplate.hp")]
    [InlineData("unknown field", "Settings/GamePhysicsConfig", "gravityX")]
    [InlineData("unknown field in a behaviour", "Details/battery", "voltage")]
    [InlineData("negative engine power", "Details/engine", "detailTemplate.behaviour.power")]
    [InlineData("negative tail-pipe thrust", "Details/tail_pipe", "detailTemplate.behaviour.thrust", "-100")]
    [InlineData("turbine without thrust", "Details/turbine", "detailTemplate.behaviour.minThrust")]
    [InlineData("rocket without fuel", "Details/rocket_pipe", "detailTemplate.behaviour.maxFuel")]
    [InlineData("rocket without a blast", "Details/rocket_pipe", "detailTemplate.behaviour.explosive.explosionRadius")]
    [InlineData("empty battery", "Details/battery", "detailTemplate.behaviour.maxCharge")]
    [InlineData("anti-mat without charges", "Details/anti_mat", "detailTemplate.behaviour.maxCharge")]
    [InlineData("anti-mat with a fractional charge", "Details/anti_mat", "maxCharge")]
    [InlineData("unknown behaviour kind", "Details/battery", "detailTemplate.behaviour", "Hover")]
    [InlineData("colour that is no colour", "Details/battery", "sprite.shapes[0].fill")]
    [InlineData("missing look", "Details/dynamite", "detailTemplate.look")]
    [InlineData("frame block without a LEFT node", "Details/wood_block", "detailTemplate.nodes", "LEFT")]
    [InlineData("attachment node in the centre", "Details/tail_pipe", "detailTemplate.nodes", "CENTER")]
    [InlineData("collider reaching the next cell", "Details/pilot", "detailTemplate.collider")]
    [InlineData("concave collider", "Details/tail_pipe", "detailTemplate.collider.points", "convex")]
    [InlineData("shot starting inside the weapon", "Details/ballista", "detailTemplate.behaviour.projectileSpawnPoint")]
    [InlineData("dynamite with a negative radius", "Details/dynamite", "detailTemplate.behaviour.explosive.explosionRadius", "-2")]
    [InlineData("ballista firing without delay", "Details/ballista", "detailTemplate.behaviour.attackDelayTime")]
    [InlineData("catapult without ammunition", "Details/catapult", "detailTemplate.behaviour.maxAmmo")]
    [InlineData("harmless arrow", "Details/ballista", "detailTemplate.behaviour.projectile.damage")]
    [InlineData("beam of no length", "Details/laser", "detailTemplate.behaviour.beam.maxRayLength")]
    [InlineData("bomb striking nowhere", "Details/pig_iron_bomb", "detailTemplate.behaviour.attackDistance")]
    [InlineData("two kinds share a sprite name", "Details/wheel", "sprite.name", "'Details/engine', field 'sprite'")]
    [InlineData("zero-wide level", "Settings/LevelConfig", "infos[2].craftWidth")]
    [InlineData("level offering none of a kind", "Settings/LevelConfig", "infos[0].details[1].quantity")]
    [InlineData("level offering an unknown kind", "Settings/LevelConfig", "infos[1].details[0].name", "'hovercraft'")]
    [InlineData("level awarding an unknown kind", "Settings/LevelConfig", "infos[4].detailsForCompletion[0].name", "'jetpack'")]
    [InlineData("developer level naming an unknown kind", "Settings/LevelConfig_DEV", "infos[0].details[3].name", "'Wheel'")]
    [InlineData("empty developer list", "Settings/LevelConfig_DEV", "infos")]
    [InlineData("node joint that can never break", "Settings/GamePhysicsConfig", "nodeSettings.breakForce", "maxForce")]
    [InlineData("translation limit beyond the library's", "Settings/GamePhysicsConfig", "maxTranslationSpeed")]
    [InlineData("details that turn more readily than their shape", "Settings/GamePhysicsConfig", "detailInertiaScale")]
    [InlineData("material listed twice", "Settings/ElementsConfig", "elementMaterials[1].type", "FOAM")]
    [InlineData("material missing", "Settings/ElementsConfig", "elementMaterials", "GLASS")]
    [InlineData("bounce above one", "Settings/ElementsConfig", "elementMaterials[4].phMat.Bounciness")]
    [InlineData("resource listed twice", "Settings/ResourceDatabase", "resources[1].name", "'ammo'")]
    [InlineData("resource the code needs is missing", "Settings/ResourceDatabase", "resources", "'oil'")]
    [InlineData("resource without a picture", "Settings/ResourceDatabase", "resources[2].uiSprite")]
    [InlineData("resource picture named like a detail's", "Settings/ResourceDatabase", "resources[3].uiSprite.name", "'Details/engine', field 'sprite'")]
    [InlineData("recipe asking for an unknown resource", "Settings/RecipeDatabase", "recipes[1].reagents[0].name", "'gold'")]
    [InlineData("recipe making an unknown resource", "Settings/RecipeDatabase", "recipes[0].products[0].name", "'Gears'")]
    [InlineData("recipe asking for nothing", "Settings/RecipeDatabase", "recipes[2].reagents")]
    [InlineData("recipe making nothing", "Settings/RecipeDatabase", "recipes[2].products")]
    [InlineData("recipe asking for none of a reagent", "Settings/RecipeDatabase", "recipes[1].reagents[1].quantity")]
    [InlineData("recipe naming a reagent twice", "Settings/RecipeDatabase", "recipes[1].reagents[1].name", "twice")]
    [InlineData("two recipes of one name", "Settings/RecipeDatabase", "recipes[3].name", "'Gear press'")]
    public void A_broken_file_is_refused_naming_the_file_and_the_field(string breakage, string resource, string field, string? detail = null)
    {
        // The edit lands in a copy of the Details and Settings files, so the packaged ones stay
        // whole for the other tests, and the using disposes the copy even when an assertion fails.
        // These two folders are enough for a complete load, as the level test that loads such a
        // copy successfully shows, so a refusal here comes from the edit and not from something
        // left uncopied.
        using var content = new ContentFolder();
        // One case changes one file, which keeps the expected error unambiguous. Most cases go
        // through Edit, which parses, changes and rewrites the file and so yields well-formed JSON
        // with a wrong value in it. The cut-off case uses Write instead, because text that stops
        // in the middle of an object cannot be produced from a parsed tree.
        Breakages[breakage](content);

        // The whole game content is loaded, not just the edited file, because some rules span
        // files: a level names details, a resource picture may clash with a detail's sprite, and
        // the developer list is checked against the same catalogue. Assert.Throws accepts exactly
        // ContentException, so a raw JSON or lookup exception escaping from the loader fails the
        // case, and so does a load that succeeds.
        var error = Assert.Throws<ContentException>(() => GameContent.Load(content.Resources));

        // The quotes are part of the match and keep similar names apart: 'Settings/LevelConfig'
        // does not match a message about 'Settings/LevelConfig_DEV'. A loader message that dropped
        // or changed the quotes would fail all the rows.
        Assert.Contains($"'{resource}'", error.Message);
        // Matched as plain text without quotes, so a row may give only the end of a path, as
        // voltage and maxCharge do, or the path of a list whose contents are at fault. The
        // comparison is case-sensitive and includes the brackets and dots.
        Assert.Contains(field, error.Message);
        // The extra text is for cases where the field alone leaves the cause open: the rejected
        // value such as -100, the unknown name such as 'jetpack', or the other file in a sprite
        // name clash. The 'Wheel' and 'Gears' rows also show that names are compared with their
        // case, since wheel and gears in lower case are known. Rows without a fourth argument
        // leave it null and skip the check.
        if (detail != null)
            Assert.Contains(detail, error.Message);
    }
}
