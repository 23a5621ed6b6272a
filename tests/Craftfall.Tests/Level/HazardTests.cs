/*
 * Drops a box or drives a small craft into geysers, kill floors and levers, and hangs a weight on
 * a chain, then checks what the physics did to them. Level adds one hazard by name to the flat
 * level that GoalTests supplies; Make builds it, puts the subject in and returns the subject's
 * parts with the level, which the caller must dispose. The tests then step the host frame by
 * frame, at 60 frames a second, and compare heights, hit points, body types or joints. TestCraft
 * builds and launches the craft directly in an already built level, and ChainTests has a level of
 * its own.
 */
using System.Numerics;
using Craftfall.Damage;
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Persistence;
using Craftfall.Vehicles;
using static Craftfall.Level.LevelSceneData;
using static Craftfall.Tests.Level.GoalTests;

namespace Craftfall.Tests.Level;

/// <summary>What each hazard does to a box dropped into it and to a launched craft driven into it.</summary>
public class HazardTests
{
    /// <summary>
    /// Hazards stand here while the main goal's item waits at x = 40, so the level is not won while
    /// a hazard is being tried.
    /// </summary>
    private const float HazardX = 20;

    /// <summary>What a hazard acts on: a crate of the level, or a little launched craft of two blocks with its pilot.</summary>
    public enum Subject { Box, Craft }

    /// <summary>The level's pieces for each hazard, around x = 20 on flat ground.</summary>
    private static LevelSceneData Level(string hazard, params Element[] elements)
    {
        var data = Data([Collect(0, 40)], elements);
        // A name that matches no case adds nothing, so a misspelt hazard gives a level without
        // one.
        switch (hazard)
        {
            case "geyser":
                // A round is a pause of burstInterval plus a burst of burstLenght: 1.5 s here,
                // against 1 s for the fire geyser.
                data.geysers.Add(new GeyserData { position = new(HazardX, 0), forceLength = 4, width = 2.4f, burstInterval = 1, burstLenght = 0.5f, force = 0.3f });
                break;
            case "fire geyser":
                data.geysers.Add(new GeyserData { position = new(HazardX, 0), forceLength = 4, width = 2.4f, burstInterval = 0.5f, burstLenght = 0.5f, force = 0.05f, fire = true, damage = 0.5f });
                break;
            case "kill floor":
                data.killFloors.Add(new KillFloorData { position = new(HazardX, 0.25f), size = new(4, 0.5f) });
                break;
            case "lever":
                data.levers.Add(new LeverData { position = new(HazardX, 0), drops = ["gate"] });
                // Stands at x = 24 and spans y = 0.5 to 3.5. Being static, it hangs there until
                // the lever lets it go.
                data.elements.Add(new Element { name = "gate", position = new(HazardX + 4, 2), size = new(0.4f, 3), type = ElementType.STEEL, isStatic = true });
                break;
        }
        return data;
    }

    /// <summary>
    /// The cube is 1 m high and placed by its centre, so y = 0.5 sets it right on the ground.
    /// </summary>
    private static Element Box(Vector2 at) => new() { name = "box", position = at, size = Vector2.One, type = ElementType.FOAM, mass = 1 };

    /// <summary>The subject, made and placed at <paramref name="at"/>; its damageable parts.</summary>
    private static List<DamageAble> Make(Subject subject, Vector2 at, out TestLevel level, string hazard)
    {
        if (subject == Subject.Box)
        {
            // The box is part of the level data and has to go in before the level is built, while
            // the craft below needs the fixture of a level already built.
            level = new TestLevel(Level(hazard, Box(at)));
            return [level.World.NamedElements["box"]];
        }
        level = new TestLevel(Level(hazard));
        // The parts are copied into a list once, so a test keeps following the same parts whatever
        // becomes of the craft.
        return [.. new TestCraft(level.Fixture, at).Parts];
    }

    /// <summary>
    /// Parts that are switched off are left out, and Min throws if none remains.
    /// </summary>
    private static float Lowest(List<DamageAble> parts) => parts.Where(p => p.Object.ActiveInHierarchy).Min(p => p.Transform.Position.Y);

