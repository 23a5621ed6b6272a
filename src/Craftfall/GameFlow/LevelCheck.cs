using System.Globalization;
using Craftfall.Level;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// Proves the levels winnable: every level's stored solution is checked against the level's palette and replayed
/// headless, and the level-0 car is driven on every level from <see cref="FirstPuzzleLevel"/> on that can hold it,
/// where it must not win.
/// </summary>
public static class LevelCheck
{
    /// <summary>The levels before this one are first drives that any car may win.</summary>
    public const int FirstPuzzleLevel = 3;

    /// <summary>How one level fared: its solution's replay, or why it could not be replayed, and the level-0 car's try.</summary>
    public sealed record Line(int Level, string Title, ReplayResult? Result, string? Problem, CarTry Car)
    {
        public bool Passed => Problem == null && Result is { Won: true } && Car != CarTry.Wins;

        public string Format()
        {
            string head = $"level {Level:00} \"{Title}\": ";
            string car = Car switch
            {
                CarTry.Wins => "; the level-0 car WINS it too",
                CarTry.Fails => "; the level-0 car fails",
                _ => "; the level-0 car: not applicable",
            };
            if (Problem != null)
                return head + "FAILED, " + Problem + car;
            var r = Result!;
            string body = string.Create(CultureInfo.InvariantCulture,
                $"{(r.Won ? "won" : "NOT WON")}, {r.Stars}/{r.Goals.Count} stars, {r.Time:0.00} s, {r.DetailsLost} of {r.DetailsTotal} details lost");
            return head + body + car;
        }
    }

    /// <summary>What the level-0 car does on a level: not tried (an early level, or one that cannot hold it), fails or wins.</summary>
    public enum CarTry { NotApplicable, Fails, Wins }

    /// <summary>Checks every level in order; <paramref name="data"/> only receives the replays' log files.</summary>
    public static IEnumerable<Line> Run(ContentResources content, DataFolder data)
    {
        var infos = content.Load<LevelConfig>(GameContent.LevelConfigPath).infos;
        Solution? car = LoadSolution(content, 0, null, out _);
        for (int level = 0; level < infos.Count; level++)
        {
            string title = content.Exists(LevelSceneData.ResourcePath(level)) ? content.Load<LevelSceneData>(LevelSceneData.ResourcePath(level)).title : "";
            var solution = LoadSolution(content, level, null, out string? problem);
            problem ??= PaletteProblem(solution!, infos[level]);
            var result = problem == null ? Replay(solution!, data) : null;
            yield return new Line(level, title, result, problem, TryCar(car, content, infos[level], level, data));
        }
    }

    /// <summary>Why <paramref name="solution"/>'s craft cannot be built from the level's palette; none when it can.</summary>
    public static string? PaletteProblem(Solution solution, LevelConfig.LevelInfo info)
    {
        foreach (var kind in solution.craft!.detailDatas.GroupBy(d => d.id))
        {
            int offered = info.details.Where(q => q.name == kind.Key).Sum(q => q.quantity);
            if (kind.Count() > offered)
                return $"the solution places {kind.Count()} {kind.Key} but the level offers {offered}";
        }
        return null;
    }

    /// <summary>Plays a solution headless through the game's frame loop, from memory, until it wins or its time is up.</summary>
    public static ReplayResult Replay(Solution solution, DataFolder data, float seconds = SolutionReplay.DefaultSeconds)
    {
        using var host = new GameHost(data, configure: SolutionReplay.Configure, start: o => CraftfallGame.Start(o, solution.level));
        using var replay = new SolutionReplay(host.Engine, solution, seconds);
        return replay.Play(() => host.Step());
    }

    private static CarTry TryCar(Solution? car, ContentResources content, LevelConfig.LevelInfo info, int level, DataFolder data)
    {
        if (car == null || level < FirstPuzzleLevel || PaletteProblem(car, info) != null)
            return CarTry.NotApplicable;
        var onLevel = LoadSolution(content, 0, level, out string? problem);
        if (problem != null)
            return CarTry.NotApplicable;
        return Replay(onLevel!, data).Won ? CarTry.Wins : CarTry.Fails;
    }

    private static Solution? LoadSolution(ContentResources content, int level, int? playedOn, out string? problem)
    {
        problem = null;
        string path = Solution.ResourcePath(level);
        if (!content.Exists(path))
        {
            problem = $"there is no stored solution {path}.json";
            return null;
        }
        try
        {
            return Solution.Parse(content.LoadText(path), content.FileOf(path), content, playedOn);
        }
        catch (SolutionException e)
        {
            problem = e.Message;
            return null;
        }
    }
}
