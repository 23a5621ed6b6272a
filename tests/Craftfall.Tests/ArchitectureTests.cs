using System.Reflection;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Tests;

/// <summary>The layering the compiler keeps: the engine knows nothing of the game, the game nothing of the window or
/// of the physics library under the engine.</summary>
public class ArchitectureTests
{
    private static readonly Assembly engine = typeof(GameEngine).Assembly;
    private static readonly Assembly game = typeof(CraftfallGame).Assembly;

    private static HashSet<string> ReferencesOf(Assembly assembly) =>
        assembly.GetReferencedAssemblies().Select(a => a.Name!).ToHashSet(StringComparer.Ordinal);

    [Fact]
    public void The_engine_and_the_game_are_separate_assemblies()
    {
        Assert.Equal("Craftfall.Engine", engine.GetName().Name);
        Assert.Equal("Craftfall", game.GetName().Name);
    }

    [Theory]
    [InlineData("Craftfall.Engine", "Craftfall")]
    [InlineData("Craftfall.Engine", "Craftfall.Desktop")]
    [InlineData("Craftfall.Engine", "Raylib-cs")]
    [InlineData("Craftfall", "Craftfall.Desktop")]
    [InlineData("Craftfall", "Raylib-cs")]
    [InlineData("Craftfall", "Aether.Physics2D")]
    public void An_assembly_does_not_reference_what_lies_above_or_beside_it(string assembly, string forbidden)
    {
        var refs = ReferencesOf(assembly == "Craftfall" ? game : engine);
        Assert.DoesNotContain(forbidden, refs);
    }

    [Fact]
    public void The_engine_holds_the_physics_library_and_the_container_and_the_game_builds_on_the_engine()
    {
        Assert.Contains("Aether.Physics2D", ReferencesOf(engine));
        Assert.Contains("Autofac", ReferencesOf(engine));
        Assert.Contains("Craftfall.Engine", ReferencesOf(game));
    }

    [Fact]
    public void The_engine_namespace_lives_in_the_engine_only()
    {
        Assert.All(engine.GetExportedTypes(), t => Assert.StartsWith("Craftfall.Platform", t.Namespace));
        Assert.DoesNotContain(game.GetTypes(), t => t.Namespace?.StartsWith("Craftfall.Platform", StringComparison.Ordinal) == true);
    }
}