    public static TheoryData<Subject> Subjects() => [Subject.Box, Subject.Craft];

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_geyser_lifts_it_in_bursts_and_lets_it_fall_between_them(Subject subject)
    {
        var parts = Make(subject, new Vector2(HazardX, 0.5f), out var level, "geyser");
        // Make hands the level over to the test, and this disposes it when the test ends, even
        // after a failed assert.
        using var _ = level;
        var geyser = level.World.Geysers.Single();
        int lifts = 0;
        bool rising = false;
        float start = Lowest(parts), highest = start, lowestBetween = float.MaxValue;

        // Four seconds hold at least two whole rounds of 1.5 s, which is what the demand for two
        // lifts rests on.
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            level.Fixture.Host.Step();
            float y = Lowest(parts);
            highest = MathF.Max(highest, y);
            bool up = parts[0].Rigidbody!.Velocity.Y > 0.5f;
            // Only the frame on which the speed first passes 0.5 m/s counts, so one long rise is
            // one lift. The next can count only after the speed has dropped again.
            if (up && !rising)
            {
                lifts++;
                Assert.True(geyser.IsBursting, $"rising at frame {frame} with no burst");
            }
            rising = up;
            // Heights are taken only after a first lift and while no burst blows. If none is ever
            // taken, the value stays at float.MaxValue and the last check fails.
            if (lifts > 0 && !geyser.IsBursting)
                lowestBetween = MathF.Min(lowestBetween, y);
        }

