/*
 * Builds a level in JSON that should load, spoils one thing in it and checks that loading throws a
 * ContentException whose message points at the spoiled field. SoundLevel makes a fresh tree, a
 * named entry of Breakages edits it in place, and Load writes it to a temporary folder and reads
 * it back through LevelSceneData.Load, so the checks meet real file text. A second test loads the
 * unspoiled tree and builds a LevelWorld from it, which shows that a refusal comes from the edit
 * and not from the base level.
 */
using System.Text.Json.Nodes;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>Every field of a hazard, enemy, collectable or structure that makes no sense is refused by name when the level loads.</summary>
public class LevelPieceFileTests
{
    /// <summary>
    /// Static fields are initialised in the order they are written: Content loads from Packaged and
    /// DetailIds reads Content, so moving one above the field it uses would hand it null. The tests
    /// share all three and only read them; what a test changes is the tree from SoundLevel.
    /// </summary>
    private static readonly ContentResources Packaged = ContentResources.Default();
    private static readonly GameContent Content = GameContent.Load(Packaged);
    private static readonly HashSet<string> DetailIds = Content.DetailDatabase.details.Select(d => d.name).ToHashSet();

    private static JsonNode Json(string text) => JsonNode.Parse(text)!;

    /// <summary>Level 0 with one piece of each kind, all sound, at x = 20 on the flat.</summary>
    private static JsonNode SoundLevel()
    {
        // Starts from the packaged level, so whatever is not assigned below keeps its real value.
        // Each call parses the file again, because the breakages edit the tree in place and a
        // shared one would carry one case's damage into the next.
        var root = JsonNode.Parse(File.ReadAllText(Packaged.FileOf(LevelSceneData.ResourcePath(0))))!;
        // The two elements differ on purpose. The gate is static, so the lever below may drop it;
        // the crate is not, so naming it in a lever's drops has to be refused. The crate's name
        // also serves the case of an enemy that takes the name of an element.
        root["elements"] = Json("""[{"name": "gate", "position": [26, 2], "size": [0.4, 3], "type": "STEEL", "isStatic": true}, {"name": "crate", "position": [27, 1]}]""");
        root["enemies"] = Json("""[{"name": "boss", "kind": "Walker", "position": [22, 0.5], "patrol": 1}]""");
        // Fire and damage belong together here, and two breakages each take one away: damage 0
        // leaves a fire that does not burn, while fire false leaves the 0.5 damage on a geyser
        // without fire. Both are reported under the damage field.
        root["geysers"] = Json("""[{"position": [16, 0.2], "fire": true, "damage": 0.5}]""");
        root["killFloors"] = Json("""[{"position": [33, 0.2]}]""");
        root["levers"] = Json("""[{"position": [24, 0.2], "drops": ["gate"]}]""");
        // The ends lie 3 units apart and the build test expects 6 links, which is half a unit a
        // link. The one-link breakage moves the end to 4.6, leaving 0.4 units, less than a single
        // link.
        root["chains"] = Json("""[{"start": [28, 5], "end": [28, 2]}]""");
        root["dynamite"] = Json("""[{"position": [21, 0.6]}]""");
        root["collectables"] = Json("""[{"id": "oil", "position": [18, 1.5]}]""");
        root["structures"] = Json("""[{"kind": "Tower", "position": [29.8, 0.2], "type": "GLASS", "rows": 3}]""");
        return root;
    }

