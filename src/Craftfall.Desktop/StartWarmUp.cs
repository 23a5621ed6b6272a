using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Level;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Desktop;

/// <summary>
/// While the window opens, a background thread reads the content the first frames read and builds a small scope of services:
/// the same code is then already compiled when the game runs it, instead of waiting for the JIT on the main thread.
/// Nothing it reads is kept, and a broken content file is left for the real start to report.
/// </summary>
public static class StartWarmUp
{
    public static Task Begin(ContentResources content) => Task.Run(() =>
    {
        try
        {
            var game = GameContent.Load(content);
            content.Load<BookPages>("Settings/BookPages");
            content.Load<HintDataObject>("Settings/HintData");
            content.Load<RetentionConfig>(RetentionConfig.ResourcePath);
            content.Load<GameConfig>("Settings/GameConfig");
            LevelSceneData.Load(content, 0, game.LevelConfig.infos[0], game.DetailDatabase.details.Select(d => d.name).ToHashSet(StringComparer.Ordinal), game.ResourceDatabase);
            JsonUtility.FromJson<PlayerData.LevelInfoCollection>(JsonUtility.ToJson(new PlayerData.LevelInfoCollection()));
        }
        catch (ContentException)
        {
        }
        ServiceWarmUp.Run(
            services =>
            {
                services.Instance(content);
                services.Single<GameConfig>();
                services.Single<PlatformSpecificManager>();
            },
            scope =>
            {
                scope.Get<GameConfig>();
                scope.Get<PlatformSpecificManager>();
            });
    });
}
