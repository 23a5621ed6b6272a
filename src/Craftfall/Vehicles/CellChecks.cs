using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>The content check that a craft part's points stay within its own cell.</summary>
internal static class CellChecks
{
    /// <summary>Half the distance between neighbouring cell centres: a craft part reaching past it touches its neighbour.</summary>
    public const float HalfCellPitch = 0.525f;

    public static void WithinCell(Vector2 point, string field) =>
        ContentFieldException.Require(MathF.Abs(point.X) <= HalfCellPitch && MathF.Abs(point.Y) <= HalfCellPitch, field,
            $"({point.X}, {point.Y}) lies outside the craft cell (±{HalfCellPitch}).");
}
