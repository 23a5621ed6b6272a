/*
 * Tests the overlap and ray queries of the physics world against a fixed row of static boxes. Row
 * builds the boxes on different layers and names them after their layer, so an expected result can
 * be written as names. The queries run straight after the setup, with no frame stepped in between,
 * which also covers colliders that code has just moved. Expected distances follow from the box
 * faces, half a unit either side of each centre.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class QueryTests
{
    private static PhysicsScene Row(out Body[] boxes)
    {
        var s = new PhysicsScene();
        s.Physics.Gravity = Vector2.Zero;
        // Boxes at x = 0, 2, 4, 6 on layers 0, 3, 5 and 2 (2 is the ray-ignoring layer).
        int[] layers = [0, 3, 5, PhysicsWorld.IgnoreRaycastLayer];
        // With the default 1 x 1 size, box i spans x from 2i - 0.5 to 2i + 0.5.
        boxes = layers.Select((layer, i) => s.Box(new Vector2(2 * i, 0), BodyType.Static, layer: layer, name: $"L{layer}")).ToArray();
        return s;
    }

    [Theory]
    [InlineData(PhysicsWorld.AllLayers, "L0 L3 L5 L2")]
    [InlineData(1 << 3 | 1 << 5, "L3 L5")]
    [InlineData(1 << 5, "L5")]
    [InlineData(1 << 7, "")]
    public void Overlap_circle_finds_the_colliders_it_touches_on_the_masked_layers(int mask, string expected)
    {
        using var s = Row(out _);
        // The circle covers x from -0.6 to 6.6 and so touches all four boxes; the mask alone
        // decides which are found.
        var found = s.Physics.OverlapCircle(new Vector2(3, 0), 3.6f, mask);
        // Both sides are sorted, since the order of the results is not part of the test.
        Assert.Equal(expected.Split(' ', StringSplitOptions.RemoveEmptyEntries).Order(), found.Select(c => c.Object.Name).Order());
    }

    [Fact]
    public void Overlap_circle_tests_the_shapes_not_only_their_bounds()
    {
        using var s = Row(out _);
        // Near a corner the circle reaches the box's bounding square but not the box.
        var results = new List<Collider>();
        // The box corner is at (-0.5, 0.5). From here it is 0.45 x 1.414 = 0.64 away, beyond the
        // radius of 0.6; from the next centre it is 0.35.
        Assert.Equal(0, s.Physics.OverlapCircle(new Vector2(-0.95f, 0.95f), 0.6f, results));
        Assert.Equal(1, s.Physics.OverlapCircle(new Vector2(-0.75f, 0.75f), 0.6f, results));
    }

    [Theory]
    [InlineData(-1f, 1f, PhysicsWorld.DefaultRaycastLayers, "L0", 0.5f)]
    [InlineData(-1f, 1f, 1 << 5 | 1 << 2, "L5", 4.5f)]
    [InlineData(8f, -1f, PhysicsWorld.DefaultRaycastLayers, "L5", 3.5f)]
    [InlineData(8f, -1f, PhysicsWorld.AllLayers, "L2", 1.5f)]
    public void Raycast_returns_the_nearest_hit_on_the_masked_layers_and_skips_the_ignoring_layer_by_default(float fromX, float directionX, int mask, string expected, float distance)
    {
        using var s = Row(out _);
        // The direction has length 3, yet the distance must come back in world units. From x = 8
        // leftwards the default mask passes L2 and hits the right face of L5 at 4.5, a distance of
        // 3.5.
        var hit = s.Physics.Raycast(new Vector2(fromX, 0), new Vector2(directionX * 3, 0), 20f, mask)!.Value;
        Assert.Equal(expected, hit.Collider.Object.Name);
        Assert.Equal(distance, hit.Distance, 0.01f);
        Assert.Equal(new Vector2(fromX + directionX * distance, 0), hit.Point, new Vector2Comparer(0.01f));
        Assert.Equal(new Vector2(-directionX, 0), hit.Normal, new Vector2Comparer(0.01f));
    }

    [Fact]
    public void Raycast_all_lists_every_hit_nearest_first_and_stops_at_its_length()
    {
        using var s = Row(out _);
        var hits = new List<RaycastHit>();
        // A length of 7 from x = 8 ends at x = 1, short of the right face of L0 at 0.5.
        s.Physics.RaycastAll(new Vector2(8, 0), -Vector2.UnitX, 7f, hits, PhysicsWorld.AllLayers);
        Assert.Equal(["L2", "L5", "L3"], hits.Select(h => h.Collider.Object.Name));
        Assert.Equal([1.5f, 3.5f, 5.5f], hits.Select(h => MathF.Round(h.Distance, 2)));
        Assert.Null(s.Physics.Raycast(new Vector2(8, 0), Vector2.UnitX, 50f, PhysicsWorld.AllLayers));
    }

    [Fact]
    public void Queries_see_a_collider_moved_by_code_in_the_same_frame_and_can_leave_triggers_out()
    {
        using var s = Row(out var boxes);
        boxes[0].Transform.Position = new Vector2(0, 10);
        boxes[1].Colliders[0].IsTrigger = true;

        Assert.Same(boxes[0].Colliders[0], s.Physics.OverlapPoint(new Vector2(0.2f, 10.3f)));
        Assert.Null(s.Physics.OverlapPoint(new Vector2(0, 0)));
        Assert.Same(boxes[1].Colliders[0], s.Physics.OverlapPoint(new Vector2(2, 0)));
        s.Physics.QueriesHitTriggers = false;
        Assert.Null(s.Physics.OverlapPoint(new Vector2(2, 0)));
        // With triggers left out, the ray passes through L3, now a trigger, and reaches L5.
        Assert.Equal("L5", s.Physics.Raycast(new Vector2(1, 0), Vector2.UnitX, 10f)!.Value.Collider.Object.Name);
        // The point is inside L5, but the mask admits layer 3 only.
        Assert.Null(s.Physics.OverlapPoint(new Vector2(4, 0), 1 << 3));
    }
}
