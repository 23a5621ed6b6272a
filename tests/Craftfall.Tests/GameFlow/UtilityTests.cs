/*
 * Covers two lookup helpers of the game: the slot-per-priority PriorityCollection and the
 * ObjectGraph that maps scene objects to their items. The collection is tested on its own, with an
 * engine fixture where its log is read. The graph comes from a scene loaded with WorldInstaller,
 * and items enter it simply by being added to an object, so the scene has to be loaded first.
 */
using Craftfall.GameFlow;
using Craftfall.Level;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.GameFlow;

public class PriorityCollectionTests
{
    [Fact]
    public void Remove_top_walks_down_the_occupied_slots_and_logs_when_nothing_is_left()
    {
        using var f = new EngineFixture();
        // Three slots take priorities 0 to 2. Slot 1 stays empty, so removing the top must skip
        // from 2 to 0, and then report -1 for nothing left.
        var c = new PriorityCollection<string>(3);
        c.Add("low", 0);
        c.Add("high", 2);
        Assert.Equal(2, c.HighestIndex());
        Assert.True(c.TryGetHighest(out var top));
        Assert.Equal("high", top);

        c.RemoveTop();
        Assert.Equal(0, c.HighestIndex());
        c.RemoveTop();
        Assert.Equal(-1, c.HighestIndex());
        Assert.True(c.IsEmpty());
        Assert.False(c.TryGetHighest(out _));

        // Removing from an empty collection logs an error and does not throw, unlike Add with a
        // bad priority.
        c.RemoveTop();
        Assert.Contains(f.Host.Log.Lines, l => l.Level == LogLevel.Error && l.Text == "Priority collection tried to remove top element, but there were no elements found");
    }

    /// <summary>
    /// The values just outside the valid range of 0 to 2 on either side.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_priority_outside_the_slots_is_refused(int priority)
    {
        var c = new PriorityCollection<string>(3);
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => c.Add("x", priority));
        Assert.StartsWith("Attempt to insert element with invalid priority", e.Message);
    }
}

public class ObjectGraphTests
{
    private sealed class Item : ObjectGraphItem;

    private sealed class GoalItem : ObjectGraphItem, IGoalItem
    {
        /// <summary>
        /// Empty accessors satisfy the interface without storing handlers, as nothing here raises
        /// the event.
        /// </summary>
        public event Action<IGoalItem>? OnFullFilled { add { } remove { } }
    }

    [Fact]
    public void Registering_the_same_object_twice_keeps_the_first_component()
    {
        using var f = new EngineFixture();
        var graph = f.LoadScene("World", scene => scene.Installers.Add(new WorldInstaller())).Service<ObjectGraph>();
        var o = new SceneObject("thing");
        var first = o.AddComponent<Item>();
        o.AddComponent<Item>();
        Assert.Same(first, graph.GetByObject(o));
    }

    [Fact]
    public void A_deactivated_goal_item_is_no_longer_found_but_stays_listed_as_a_goal()
    {
        using var f = new EngineFixture();
        var graph = f.LoadScene("World", scene => scene.Installers.Add(new WorldInstaller())).Service<ObjectGraph>();
        var enemy = new SceneObject("enemy");
        enemy.AddComponent<GoalItem>();
        enemy.SetActive(false);
        Assert.False(graph.TryGetItem(enemy, out _));
        // Deactivation takes the object out of the general lookup but not out of goalSubGraph, so
        // code that walks the goals can meet inactive objects.
        Assert.True(graph.goalSubGraph.ContainsKey(enemy));
        var e = Assert.Throws<KeyNotFoundException>(() => graph.GetByObject(enemy));
        Assert.Equal("This object do not exists in object graph!", e.Message);
    }
}