    /// <summary>
    /// Each edit changes as little as breaks one rule, leaning on the values SoundLevel sets:
    /// turning the walker into a Grunt is enough, since its patrol of 1 stays behind and becomes
    /// the error. The wall case needs two edits, because the sound structure is a Tower, and a
    /// tower has its own rule for columns. A key runs only when an InlineData row below names it,
    /// so add both together.
    /// </summary>
    private static readonly Dictionary<string, Action<JsonNode>> Breakages = new()
    {
        ["unknown theme"] = r => r["theme"] = "moon",
        ["unknown enemy kind"] = r => r["enemies"]![0]!["kind"] = "Dragon",
        ["enemy without hit points"] = r => r["enemies"]![0]!["hp"] = 0,
        ["walker that does not walk"] = r => r["enemies"]![0]!["patrol"] = 0,
        ["walker of no speed"] = r => r["enemies"]![0]!["speed"] = 0,
        ["grunt that patrols"] = r => r["enemies"]![0]!["kind"] = "Grunt",
        ["buried enemy"] = r => r["enemies"]![0]!["position"] = new JsonArray(22, -2),
        ["enemy on the craft grid"] = r => r["enemies"]![0]!["position"] = new JsonArray(1, 0.4),
        ["enemy named like an element"] = r => r["enemies"]![0]!["name"] = "crate",
        ["geyser of no force"] = r => r["geysers"]![0]!["force"] = 0,
        ["geyser of no reach"] = r => r["geysers"]![0]!["forceLength"] = 0,
        ["geyser that never waits"] = r => r["geysers"]![0]!["burstInterval"] = 0,
        ["geyser bursting for no time"] = r => r["geysers"]![0]!["burstLenght"] = -1,
        ["geyser of no width"] = r => r["geysers"]![0]!["width"] = 0,
        ["geyser turned past half round"] = r => r["geysers"]![0]!["rotation"] = 270,
        ["fire geyser that does not burn"] = r => r["geysers"]![0]!["damage"] = 0,
        ["steam geyser that burns"] = r => r["geysers"]![0]!["fire"] = false,
        ["geyser outside the level"] = r => r["geysers"]![0]!["position"] = new JsonArray(300, 0),
        ["kill floor of no width"] = r => r["killFloors"]![0]!["size"] = new JsonArray(0, 0.5),
        ["lever that drops nothing"] = r => r["levers"]![0]!["drops"] = new JsonArray(),
        ["lever naming no element"] = r => r["levers"]![0]!["drops"] = new JsonArray("ghost"),
        ["lever dropping what falls anyway"] = r => r["levers"]![0]!["drops"] = new JsonArray("crate"),
        ["chain of one link"] = r => r["chains"]![0]!["end"] = new JsonArray(28, 4.6),
        ["chain of no links"] = r => r["chains"]![0]!["linkLength"] = 0,
        ["dynamite of no reach"] = r => r["dynamite"]![0]!["explosionRadius"] = 0,
        ["dynamite pulling things in"] = r => r["dynamite"]![0]!["explosionForce"] = -10,
        ["dynamite on the craft grid"] = r => r["dynamite"]![0]!["position"] = new JsonArray(1.5, 1),
        ["collectable of no resource"] = r => r["collectables"]![0]!["id"] = "gold",
        ["collectable without a name"] = r => r["collectables"]![0]!["id"] = "",
        ["buried collectable"] = r => r["collectables"]![0]!["position"] = new JsonArray(18, -1),
        ["structure of craft material"] = r => r["structures"]![0]!["type"] = "VOK",
        ["tower of no rows"] = r => r["structures"]![0]!["rows"] = 0,
        ["wide tower"] = r => r["structures"]![0]!["columns"] = 3,
        ["wall of one brick a row"] = r => { r["structures"]![0]!["kind"] = "Wall"; r["structures"]![0]!["columns"] = 1; },
        ["unknown structure kind"] = r => r["structures"]![0]!["kind"] = "Bridge",
        ["structure on the craft grid"] = r => r["structures"]![0]!["position"] = new JsonArray(2, 0.3),
        ["unknown hazard field"] = r => r["geysers"]![0]!["colour"] = "red",
    };

