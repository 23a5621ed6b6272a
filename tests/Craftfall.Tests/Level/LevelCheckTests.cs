/*
 * Replays the stored solution of each level and checks that it wins, and that the level-0 car wins
 * no puzzle level. Stored parses a solution, optionally to be played on another level, and Replay
 * hands it to LevelCheck with a temporary data folder. One test runs the whole of LevelCheck.Run
 * and counts the fully starred levels, and another checks how PaletteProblem words a refusal. The
 * theories take their rows from the level list, so a new level is covered as soon as it is listed.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Level;

/// <summary>Every level is proven winnable by its stored solution, and none from the first puzzle on by the level-0 car.</summary>
public class LevelCheckTests
{
    /// <summary>
    /// Must stay above infos: static fields are set in the order they are written, and infos loads
    /// through this one.
    /// </summary>
    private static readonly ContentResources content = ContentResources.Default();
    private static readonly List<LevelConfig.LevelInfo> infos = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;

    public static TheoryData<int> Levels()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < infos.Count; i++)
            data.Add(i);
        return data;
    }

    private static Solution Stored(int level, int? playedOn = null) =>
        Solution.Parse(content.LoadText(Solution.ResourcePath(level)), Solution.ResourcePath(level), content, playedOn);

    private static ReplayResult Replay(Solution solution)
    {
        // Each replay gets a folder of its own, so no saved progress passes from one to the next.
        using var data = new TempFolder();
        return LevelCheck.Replay(solution, data.Data);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void The_stored_solution_fits_the_grid_and_palette_and_wins_after_a_round_trip_through_the_saved_crafts(int level)
    {
        var solution = Stored(level);
        Assert.Equal(level, solution.level);
        Assert.Null(LevelCheck.PaletteProblem(solution, infos[level]));
        // Saved as the player's crafts are and read back, the craft must still win.
        var saved = new PlayerData.VehicleDetailLevelInfoCollection { vehicleInfos = [solution.craft!] };
        // The craft read back replaces the parsed one, so the replay below proves the saved form
        // and not just the file's.
        solution.craft = JsonUtility.FromJsonStrict<PlayerData.VehicleDetailLevelInfoCollection>(JsonUtility.ToJson(saved)).vehicleInfos[0];

        var result = Replay(solution);

        Assert.True(result.Won, $"level {level}: the stored solution did not win: {result.ToJson()}");
        Assert.Equal(result.Goals.Count(g => g), result.Stars);
    }

    public static TheoryData<int> PuzzleLevels()
    {
        var data = new TheoryData<int>();
        for (int i = LevelCheck.FirstPuzzleLevel; i < infos.Count; i++)
            data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(PuzzleLevels))]
    public void The_level_0_car_wins_no_level_from_the_first_puzzle_on(int level)
    {
        var result = Replay(Stored(0, playedOn: level));
        Assert.False(result.Won, $"level {level} is won by the level-0 car: {result.ToJson()}");
    }

    [Fact]
    public void The_solutions_earn_every_star_of_at_least_fifteen_levels()
    {
        using var data = new TempFolder();
        var lines = LevelCheck.Run(content, data.Data).ToList();
        Assert.Equal(infos.Count, lines.Count);
        // Comes before the star count so that a failed level is reported by its own line, and
        // before Result is read as not null.
        Assert.All(lines, l => Assert.True(l.Passed, l.Format()));
        Assert.True(lines.Count(l => l.Result!.Goals.All(g => g)) >= 15, string.Join("\n", lines.Select(l => l.Format())));
        Assert.All(lines.Where(l => l.Level >= LevelCheck.FirstPuzzleLevel), l => Assert.Equal(LevelCheck.CarTry.Fails, l.Car));
    }

    [Fact]
    public void A_solution_with_more_of_a_kind_than_the_level_offers_is_refused()
    {
        var solution = Stored(0);
        // The stored craft already places one engine, so this second one gives the 2 in the
        // message.
        solution.craft!.detailDatas.Add(new PlayerData.VehicleDetailInfo("engine", new Vector2Int(3, 2), 0));
        Assert.Equal("the solution places 2 engine but the level offers 1", LevelCheck.PaletteProblem(solution, infos[0]));
        // A fresh copy is parsed so that the extra engine does not spoil the second case.
        var other = Stored(0);
        other.craft!.detailDatas.Add(new PlayerData.VehicleDetailInfo("laser", new Vector2Int(3, 1), 0));
        Assert.Equal("the solution places 1 laser but the level offers 0", LevelCheck.PaletteProblem(other, infos[0]));
    }
}
