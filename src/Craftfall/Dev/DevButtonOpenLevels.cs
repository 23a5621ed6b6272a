using System.Numerics;
using Craftfall.Platform;
using Craftfall.UI.Map;

namespace Craftfall.Dev;

/// <summary>An invisible spot on the level map: the fifth press on it, and every one after, opens every level.</summary>
public sealed class DevButtonOpenLevels : Component
{
    public const int clicksToFire = 5;
    public const float Radius = 0.8f;

    public Action? OnFire;
    public int clicks;

    /// <summary>The spot, at <paramref name="position"/> on the map.</summary>
    public static DevButtonOpenLevels Place(SceneObject map, Vector2 position)
    {
        var spot = new SceneObject("DevButtonOpenLevels", map);
        spot.Transform.Position = position;
        spot.AddComponent(new CircleCollider { Radius = Radius });
        return spot.AddComponent<DevButtonOpenLevels>();
    }

    [Inject]
    public void Resolve(LevelMapController levelMapController) => OnFire = levelMapController.UnlockAllLevels;

    protected override void OnPointerUp()
    {
        clicks++;
        if (clicks >= clicksToFire)
            OnFire?.Invoke();
    }
}
