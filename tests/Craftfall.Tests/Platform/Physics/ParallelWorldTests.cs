/*
 * Checks that physics worlds running side by side do not disturb one another: the same heap is
 * simulated once alone, then several times at once on pool threads, and the final positions must
 * be equal with no tolerance.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class ParallelWorldTests
{
    /// <summary>Boxes dropped in a heap onto bumpy ground and left to slide; their final places.</summary>
    private static Vector2[] Heap(int boxes)
    {
        using var s = new PhysicsScene();
        var ground = new SceneObject("Ground").AddComponent<EdgeCollider>();
        ground.Points = [new(-20, 0), new(-4, 0.6f), new(-1, -0.3f), new(2, 0.5f), new(5, -0.2f), new(20, 1.5f)];
        // Boxes start in rows of six, 1.1 apart, in three sizes: i = 7 gives position (-1.9, 3.1)
        // and size 0.9.
        var bodies = Enumerable.Range(0, boxes)
            .Select(i => s.Box(new Vector2(-3 + i % 6 * 1.1f, 2 + i / 6 * 1.1f), size: new Vector2(0.8f + i % 3 * 0.1f)))
            .ToArray();
        s.StepSeconds(3f);
        return bodies.Select(b => b.Transform.Position).ToArray();
    }

    [Theory]
    [InlineData(12, 8)]
    [InlineData(30, 4)]
    public async Task Worlds_stepped_on_many_threads_at_once_come_out_exactly_as_one_stepped_alone(int boxes, int worlds)
    {
        var alone = Heap(boxes);

        var together = await Task.WhenAll(Enumerable.Range(0, worlds).Select(_ => Task.Run(() => Heap(boxes))));

        Assert.All(together, result => Assert.Equal(alone, result));
    }
}
