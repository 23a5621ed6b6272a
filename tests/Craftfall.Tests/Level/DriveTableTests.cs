using Craftfall.Tests.Support;
using Xunit.Abstractions;

namespace Craftfall.Tests.Level;

/// <summary>Cars of every size the levels grant drive up the levels' slopes to the main goal.</summary>
public class DriveTableTests(ITestOutputHelper output)
{
    /// <summary>Every level whose way to the goal is driven: the gaps of 13 and 14 are crossed in the air.</summary>
    public static readonly TheoryData<int> DrivenLevels = new() { 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 15, 16, 17, 18, 19 };

    [Theory]
    [MemberData(nameof(DrivenLevels))]
    public void A_car_of_the_levels_whole_grant_climbs_to_the_goal(int level)
    {
        using var car = new LevelCar(level).BuildFromGrant();
        var drive = car.Drive(seconds: 40);
        Assert.True(drive.GoalSeconds.HasValue, $"a car of {car.Parts} parts got no farther than x = {drive.Farthest:0.0}");
    }

    /// <summary>Cars of a growing number of the level's blocks, each with all its wheels and engines.</summary>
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
            table.Add((car.Parts, car.Drive(seconds: 30)));
        }
        output.WriteLine($"level {level}: parts | seconds to the goal | farthest x");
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
        var drive = car.Drive(seconds: 25);
        Assert.True(drive.Farthest >= 15, $"the pilot got no farther than x = {drive.Farthest:0.0}");
    }
}
