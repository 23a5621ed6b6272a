/*
 * Answers point, circle and ray queries against the simulated world. Each query places moved
 * transforms, stores its inputs in shared fields, and hands the library a callback that filters
 * the candidates and leaves its findings in those fields. Overlaps take two stages: the broad
 * phase proposes proxies whose boxes meet a search box, then the callback tests the exact shape.
 * Because the fields are shared, one query must finish before another starts on the same world.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ShapeOverlap = nkast.Aether.Physics2D.Collision.Collision;

namespace Craftfall.Platform;

/// <summary>Point, circle and ray queries, filtered by layer masks. Each first moves teleported bodies into place.</summary>
public sealed partial class PhysicsWorld
{
    // Query state, kept in fields so that the library's callbacks need no new closures.
    private readonly CircleShape queryCircle = new(1f, 1f);
    private readonly BroadPhaseQueryCallback circleQuery;
    private readonly BroadPhaseQueryCallback pointQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private List<Collider>? queryResults;
    /// <summary>
    /// Set only while RaycastAll runs; its being null is what makes ReportRayHit look for the
    /// closest hit instead.
    /// </summary>
    private List<RaycastHit>? rayResults;
    private int queryMask;
    private AVector2 queryPoint;
    private Collider? pointHit;
    private RaycastHit? closestHit;
    private float rayLength;

    /// <summary>The first collider containing a world point on the given layers.</summary>
    public Collider? OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        SyncTransforms();
        queryMask = layerMask;
        queryPoint = point.ToAether();
        pointHit = null;
        // The broad phase searches by area, so the point gets a box 0.002 units wide;
        // TestPointProxy then tests the point itself.
        var box = new AABB(queryPoint - new AVector2(0.001f), queryPoint + new AVector2(0.001f));
        world.ContactManager.BroadPhase.Query(pointQuery, ref box);
        var hit = pointHit;
        pointHit = null;
        return hit;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the colliders overlapping a circle, in the order found.</summary>
    public int OverlapCircle(Vector2 center, float radius, List<Collider> results, int layerMask = AllLayers)
    {
        results.Clear();
        // Written as a negation so that a NaN radius is turned away along with zero and negative
        // ones.
        if (!(radius > 0))
            return 0;
        SyncTransforms();
        queryCircle.Radius = radius;
        // The circle stays at its own origin because TestCircleProxy brings in the centre through
        // the transform; setting both would count the offset twice.
        queryCircle.Position = AVector2.Zero;
        queryPoint = center.ToAether();
        queryMask = layerMask;
        queryResults = results;
        var box = new AABB(queryPoint - new AVector2(radius), queryPoint + new AVector2(radius));
        world.ContactManager.BroadPhase.Query(circleQuery, ref box);
        queryResults = null;
        return results.Count;
    }

    public List<Collider> OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var results = new List<Collider>();
        OverlapCircle(center, radius, results, layerMask);
        return results;
    }

    /// <summary>The first collider a ray meets within <paramref name="distance"/>. A ray that starts inside a shape does not hit that shape.</summary>
    public RaycastHit? Raycast(Vector2 origin, Vector2 direction, float distance, int layerMask = DefaultRaycastLayers)
    {
        if (!BeginRay(origin, direction, distance, layerMask, out var end))
            return null;
        closestHit = null;
        world.RayCast(rayQuery, origin.ToAether(), end.ToAether());
        var hit = closestHit;
        closestHit = null;
        return hit;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with every collider the ray meets, nearest first.</summary>
    public int RaycastAll(Vector2 origin, Vector2 direction, float distance, List<RaycastHit> results, int layerMask = DefaultRaycastLayers)
    {
        results.Clear();
        if (!BeginRay(origin, direction, distance, layerMask, out var end))
            return 0;
        rayResults = results;
        world.RayCast(rayQuery, origin.ToAether(), end.ToAether());
        rayResults = null;
        // Hits arrive in tree order, hence the sort. A collider made of several shapes can appear
        // once for each shape hit.
        results.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return results.Count;
    }

    private bool BeginRay(Vector2 origin, Vector2 direction, float distance, int layerMask, out Vector2 end)
    {
        end = origin;
        float length = direction.Length();
        if (!(distance > 0) || !(length > 0))
            return false;
        SyncTransforms();
        // Dividing by the length makes the distance count in world units: direction (3, 4) with
        // distance 10 ends at origin + (6, 8).
        end = origin + direction / length * distance;
        rayLength = distance;
        queryMask = layerMask;
        return true;
    }

    /// <summary>
    /// The tag check comes first and is what lets the callbacks cast Tag to Collider. A mask of 0
    /// accepts nothing.
    /// </summary>
    private bool Accepts(Fixture fixture) =>
        fixture.Tag is Collider &&
        ((int)fixture.CollisionCategories & queryMask) != 0 &&
        (QueriesHitTriggers || !fixture.IsSensor);

    /// <summary>
    /// Returning true continues the search and false ends it, so the hit is the first in tree
    /// order, not the nearest to any centre.
    /// </summary>
    private bool TestPointProxy(int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!Accepts(fixture) || !fixture.TestPoint(ref queryPoint))
            return true;
        pointHit = (Collider)fixture.Tag;
        return false;
    }

    private bool TestCircleProxy(int proxyId)
    {
        var proxy = world.ContactManager.BroadPhase.GetProxy(proxyId);
        var fixture = proxy.Fixture;
        if (!Accepts(fixture))
            return true;
        var circleTransform = new AetherTransform(queryPoint, 0f);
        fixture.Body.GetTransform(out var bodyTransform);
        var collider = (Collider)fixture.Tag;
        var results = queryResults!;
        // A collider with several shapes comes up once per shape, so it is added only if not yet
        // listed.
        if (ShapeOverlap.TestOverlap(queryCircle, 0, fixture.Shape, proxy.ChildIndex, ref circleTransform, ref bodyTransform) &&
            !results.Contains(collider))
            results.Add(collider);
        return true;
    }

    /// <summary>
    /// The returned number steers the library: -1 ignores the fixture, 1 keeps the ray whole, and a
    /// fraction cuts it there. With distance 10, a hit at 0.6 gives Distance 6 and hides anything
    /// beyond, so the last hit stored is the closest.
    /// </summary>
    private float ReportRayHit(Fixture fixture, AVector2 point, AVector2 normal, float fraction)
    {
        if (!Accepts(fixture))
            return -1f;
        var hit = new RaycastHit((Collider)fixture.Tag, point.ToNumerics(), normal.ToNumerics(), fraction * rayLength);
        if (rayResults != null)
        {
            rayResults.Add(hit);
            return 1f;
        }
        closestHit = hit;
        return fraction;
    }
}
