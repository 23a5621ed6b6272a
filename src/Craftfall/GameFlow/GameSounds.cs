using Craftfall.Construction;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Craftfall.Vehicles.Details;

namespace Craftfall.GameFlow;

/// <summary>What the run's happenings sound like, and which music plays in which scene. One per game run.</summary>
public sealed class GameSounds
{
    private readonly GameSound sound;

    public GameSounds(GameEvents events, SceneManager scenes, GameSound sound)
    {
        this.sound = sound;
        events.Raised += Play;
        scenes.SceneLoaded += (scene, _) => ChooseMusic(scene);
        scenes.SceneUnloaded += scene =>
        {
            if (IsLevel(scene))
                sound.StopLoops();
        };
    }

    private static bool IsLevel(Scene scene) => scene.Key is LevelKey;

    private void ChooseMusic(Scene scene)
    {
        if (IsLevel(scene))
            sound.Music(SoundEffect.PlayMusic);
        else if (scene.Key == GameScenes.MainMenu)
            sound.Music(SoundEffect.MenuMusic);
    }

    public static SoundEffect ImpactOf(ElementType? material) => material switch
    {
        ElementType.STEEL or ElementType.VOK => SoundEffect.ImpactMetal,
        ElementType.GLASS => SoundEffect.ImpactGlass,
        ElementType.FOAM or ElementType.RUBBER => SoundEffect.ImpactSoft,
        _ => SoundEffect.ImpactHard,
    };

    private void Play(GameEvent e)
    {
        switch (e.kind)
        {
            case GameEventKind.Impact:
                // Harder knocks are louder and a little lower.
                sound.Play(ImpactOf(e.material), 0.3f + 0.7f * e.strength, 1.15f - 0.3f * e.strength);
                break;
            case GameEventKind.TutorialStep:
                break;
            case GameEventKind.Won or GameEventKind.Lost:
                sound.StopLoops();
                sound.Play(e.kind == GameEventKind.Won ? SoundEffect.Win : SoundEffect.Lose);
                break;
            default:
                sound.Play(EffectOf(e.kind), e.strength);
                break;
        }
    }

    private static SoundEffect EffectOf(GameEventKind kind) => kind switch
    {
        GameEventKind.PartPlaced => SoundEffect.PartPlaced,
        GameEventKind.PartRemoved => SoundEffect.PartRemoved,
        GameEventKind.Launch => SoundEffect.Launch,
        GameEventKind.TailPipeBurst => SoundEffect.TailPipeBurst,
        GameEventKind.JointBroken => SoundEffect.JointBreak,
        GameEventKind.Explosion => SoundEffect.Explosion,
        GameEventKind.Shot => SoundEffect.Shot,
        GameEventKind.Collected => SoundEffect.Collect,
        GameEventKind.GoalMet => SoundEffect.Goal,
        _ => throw new ArgumentOutOfRangeException(nameof(kind), kind, null),
    };
}

/// <summary>
/// Holds the engine and turbine loops on while any of the launched craft's engines or turbines runs, their pitch
/// rising with the pilot's speed, until the level ends. One per level scene.
/// </summary>
public sealed class CraftLoops : ITickable, IDisposable
{
    private readonly ConstructionManager construction;
    private readonly GameSound sound;
    private bool launched, ended;

    public CraftLoops(ConstructionManager construction, GameSound sound, LevelManager level)
    {
        this.construction = construction;
        this.sound = sound;
        construction.OnCraftLaunch += _ => launched = true;
        level.OnGameEnd += _ => ended = true;
    }

    /// <summary>The speed at which the loops reach their highest pitch.</summary>
    public const float TopSpeed = 15;

    public static float PitchAt(float speed) => 0.8f + 0.8f * Math.Clamp(speed / TopSpeed, 0, 1);

    public void Tick()
    {
        if (!launched || ended)
            return;
        var craft = construction.Craft;
        var pilot = craft.currentPilot;
        bool engine = false, turbine = false;
        // A pilot cut off from the craft drives nothing.
        if (pilot != null && pilot.IsConnectedToAnything())
            foreach (var part in craft.GetActivatedDetails())
            {
                engine |= part is Engine { IsActivated: true };
                turbine |= part is Turbine { Working: true };
            }
        float pitch = PitchAt(pilot?.Rigidbody?.Velocity.Length() ?? 0);
        sound.Loop(SoundEffect.EngineLoop, engine ? 1 : 0, pitch);
        sound.Loop(SoundEffect.TurbineLoop, turbine ? 1 : 0, pitch);
    }

    public void Dispose() => sound.StopLoops();
}
