using Craftfall.Construction;
using Craftfall.Damage;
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
        events.On<SceneEntered>(e => ChooseMusic(e.Scene));
        scenes.SceneUnloaded += scene =>
        {
            if (scene.Key is LevelKey)
                sound.StopLoops();
        };
        events.On<PartPlaced>(_ => sound.Play(SoundEffect.PartPlaced));
        events.On<PartRemoved>(_ => sound.Play(SoundEffect.PartRemoved));
        events.On<CraftLaunched>(_ => sound.Play(SoundEffect.Launch));
        events.On<TailPipeBurst>(_ => sound.Play(SoundEffect.TailPipeBurst));
        // Harder knocks are louder and a little lower.
        events.On<Impact>(e => sound.Play(ImpactOf(e.Material), 0.3f + 0.7f * e.Strength, 1.15f - 0.3f * e.Strength));
        events.On<JointBroken>(_ => sound.Play(SoundEffect.JointBreak));
        events.On<Explosion>(_ => sound.Play(SoundEffect.Explosion));
        events.On<ShotFired>(_ => sound.Play(SoundEffect.Shot));
        events.On<Collected>(_ => sound.Play(SoundEffect.Collect));
        events.On<GoalReached>(_ => sound.Play(SoundEffect.Goal));
        events.On<LevelWon>(_ => Ended(SoundEffect.Win));
        events.On<LevelFailed>(_ => Ended(SoundEffect.Lose));
    }

    private void ChooseMusic(SceneKey scene)
    {
        if (scene is LevelKey)
            sound.Music(SoundEffect.PlayMusic);
        else if (scene == GameScenes.MainMenu)
            sound.Music(SoundEffect.MenuMusic);
    }

    private void Ended(SoundEffect verdict)
    {
        sound.StopLoops();
        sound.Play(verdict);
    }

    public static SoundEffect ImpactOf(ElementType? material) => material switch
    {
        ElementType.STEEL or ElementType.VOK => SoundEffect.ImpactMetal,
        ElementType.GLASS => SoundEffect.ImpactGlass,
        ElementType.FOAM or ElementType.RUBBER => SoundEffect.ImpactSoft,
        _ => SoundEffect.ImpactHard,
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
