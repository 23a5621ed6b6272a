namespace Craftfall.Platform;

/// <summary>
/// The name a scene is registered, loaded and found by. A game names its scenes with static keys and may derive keys
/// that carry more (a level's number); two keys are the same scene when they are equal records.
/// </summary>
public record SceneKey(string Name)
{
    public sealed override string ToString() => Name;
}
