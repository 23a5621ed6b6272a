using System.Collections;
using System.Globalization;
using Craftfall.Platform;
using Craftfall.GameFlow;

namespace Craftfall.UI.Loading;

/// <summary>Loads the chosen level in the background and shows how far it got.</summary>
public sealed class LoadingScreen : Component
{
    private GameManager? gameManager;

    /// <summary>0..1: how much of the level is loaded.</summary>
    public float Progress { get; private set; }

    /// <summary>What the bar's caption says: a percentage, then "Wait...".</summary>
    public string ProgressText { get; private set; } = "0%";

    [Inject]
    public void Init(GameManager gameManager) => this.gameManager = gameManager;

    protected override void Start() => StartRoutine(LoadLevel());

    private IEnumerator LoadLevel()
    {
        var manager = gameManager ?? throw new InvalidOperationException("The loading screen was not given the game manager.");
        var load = GameEngine.Current.Scenes.LoadSceneAsync(GameScenes.Level(manager.CurrentLevel), LoadSceneMode.Single);
        load.AllowSceneActivation = false;
        while (!load.IsDone)
        {
            float p = Math.Clamp(load.Progress / 0.9f, 0f, 1f);
            Progress = p;
            ProgressText = $"{p * 100:0}%";
            Log.Info("scene loading progress:" + p.ToString(CultureInfo.InvariantCulture));
            yield return null;
            if (load.Progress >= 0.9f)
                load.AllowSceneActivation = true;
        }
        ProgressText = "Wait...";
        yield return null;
    }
}
