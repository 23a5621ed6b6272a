using System.Numerics;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.GameFlow;

/// <summary>Conversions between grid sides, rotations and angles (degrees, counter-clockwise), and small helpers.</summary>
public static class ExtensionMethods
{
    public static RelativePosition Opposite(this RelativePosition side) => side switch
    {
        RelativePosition.UPPER => RelativePosition.BOTTOM,
        RelativePosition.BOTTOM => RelativePosition.UPPER,
        RelativePosition.LEFT => RelativePosition.RIGHT,
        RelativePosition.RIGHT => RelativePosition.LEFT,
        _ => RelativePosition.CENTER,
    };

    /// <summary>The turn of a detail facing this side: value × 90°.</summary>
    public static float GetAngle(this RelativePosition side) => (int)side * 90f;

    /// <summary>The side an orientation faces: its angle (0..360) / 90, rounded half to even.</summary>
    public static RelativePosition GetRelativePosition(float angle) =>
        (RelativePosition)(int)MathF.Round(Transform.NormalizeDegrees(angle) / 90f, MidpointRounding.ToEven);

    /// <summary>The grid step towards a side; the centre gives (0, 0).</summary>
    public static Vector2Int V2Direction(this RelativePosition side) => side switch
    {
        RelativePosition.UPPER => new Vector2Int(0, 1),
        RelativePosition.LEFT => new Vector2Int(-1, 0),
        RelativePosition.BOTTOM => new Vector2Int(0, -1),
        RelativePosition.RIGHT => new Vector2Int(1, 0),
        _ => new Vector2Int(0, 0),
    };

    /// <summary>The rotation of an orientation: its angle (0..360) truncated, divided by 45.</summary>
    public static Rotation GetRotation(float angle) => (Rotation)((int)Transform.NormalizeDegrees(angle) / 45);

    public static RelativePosition ToRelativePosition(this Rotation rotation) => (RelativePosition)((int)rotation / 2);

    /// <summary>The turn of a rotation: value × 45°.</summary>
    public static float GetAngle(this Rotation rotation) => (int)rotation * 45f;

    /// <summary>A continuous force away from the explosion, weaker with distance (negative beyond <paramref name="maxDistance"/>).</summary>
    public static void AddExplosionForce(this Body body, Vector2 explosionPos, float explosionPower, float maxDistance)
    {
        var away = body.Position - explosionPos;
        float d = away.Length();
        if (d < 1e-6f)
            return;
        body.AddForce(Vector2.Normalize(away) * explosionPower * (1 - d * d / (maxDistance * maxDistance)));
    }

    /// <summary>value + 1, wrapping to 0 when it reaches <paramref name="check"/>.</summary>
    public static int CheckIncrement(int value, int check) => value + 1 < check ? value + 1 : 0;

    public static Vector2 Clamp(Vector2 pos, Vector2 minMaxPos) =>
        new(Math.Clamp(pos.X, -minMaxPos.X, minMaxPos.X), Math.Clamp(pos.Y, -minMaxPos.Y, minMaxPos.Y));
}