        Assert.True(lifts >= 2, $"lifted {lifts} times, highest {highest} from {start}");
        Assert.True(highest > start + 0.8f, $"rose only from {start} to {highest}");
        Assert.True(lowestBetween < highest - 0.3f, "it never fell back between bursts");
    }

    [Fact]
    public void A_geyser_bursts_again_and_again_without_making_garbage()
    {
        using var level = new TestLevel(Level("fire geyser"));
        var geyser = level.World.Geysers.Single();
        // A burst and a pause each half a second: two rounds to settle, then four measured.
        level.Fixture.Host.StepSeconds(2);
        // The counter covers this thread alone. The loop below allocates nothing itself, so any
        // growth comes from stepping the level.
        long before = GC.GetAllocatedBytesForCurrentThread();
        int bursts = 0;
        bool was = geyser.IsBursting;
        for (int frame = 0; frame < 4 * 60; frame++)
        {
            level.Fixture.Host.Step();
            if (geyser.IsBursting && !was)
                bursts++;
            was = geyser.IsBursting;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Four rounds of one second give about four bursts. One more or fewer is allowed,
        // depending on where in a round the measuring begins.
        Assert.InRange(bursts, 3, 5);
    }

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_fire_geyser_burns_it_while_it_blows(Subject subject)
    {
        var parts = Make(subject, new Vector2(HazardX, 0.6f), out var level, "fire geyser");
        using var _ = level;
        float before = parts.Sum(p => p.hp);
        // Waits at most two seconds, twice the length of a round.
        level.Fixture.Host.StepUntil(() => level.World.Geysers[0].IsBursting, 120);
        int burstFrames = 0;
        // The cap of 120 frames keeps a geyser that never pauses from hanging the test.
        while (level.World.Geysers[0].IsBursting && burstFrames < 120)
        {
            level.Fixture.Host.Step();
            burstFrames++;
        }

        // For example, 30 burst frames make 15 points a part. The lower bound is then 12, one part
        // burnt in four fifths of the frames, and the upper bound for the box is 15.01.
        float burnt = before - parts.Sum(p => p.hp);
        // Each part in the column loses 0.5 a frame of the burst, with no material rule.
        Assert.InRange(burnt, 0.5f * burstFrames * 0.8f, 0.5f * burstFrames * parts.Count + 0.01f);
    }

    [Theory]
    [MemberData(nameof(Subjects))]
    public void A_kill_floor_removes_what_lands_on_it(Subject subject)
    {
        // The floor's top is at y = 0.5 and the box's underside starts at 2, so the box has 1.5 m
        // to fall.
        var parts = Make(subject, new Vector2(HazardX, 2.5f), out var level, "kill floor");
        using var _ = level;

        level.Fixture.Host.StepSeconds(1.5f);

        // Switched-off parts are sorted too, since the one sought should be among them. Of the
        // craft only this lowest part has to be gone.
        var lowest = parts.OrderBy(p => p.Transform.Position.Y).First();
        Assert.False(lowest.Object.ActiveSelf, $"{lowest.Name} still stands on the floor");
        if (subject == Subject.Box)
            Assert.True(((BaseElement)parts[0]).isDead || !parts[0].Object.ActiveSelf);
    }

    [Theory]
    [MemberData(nameof(Subjects))]
    public void Tripping_a_lever_drops_the_element_it_names_through_everything(Subject subject)
    {
        var parts = Make(subject, new Vector2(HazardX - 3, 0.6f), out var level, "lever");
        using var _ = level;
        var gate = level.World.NamedElements["gate"];
        level.Fixture.Host.StepSeconds(0.5f);
        Assert.Equal(BodyType.Static, gate.Rigidbody!.Type);

        for (int frame = 0; frame < 90; frame++)
        {
            // The sideways speed is set anew each frame so that friction cannot stop the subject,
            // and the vertical speed is kept so that it can still fall. In 90 frames the box
            // covers about 6 m, from x = 17 to 23: past the lever at 20, with its front at 23.5,
            // just short of the gate's near face at 23.8.
            foreach (var part in parts)
                part.Rigidbody!.Velocity = new Vector2(4, part.Rigidbody.Velocity.Y);
            level.Fixture.Host.Step();
        }

        var lever = level.World.Levers.Single();
        Assert.True(lever.activated, $"not tripped; the subject is at {parts[0].Transform.Position}");
        Assert.Equal(BodyType.Dynamic, gate.Rigidbody.Type);
        Assert.Equal(PhysicsLayers.IgnoreAll, gate.Object.Layer);
        // A height below 0 means that the gate fell through the ground instead of coming to rest
        // on it.
        Assert.True(gate.Transform.Position.Y < 0, $"the gate hangs at {gate.Transform.Position}");
    }

    /// <summary>
    /// The expected shares agree with the reach squared less the distance squared, held between 0
    /// and 1. With a reach of √2, a distance of 0.5 gives 1.75, held to 1; 1.2 gives 2 - 1.44 =
    /// 0.56; 1.5 gives -0.25, held to 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1)]
    [InlineData(1.2f, 0.56f)]
    [InlineData(1.5f, 0)]
    public void A_geyser_of_the_plain_reach_pushes_fully_near_its_mouth_and_not_at_all_past_it(float distance, float share)
    {
        var data = Level("geyser", Box(new Vector2(HazardX, distance)));
        data.geysers[0].forceLength = MathF.Sqrt(2);
        using var level = new TestLevel(data);
        var geyser = level.World.Geysers[0];
        var body = level.World.NamedElements["box"].Rigidbody!;
        // TestLevel has already stepped a frame, in which the box may have begun to fall. Zeroing
        // the speed leaves only the geyser's push to measure.
        body.Velocity = Vector2.Zero;

        // Called directly, so the test need not wait for a burst.
        geyser.ApplyForce(body);

        Assert.Equal(0, body.Velocity.X, 3);
        // An impulse of force × share on a body of mass 1.
        Assert.Equal(geyser.force * share, body.Velocity.Y, 2);
    }

    [Fact]
    public void A_lever_trips_again_for_anything_but_the_craft_which_trips_it_once()
    {
        using var level = new TestLevel(Level("lever"));
        var lever = level.World.Levers.Single();
        int trips = 0;
        // Clears whatever building the level logged, so the counts below start from zero.
        lever.animator!.TriggerLog.Clear();

        // Sends a thing with the given tag from 3 m before the lever to 3 m past it and removes it
        // again. It then sets trips to the total so far, not to the count of this pass.
        void Enter(string tag)
        {
            var thing = new SceneObject("Thing") { Tag = tag, Layer = PhysicsLayers.Elements };
            thing.Transform.Position = lever.Transform.Position + new Vector2(-3, 0.3f);
            var body = thing.AddComponent<Body>();
            body.GravityScale = 0;
            body.Velocity = new Vector2(6, 0);
            thing.AddComponent<CircleCollider>().Radius = 0.2f;
            level.Fixture.Host.StepSeconds(1);
            SceneObject.Destroy(thing);
            level.Fixture.Host.Step();
            trips = lever.animator.TriggerLog.Count;
        }

        Enter(Detail.craftTag);
        Assert.Equal(1, trips);
        Enter(Detail.craftTag);
        Assert.Equal(1, trips);
        Enter("Untagged");
        Assert.Equal(2, trips);
    }
}

