using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>What a level scene is built from: content/Levels/level_NN.json.</summary>
public sealed class LevelSceneData : IValidated
{
    public string title = "";
    /// <summary>Solid ground: each chain is a polyline from left to right; the ground fills everything below it.</summary>
    public List<TerrainChain> terrain = [];
    /// <summary>The part of the world the camera may show.</summary>
    public Vector2 cameraMin = new(-20, -10);
    public Vector2 cameraMax = new(60, 30);

    public sealed class TerrainChain
    {
        public List<Vector2> points = [];
        public string material = "Ground";
    }

    public static string ResourcePath(int levelIndex) => $"Levels/level_{levelIndex:00}";

    public void Validate()
    {
        ContentFieldException.Require(terrain.Count > 0, "terrain", "a level needs ground");
        for (int i = 0; i < terrain.Count; i++)
        {
            var points = terrain[i].points;
            ContentFieldException.Require(points.Count >= 2, $"terrain[{i}].points", "a ground chain needs at least two points");
            for (int p = 1; p < points.Count; p++)
                ContentFieldException.Require(points[p].X > points[p - 1].X, $"terrain[{i}].points[{p}]", "ground points run from left to right");
        }
        ContentFieldException.Require(cameraMax.X > cameraMin.X && cameraMax.Y > cameraMin.Y, "cameraMax", "the camera bounds are empty");
    }
}
