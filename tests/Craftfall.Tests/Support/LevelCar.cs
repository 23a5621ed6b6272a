using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.UI.Level;
using Craftfall.Vehicles;
using Craftfall.Vehicles.Details;

namespace Craftfall.Tests.Support;

/// <summary>A car placed part by part on a level's construction grid, in that level's world, launched and driven with its engine button.</summary>
public sealed class LevelCar : IDisposable
{
    private readonly LevelConfig.LevelInfo info;

    public LevelCar(int level)
    {
        var content = ContentResources.Default();
        var game = GameContent.Load(content);
        info = game.LevelConfig.infos[level];
        Craft = new CraftFixture(info.craftWidth, info.craftHeight, groundY: -100);
        var data = LevelSceneData.Load(content, level, info, Craft.Database.detailsById.Keys.ToHashSet(), game.ResourceDatabase);
        World = LevelWorld.Build(data, new SceneObject("World"), game.ResourceDatabase);
        Craft.Root = data.constructionRoot;
        RoadEnd = FindRoadEnd(data);
    }

    public CraftFixture Craft { get; }
    public LevelWorld World { get; }
    public int Parts => Craft.Vehicle.PlacedDetails().Count();

    /// <summary>Where the road from the start base ends: at the first gap in the ground or solid piece standing across it.</summary>
    public float RoadEnd { get; }

    /// <summary>How far the pilot of any car the grid holds can drive before the car's front meets the end of the road.</summary>
    public float OpenRoad => RoadEnd - info.craftWidth * CraftFixture.CellPitch;

    /// <summary>The level's main goal, when it is a place to reach.</summary>
    public CollectGoal MainGoal => (CollectGoal)World.Goals.Single(g => g.priority == 0);

    /// <summary>Places (kind, x, y) parts in order, as the construction screen does.</summary>
    public LevelCar Build(IEnumerable<(string Id, int X, int Y)> parts)
    {
        foreach (var (id, x, y) in parts)
            Craft.Place(id, x, y);
        return this;
    }

    /// <summary>
    /// The car the level's stock of blocks, wheels and engines makes: metal blocks first, then wood (all of them, or
    /// the first <paramref name="blocks"/>), filling rows from row 1 up; driven wheels under the ends of the lowest
    /// row and plain wheels spread between them; the pilot and the engines inside the first blocks. The level's other
    /// kinds are left out.
    /// </summary>
    public LevelCar BuildFromGrant(int? blocks = null)
    {
        int Count(string id) => info.details.Where(d => d.name == id).Sum(d => d.quantity);
        var stock = Enumerable.Repeat("metal_block", Count("metal_block")).Concat(Enumerable.Repeat("wood_block", Count("wood_block")));
        var used = stock.Take(blocks ?? int.MaxValue).ToList();
        int width = Math.Min(info.craftWidth, used.Count);
        var parts = used.Select((id, i) => (id, i % width, 1 + i / width)).ToList();
        parts.Add(("pilot", 0, 1));
        parts.AddRange(Enumerable.Range(1, Count("engine")).Select(x => ("engine", x, 1)));
        var driven = Enumerable.Range(0, Math.Min(Count("driven_wheel"), width)).Select(i => i % 2 == 0 ? i / 2 : width - 1 - i / 2).ToList();
        var free = Enumerable.Range(0, width).Except(driven).ToList();
        int plain = Math.Min(Count("wheel"), free.Count);
        parts.AddRange(driven.Select(x => ("driven_wheel", x, 0)));
        parts.AddRange(Enumerable.Range(0, plain).Select(i => ("wheel", free[(i * 2 + 1) * free.Count / (plain * 2)], 0)));
        return Build(parts);
    }

    private static float FindRoadEnd(LevelSceneData data)
    {
        float start = data.startBase.Right;
        var solids = data.elements.Where(e => e.isStatic).Concat(data.structures.SelectMany(s => s.Blocks()));
        float end = float.MaxValue;
        foreach (var solid in solids)
        {
            float left = solid.position.X - solid.size.X / 2, bottom = solid.position.Y - solid.size.Y / 2;
            if (left > start && data.GroundHeightAt(left) is { } ground && bottom < ground + 1.5f)
                end = MathF.Min(end, left);
        }
        for (float x = start; x < end; x += 0.1f)
            if (data.GroundHeightAt(x) == null)
                return x;
        return end;
    }

    /// <summary>What a drive came to: the farthest x the pilot reached, and when the main goal was reached, if it was.</summary>
    public readonly record struct DriveResult(float Farthest, float? GoalSeconds);

    /// <summary>
    /// Launches the car, presses the button of its engines at <paramref name="pressAt"/> seconds as a player would,
    /// and drives until the main goal is reached (or, when <paramref name="toX"/> is given, the pilot gets that far) or
    /// <paramref name="seconds"/> have passed.
    /// </summary>
    public DriveResult Drive(float seconds, float pressAt = 0.2f, float? toX = null)
    {
        var pilot = Craft.Launch();
        var engines = Craft.Vehicle.PlacedDetails().OfType<Engine>().Cast<Activated>().ToList();
        var button = new SceneObject("EngineButton").AddComponent<PlayActivateButton>();
        button.Init(Craft.Database.GetDetailById("engine")!, Rotation.UP, engines);
        var goal = toX == null ? MainGoal.toCollect! : null;
        float farthest = pilot.Transform.Position.X;
        int frames = (int)MathF.Round(seconds / GameHost.FixedFrameTime), pressFrame = (int)MathF.Round(pressAt / GameHost.FixedFrameTime);
        for (int frame = 0; frame < frames; frame++)
        {
            if (frame == pressFrame)
                button.Clicked();
            Craft.Host.Step();
            farthest = MathF.Max(farthest, pilot.Transform.Position.X);
            if (toX is { } x ? pilot.Transform.Position.X >= x : goal!.Reached)
                return new DriveResult(farthest, (frame + 1) * GameHost.FixedFrameTime);
        }
        return new DriveResult(farthest, null);
    }

    public void Dispose() => Craft.Dispose();
}
