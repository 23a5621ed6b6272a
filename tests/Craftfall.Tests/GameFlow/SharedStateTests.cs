/*
 * Puts two games next to each other, and then two scenes within one game, and checks that a change
 * or event in one does not show in the other. The first test gives one run edited content and
 * compares damage, recorded events and developer switches. The second registers an extra scene,
 * loads it on top of level 0 and compares the services that each scene resolves for itself. Event
 * recorders are attached before the actions they should catch.
 */
using System.Numerics;
using Craftfall.Construction;
using Craftfall.Damage;
using Craftfall.Dev;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using Craftfall.Tests.Vehicles;

namespace Craftfall.Tests.GameFlow;

/// <summary>What is shared lives in a run's or a scene's scope: two runs, or a level and a scene beside it, never share it.</summary>
public class SharedStateTests
{
    /// <summary>The craft's material (every part is of it) takes <paramref name="multiplier"/> times the damage.</summary>
    private static void CraftMaterialTakes(string content, float multiplier)
    {
        string path = Path.Combine(content, "Settings", "ElementsConfig.json");
        var text = File.ReadAllText(path);
        // The edit works on the text: it finds the material's name, then the next multiplier
        // written exactly as 1.0, and replaces those 28 characters, the length of the searched
        // text. If the name or the multiplier is not found, the index is -1 and the method throws
        // instead of writing an unchanged file. The invariant culture keeps the decimal point, so
        // 0.25 is not written as 0,25.
        int vok = text.IndexOf("\"VOK\"", StringComparison.Ordinal);
        int at = text.IndexOf("\"incomingDmgMultiplier\": 1.0", vok, StringComparison.Ordinal);
        File.WriteAllText(path, text[..at] + $"\"incomingDmgMultiplier\": {multiplier.ToString(System.Globalization.CultureInfo.InvariantCulture)}" + text[(at + 28)..]);
    }

    [Fact]
    public void Two_runs_side_by_side_keep_their_own_materials_switches_and_events()
    {
        using var plain = new LevelRun(0);
        using var tough = new LevelRun(0, new GameRun(editContent: c => CraftMaterialTakes(c, 0.25f), startLevel: 0));
        var placedInPlain = plain.Run.Record<PartPlaced>();
        var placedInTough = tough.Run.Record<PartPlaced>();

        plain.Place(("wood_block", 0, 1));
        tough.Place(("wood_block", 0, 1), ("wood_block", 1, 1));
        var plainBlock = plain.Craft.GetDetail(0, 1, 0)!;
        var toughBlock = tough.Craft.GetDetail(0, 1, 0)!;
        plain.Run.Step();
        plainBlock.TakeDamage(new DamageInfo(DamageType.PHYSICAL, 8));
        tough.Run.Step();
        toughBlock.TakeDamage(new DamageInfo(DamageType.PHYSICAL, 8));

        Assert.Equal(plainBlock.maxHP - 8, plainBlock.hp, 3);
        // The same blow of 8 costs this block 8 * 0.25 = 2 points, while the block in the plain
        // run above loses all 8.
        Assert.Equal(toughBlock.maxHP - 2, toughBlock.hp, 3);
        Assert.Equal([new PartPlaced("wood_block", new Vector2Int(0, 1))], placedInPlain);
        // The two runs placed one part and two parts; a shared event stream would have given both
        // recorders three.
        Assert.Equal(2, placedInTough.Count);

        // The plain run's switches are fetched before the other run's are changed; a shared object
        // would then read Closed here.
        var plainSwitches = plain.Scene.Service<DevSwitches>();
        tough.Scene.Service<DevSwitches>().Details = DEV_Details.Closed;
        Assert.Equal(DEV_Details.OpenedAtLevels, plainSwitches.Details);
        Assert.NotSame(plain.Scene.Service<GameEvents>(), tough.Scene.Service<GameEvents>());
    }

    [Fact]
    public void A_second_scene_beside_a_level_keeps_its_own_registry_contacts_and_deferred_actions()
    {
        using var level = new LevelRun(0);
        var scenes = level.Run.Engine.Scenes;
        var key = new SceneKey("Beside");
        BaseElement crate = null!;
        // Registering only stores the recipe. The crate is created when the scene is built, so it
        // may not be used until the scene has been loaded and stepped below.
        scenes.Register(key, () => new DelegateScene(scene =>
        {
            scene.Installers.Add(new WorldInstaller());
            crate = WeaponTests.Target(new Vector2(0, 200));
        }));
        scenes.LoadScene(key, LoadSceneMode.Additive);
        level.Run.Step();
        var beside = scenes.GetScene(key)!;
        var impacts = level.Run.Record<Impact>();

        Assert.True(beside.Service<ObjectGraph>().TryGetItem(crate.Object, out _));
        Assert.False(level.Scene.Service<ObjectGraph>().TryGetItem(crate.Object, out _));
        Assert.NotSame(level.Scene.Service<HardContacts>(), beside.Service<HardContacts>());
        // The same collision is reported first to the added scene, where it must raise no impact
        // in the level, and then to the level, where it must raise exactly one. The second report
        // shows that the first stayed silent because of its scope and not because of its data.
        beside.Service<HardContacts>().Report(new CollisionData([crate], Vector2.Zero, 15));
        Assert.Empty(impacts);
        level.Scene.Service<HardContacts>().Report(new CollisionData([crate], Vector2.Zero, 15));
        Assert.Equal([new Impact(ElementType.FOAM, 0.75f)], impacts);

        bool besideRan = false, levelRan = false;
        // Both actions are due after 0.1 s and are queued before the scene is unloaded. The 0.5 s
        // stepped afterwards is long enough for either, so only the unloading can keep the first
        // from running.
        beside.Service<DelayedLaunch>().Add(() => besideRan = true, 0.1f);
        level.Scene.Service<DelayedLaunch>().Add(() => levelRan = true, 0.1f);
        scenes.UnloadSceneAsync(key);
        level.Run.StepSeconds(0.5f);
        Assert.False(besideRan, "an action of the scene beside ran after it was gone");
        Assert.True(levelRan);
    }
}
