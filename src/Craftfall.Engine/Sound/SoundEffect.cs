namespace Craftfall.Platform.Sound;

/// <summary>Every sound the game makes. The loops play for as long as they are held on; the rest play once.</summary>
public enum SoundEffect
{
    Press,
    PartPlaced,
    PartRemoved,
    Launch,
    TailPipeBurst,
    ImpactSoft,
    ImpactHard,
    ImpactMetal,
    ImpactGlass,
    JointBreak,
    Explosion,
    Shot,
    Collect,
    Goal,
    Win,
    Lose,
    EngineLoop,
    TurbineLoop,
    MenuMusic,
    PlayMusic,
}

public static class SoundEffects
{
    public static readonly SoundEffect[] All = Enum.GetValues<SoundEffect>();

    public static bool IsLoop(this SoundEffect effect) => effect >= SoundEffect.EngineLoop;

    public static bool IsMusic(this SoundEffect effect) => effect is SoundEffect.MenuMusic or SoundEffect.PlayMusic;
}
