using Craftfall.GameFlow;
using Craftfall.Tests.Support;
using Xunit.Abstractions;

namespace Craftfall.Tests.Level;

/// <summary>
/// Cars of every size the levels grant drive up the first levels' slopes to the main goal, and down the approach of
/// every later level to where it asks for more than wheels: its first gap or wall, or a good stretch of flat ground.
/// </summary>
public class DriveTableTests(ITestOutputHelper output)
{
    /// <summary>Every later level is driven on flat ground this far from the start, or as far as its road allows.</summary>
    private const float Approach = 24;

    private static float ApproachOf(LevelCar car) => MathF.Min(Approach, car.OpenRoad);

    public static TheoryData<int> Levels(int from, int to)
    {
        var data = new TheoryData<int>();
        for (int i = from; i < to; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(Levels), 0, LevelCheck.FirstPuzzleLevel)]
    public void A_car_of_the_levels_whole_grant_climbs_to_the_goal(int level)
    {
        using var car = new LevelCar(level).BuildFromGrant();
        var drive = car.Drive(seconds: 40);
        Assert.True(drive.GoalSeconds.HasValue, $"a car of {car.Parts} parts got no farther than x = {drive.Farthest:0.0}");
    }

    [Theory]
    [MemberData(nameof(Levels), LevelCheck.FirstPuzzleLevel, 20)]
    public void A_car_of_the_levels_whole_grant_drives_the_approach(int level)
    {
        using var car = new LevelCar(level).BuildFromGrant();
        var drive = car.Drive(seconds: 20, toX: ApproachOf(car));
        Assert.True(drive.GoalSeconds.HasValue, $"a car of {car.Parts} parts got no farther than x = {drive.Farthest:0.0}");
    }

    /// <summary>Cars of a growing number of the level's blocks, each with all its wheels and engines, down the approach.</summary>
    [Theory]
    [InlineData(4, new[] { 3, 5, 8, 10 })]
    [InlineData(12, new[] { 4, 8, 12, 18 })]
    [InlineData(19, new[] { 4, 8, 12, 16, 20, 30 })]
    public void More_blocks_slow_a_car_only_gently(int level, int[] blockCounts)
    {
        var table = new List<(int Parts, LevelCar.DriveResult Drive)>();
        foreach (int blocks in blockCounts)
        {
            using var car = new LevelCar(level).BuildFromGrant(blocks);
            table.Add((car.Parts, car.Drive(seconds: 30, toX: ApproachOf(car))));
        }
        output.WriteLine($"level {level}: parts | seconds down the approach | farthest x");
        foreach (var (parts, drive) in table)
            output.WriteLine($"{parts,5} | {drive.GoalSeconds?.ToString("0.0") ?? "-",6} | {drive.Farthest,6:0.0}");

        Assert.All(table, row => Assert.True(row.Drive.GoalSeconds.HasValue, $"a car of {row.Parts} parts got no farther than x = {row.Drive.Farthest:0.0}"));
        // The heaviest car takes at most twice as long as the lightest.
        Assert.True(table[^1].Drive.GoalSeconds <= 2 * table[0].Drive.GoalSeconds,
            $"{table[0].Parts} parts reach the goal in {table[0].Drive.GoalSeconds:0.0} s, {table[^1].Parts} in {table[^1].Drive.GoalSeconds:0.0} s");
    }

    [Fact]
    public void A_car_with_two_engines_on_one_button_and_four_driven_wheels_drives_off_on_level_12()
    {
        var parts = new List<(string, int, int)> { ("pilot", 1, 1), ("engine", 2, 1), ("engine", 3, 1) };
        for (int x = 0; x < 4; x++)
            parts.AddRange([("wood_block", x, 1), ("wood_block", x, 2), ("driven_wheel", x, 0)]);
        using var car = new LevelCar(12).Build(parts);
        var drive = car.Drive(seconds: 25, toX: 15);
        Assert.True(drive.Farthest >= 15, $"the pilot got no farther than x = {drive.Farthest:0.0}");
    }
}