/// <summary>A little craft of two wood blocks on a row, the pilot in the first, launched where it was built.</summary>
internal sealed class TestCraft
{
    /// <summary>
    /// The craft is activated here, without the fixture's launcher, so callers get it already
    /// launched.
    /// </summary>
    public TestCraft(LevelSceneFixture fixture, Vector2 at)
    {
        var database = new DetailDatabase(fixture.Content.DetailDatabase);
        Vehicle = fixture.Craft();
        Detail Place(string id, int x)
        {
            var detail = DetailObjects.Create(database.GetDetailById(id)!, null);
            // Shifting the row 0.525 m to the left puts one block on each side of the point
            // instead of starting the row there.
            detail.Init(new Vector3(at + new Vector2(x * LevelSceneData.CellPitch - 0.525f, 0), 0), new Vector2Int(x, 0));
            Vehicle.AddDetail(x, 0, (int)detail.detType, detail);
            return detail;
        }
        Place("wood_block", 0);
        Place("wood_block", 1);
        // The pilot shares cell (0, 0) with the first block; the detail's type, passed to
        // AddDetail as the layer, keeps the two apart.
        Place("pilot", 0);
        fixture.Host.Step(6);
        Pilot = Vehicle.ActivateAndGetData().Pilot;
    }

    public Vehicle Vehicle { get; }
    public Pilot Pilot { get; }
    public IEnumerable<Detail> Parts => Vehicle.PlacedDetails();
}

/// <summary>Chains hang from their point and hold what lies at their end, until a hard pull breaks the end off.</summary>
public class ChainTests
{
    private static LevelSceneData Level()
    {
        // The weight is 0.8 m high with its centre at y = 1.6, so its top is at 2, just where the
        // chain ends. Moving either one alone would part them.
        var data = Data([Collect(0, 40)], new Element { name = "weight", position = new Vector2(14, 1.6f), size = new Vector2(0.8f, 0.8f), type = ElementType.PLASTIC, mass = 1 });
        data.chains.Add(new ChainData { start = new Vector2(14, 5), end = new Vector2(14, 2) });
        return data;
    }

    [Fact]
    public void A_chain_holds_the_element_at_its_end_up_off_the_ground()
    {
        using var level = new TestLevel(Level());
        var chain = level.World.Chains.Single();
        var weight = level.World.NamedElements["weight"];

        level.Fixture.Host.StepSeconds(3);

        Assert.Same(weight.Rigidbody, chain.end!.joints[0].ConnectedBody);
        // On the ground the weight's centre would be at y = 0.4, so 1.2 or more shows that the
        // chain carries it.
        Assert.InRange(weight.Transform.Position.Y, 1.2f, 1.8f);
        Assert.InRange(weight.Transform.Position.X, 13.7f, 14.3f);
        Assert.All(chain.links, l => Assert.InRange(l.Transform.Position.X, 13.8f, 14.2f));
    }

    [Fact]
    public void A_hard_pull_breaks_the_end_joint_and_drops_what_it_held()
    {
        using var level = new TestLevel(Level());
        var chain = level.World.Chains.Single();
        var weight = level.World.NamedElements["weight"];
        level.Fixture.Host.StepSeconds(1);

        // On a mass of 1 this impulse means a downward speed of 30 m/s at once.
        weight.Rigidbody!.AddForce(new Vector2(0, -30), ForceMode.Impulse);
        level.Fixture.Host.StepSeconds(2);

        Assert.False(chain.end!.joints[0].IsJoined);
        // Lying on the ground, the weight has its centre at half its height, 0.4.
        Assert.InRange(weight.Transform.Position.Y, 0, 0.5f);
    }
}