    /// <summary>
    /// Each row gives a key of Breakages, the field the message must name and, where the field
    /// alone would not tell which rule refused it, a further piece of the message. Three rows share
    /// enemies[0].position or a like path with different reasons, such as buried and craft grid.
    /// Rows without a third value leave detail null and check the field only.
    /// </summary>
    [Theory]
    [InlineData("unknown theme", "theme", "'moon'")]
    [InlineData("unknown enemy kind", "enemies[0].kind")]
    [InlineData("enemy without hit points", "enemies[0].hp")]
    [InlineData("walker that does not walk", "enemies[0].patrol")]
    [InlineData("walker of no speed", "enemies[0].speed")]
    [InlineData("grunt that patrols", "enemies[0].patrol", "Walker")]
    [InlineData("buried enemy", "enemies[0].position", "buried")]
    [InlineData("enemy on the craft grid", "enemies[0].position", "craft grid")]
    [InlineData("enemy named like an element", "enemies[0].name", "'crate'")]
    [InlineData("geyser of no force", "geysers[0].force")]
    [InlineData("geyser of no reach", "geysers[0].forceLength")]
    [InlineData("geyser that never waits", "geysers[0].burstInterval")]
    [InlineData("geyser bursting for no time", "geysers[0].burstLenght")]
    [InlineData("geyser of no width", "geysers[0].width")]
    [InlineData("geyser turned past half round", "geysers[0].rotation")]
    [InlineData("fire geyser that does not burn", "geysers[0].damage")]
    [InlineData("steam geyser that burns", "geysers[0].damage", "fire")]
    [InlineData("geyser outside the level", "geysers[0].position", "camera bounds")]
    [InlineData("kill floor of no width", "killFloors[0].size.X")]
    [InlineData("lever that drops nothing", "levers[0].drops")]
    [InlineData("lever naming no element", "levers[0].drops[0]", "'ghost'")]
    [InlineData("lever dropping what falls anyway", "levers[0].drops[0]", "not static")]
    [InlineData("chain of one link", "chains[0].end", "2 to 40 links")]
    [InlineData("chain of no links", "chains[0].linkLength")]
    [InlineData("dynamite of no reach", "dynamite[0].explosionRadius")]
    [InlineData("dynamite pulling things in", "dynamite[0].explosionForce")]
    [InlineData("dynamite on the craft grid", "dynamite[0].position", "craft grid")]
    [InlineData("collectable of no resource", "collectables[0].id", "'gold'")]
    [InlineData("collectable without a name", "collectables[0].id")]
    [InlineData("buried collectable", "collectables[0].position", "buried")]
    [InlineData("structure of craft material", "structures[0].type", "VOK")]
    [InlineData("tower of no rows", "structures[0].rows")]
    [InlineData("wide tower", "structures[0].columns")]
    [InlineData("wall of one brick a row", "structures[0].columns")]
    [InlineData("unknown structure kind", "structures[0].kind")]
    [InlineData("structure on the craft grid", "structures[0].position", "craft grid")]
    [InlineData("unknown hazard field", "colour")]
    public void A_broken_piece_is_refused_naming_the_file_and_the_field(string breakage, string field, string? detail = null)
    {
        var root = SoundLevel();
        // A key missing from the dictionary throws KeyNotFoundException here, so a misspelt row
        // fails instead of passing unnoticed.
        Breakages[breakage](root);

        // Assert.Throws wants exactly ContentException: another exception, such as one from the
        // JSON parser, fails the test even though the level was refused.
        var error = Assert.Throws<ContentException>(() => Load(root));

        Assert.Contains("'Levels/level_00'", error.Message);
        // This is a substring match, so a row may give a bare name, as the unknown field colour
        // does, or a full path with its index.
        Assert.Contains(field, error.Message);
        if (detail != null)
            Assert.Contains(detail, error.Message);
    }

    [Fact]
    public void The_sound_level_of_every_piece_loads_and_builds()
    {
        var data = Load(SoundLevel());
        LevelWorld world = null!;
        // The world has to be built inside the callback, while the scene is being set up, so that
        // the scene's container injects its objects. The callback runs within the fixture's
        // constructor, so world is assigned before the lines below use it.
        using var scene = new LevelSceneFixture(f => world = LevelWorld.Build(data, new SceneObject("World"), f.Content.ResourceDatabase));
        // A second of simulation lets the physics act on the pieces before they are counted, so a
        // tower that cannot carry itself would show in the height check at the end.
        scene.Host.StepSeconds(1);

        Assert.Same(world.NamedEnemies["boss"], Assert.Single(world.Enemies));
        Assert.IsType<FireGeyser>(Assert.Single(world.Geysers));
        Assert.Single(world.KillFloors);
        // The lever names its target by text in the file; this checks that the name was resolved
        // to the body of the very gate that was built, not to a copy.
        Assert.Same(world.NamedElements["gate"].Rigidbody, Assert.Single(Assert.Single(world.Levers).rb));
        Assert.Equal(6, Assert.Single(world.Chains).links.Count);
        Assert.Single(world.Dynamite);
        Assert.Equal("oil", Assert.Single(world.Collectables).id);
        // Three glass blocks, each narrower than the one it stands on, all still standing.
        Assert.Equal(3, world.StructureBlocks.Count);
        Assert.All(world.StructureBlocks, b => Assert.Equal(ElementType.GLASS, b.type));
        // Pairs each block with the next, two pairs for three blocks, and wants every one more
        // than 0.4 higher than the block before it. This relies on the blocks being listed from
        // the bottom up.
        Assert.True(world.StructureBlocks.Zip(world.StructureBlocks.Skip(1)).All(p => p.Second.Transform.Position.Y > p.First.Transform.Position.Y + 0.4f));
    }

    /// <summary>
    /// The folder and file name must match what level 0 resolves to, Levels/level_00, or the loader
    /// would not find the text. Only this one file is written, since the level info, detail ids and
    /// resources come from the packaged content.
    /// </summary>
    private static LevelSceneData Load(JsonNode root)
    {
        using var folder = new TempFolder();
        string file = Path.Combine(folder.Path, "Levels", "level_00.json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, root.ToJsonString());
        return LevelSceneData.Load(new ContentResources(folder.Path), 0, Content.LevelConfig.infos[0], DetailIds, Content.ResourceDatabase);
    }
}
