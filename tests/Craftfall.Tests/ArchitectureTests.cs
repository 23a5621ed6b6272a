/*
 * Checks the layering of the built assemblies by two means. ReferencesOf reads assembly references
 * from the metadata of the DLLs in the test output folder, while other tests walk loaded types by
 * reflection and collect offending pairs into a list that must be empty, printed as the failure
 * message. TypeUses.Of supplies the uses for the game's types, and PublicSignature with Spelled
 * breaks the engine's exposed signatures into plain types. Because an empty list means success, a
 * separate test proves that the use finder really finds something.
 */
using System.Reflection;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests;

/// <summary>The layering the compiler keeps: the engine knows nothing of the game, and only the engine knows the
/// physics library and the container under it; the game knows nothing of the window.</summary>
public class ArchitectureTests
{
    private static readonly Assembly engine = typeof(GameEngine).Assembly;
    private static readonly Assembly game = typeof(CraftfallGame).Assembly;

    /// <summary>The assemblies that <paramref name="assembly"/>, as built next to the tests, was compiled against; read
    /// from its metadata, so that the window's assembly is checked without being loaded.</summary>
    private static HashSet<string> ReferencesOf(string assembly)
    {
        // The reader owns the stream, so disposing it also closes the file. A DLL missing from the
        // output folder throws here and fails the test instead of passing as "no references".
        using var pe = new PEReader(File.OpenRead(Path.Combine(AppContext.BaseDirectory, assembly + ".dll")));
        var metadata = pe.GetMetadataReader();
        // The set is filled before the reader is disposed, since the metadata can't be read
        // afterwards. The C# compiler records only assemblies whose types are really used, so a
        // project reference alone does not show up here.
        return metadata.AssemblyReferences
            .Select(r => metadata.GetString(metadata.GetAssemblyReference(r).Name))
            .ToHashSet(StringComparer.Ordinal);
    }

    [Fact]
    public void The_engine_and_the_game_are_separate_assemblies()
    {
        // Other tests find these assemblies by name, as strings, so the names are pinned here.
        Assert.Equal("Craftfall.Engine", engine.GetName().Name);
        Assert.Equal("Craftfall", game.GetName().Name);
    }

    [Theory]
    [InlineData("Craftfall.Engine", "Raylib-cs")]
    [InlineData("Craftfall", "Craftfall.Desktop")]
    [InlineData("Craftfall", "Raylib-cs")]
    [InlineData("Craftfall", "Aether.Physics2D")]
    [InlineData("Craftfall", "Autofac")]
    [InlineData("Craftfall.Desktop", "Aether.Physics2D")]
    [InlineData("Craftfall.Desktop", "Autofac")]
    public void An_assembly_does_not_reference_what_lies_above_or_beside_it(string assembly, string forbidden) =>
        Assert.DoesNotContain(forbidden, ReferencesOf(assembly));

    [Fact]
    public void The_engine_references_no_assembly_of_the_game_or_the_window()
    {
        // The dot in the prefix limits the match to the family of names: "Craftfall" and
        // "Craftfall.Desktop" match, "Craftfallen" would not.
        var ours = ReferencesOf("Craftfall.Engine").Where(r => r == "Craftfall" || r.StartsWith("Craftfall.", StringComparison.Ordinal));
        Assert.Empty(ours);
    }

    [Fact]
    public void Only_the_engine_holds_the_physics_library_and_the_container_and_each_layer_builds_on_the_one_below()
    {
        // These positive checks also back the negative ones above: a misspelt or renamed library
        // would satisfy DoesNotContain unnoticed, but it fails here.
        Assert.Contains("Aether.Physics2D", ReferencesOf("Craftfall.Engine"));
        Assert.Contains("Autofac", ReferencesOf("Craftfall.Engine"));
        Assert.Contains("Craftfall.Engine", ReferencesOf("Craftfall"));
        Assert.Contains("Craftfall", ReferencesOf("Craftfall.Desktop"));
    }

    [Theory]
    [InlineData("Aether.Physics2D")]
    [InlineData("Autofac")]
    public void No_game_type_uses_a_type_of_the_libraries_under_the_engine(string library)
    {
        // Covers non-public types too, and what TypeUses.Of finds inside method bodies. A type may
        // use the same library type many times, so Distinct keeps one line per pair in the
        // message.
        var uses = game.GetTypes()
            .SelectMany(t => TypeUses.Of(t).Where(u => u.Assembly.GetName().Name == library).Select(u => $"{t.FullName} uses {u.FullName}"))
            .Distinct()
            .ToList();
        Assert.True(uses.Count == 0, string.Join('\n', uses));
    }

    [Theory]
    [InlineData("Aether.Physics2D")]
    [InlineData("Autofac")]
    public void The_engines_public_api_names_no_type_of_the_libraries_under_it(string library)
    {
        // Only exported types count: the engine may use the libraries freely inside, as long as
        // nothing a game can name shows them.
        var named = engine.GetExportedTypes()
            .SelectMany(t => PublicSignature(t).SelectMany(Spelled).Where(u => u.Assembly.GetName().Name == library).Select(u => $"{t.FullName} names {u.FullName}"))
            .Distinct()
            .ToList();
        Assert.True(named.Count == 0, string.Join('\n', named));
    }

    /// <summary>The types a game can see in <paramref name="type"/>: its bases and what its public and protected members take and give.</summary>
    private static IEnumerable<Type> PublicSignature(Type type)
    {
        // NonPublic is needed to get protected members at all; the cases below then drop private
        // and internal ones. DeclaredOnly leaves inherited members to the type that declares them.
        const BindingFlags visible = BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static | BindingFlags.DeclaredOnly;
        if (type.BaseType != null)
            yield return type.BaseType;
        foreach (var i in type.GetInterfaces())
            yield return i;
        foreach (var member in type.GetMembers(visible))
        {
            switch (member)
            {
                // IsFamily is protected and IsFamilyOrAssembly is protected internal; a subclass
                // in another assembly can reach both.
                case FieldInfo f when f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly:
                    yield return f.FieldType;
                    break;
                // Property and event accessors are methods themselves, so properties and events
                // need no case of their own. Constructors come through here as well.
                case MethodBase m when m.IsPublic || m.IsFamily || m.IsFamilyOrAssembly:
                    // A constructor is a MethodBase without a return type, hence the narrower
                    // check.
                    if (m is MethodInfo method)
                        yield return method.ReturnType;
                    foreach (var p in m.GetParameters())
                        yield return p.ParameterType;
                    break;
            }
        }
    }

    /// <summary>
    /// Breaks a type into the plain types it is written with, so that a library type can't hide in
    /// an array or a generic argument: Dictionary&lt;string, Uri[]&gt; gives Dictionary&lt;,&gt;,
    /// string and Uri.
    /// </summary>
    private static IEnumerable<Type> Spelled(Type t)
    {
        // Arrays, pointers and by-reference types (ref and out parameters) wrap an element type;
        // the recursion unwraps them layer by layer.
        if (t.HasElementType)
            return Spelled(t.GetElementType()!);
        // A type parameter such as T names no concrete type, and this also ends the recursion for
        // open generic definitions.
        if (t.IsGenericParameter)
            return [];
        return t.IsGenericType ? t.GetGenericArguments().SelectMany(Spelled).Prepend(t.GetGenericTypeDefinition()) : [t];
    }

    [Theory]
    [InlineData("Craftfall.Vehicles", "Craftfall.Level")]
    [InlineData("Craftfall.Damage", "Craftfall.Level")]
    [InlineData("Craftfall.Damage", "Craftfall.Vehicles")]
    [InlineData("Craftfall.Persistence", "Craftfall.Level")]
    [InlineData("Craftfall.Persistence", "Craftfall.Vehicles")]
    public void A_game_folder_does_not_use_the_folders_that_build_on_it(string folder, string forbidden)
    {
        // Both sides go through InNamespace, so nested namespaces count as part of their folder.
        var uses = game.GetTypes()
            .Where(t => InNamespace(t, folder))
            .SelectMany(t => TypeUses.Of(t).Where(u => InNamespace(u, forbidden)).Select(u => $"{t.FullName} uses {u.FullName}"))
            .Distinct()
            .ToList();
        Assert.True(uses.Count == 0, string.Join('\n', uses));
    }

    /// <summary>
    /// Sample for the use finder: the signatures say only object, int and Func&lt;object&gt;, so
    /// StringBuilder, Uri and Version can be found only by looking into the bodies.
    /// </summary>
    private static class UsesInBodiesOnly
    {
        public static object Made() => new System.Text.StringBuilder();
        /// <summary>
        /// Uri appears solely as the generic argument of the called method; no Uri is ever created.
        /// </summary>
        public static int GenericArgument() => Array.Empty<Uri>().Length;
        public static Func<object> InLambda() => () => new Version(1, 0);
    }

    [Fact]
    public void The_use_finder_sees_uses_inside_method_bodies_generic_arguments_and_lambdas()
    {
        var uses = TypeUses.Of(typeof(UsesInBodiesOnly)).ToHashSet();
        Assert.Contains(typeof(System.Text.StringBuilder), uses);
        Assert.Contains(typeof(Uri), uses);
        Assert.Contains(typeof(Version), uses);
    }

    /// <summary>
    /// The added dot keeps "Craftfall.Level" from matching "Craftfall.LevelTools" while still
    /// matching "Craftfall.Level.Parts". Types in the global namespace have a null namespace and
    /// never match.
    /// </summary>
    private static bool InNamespace(Type t, string ns) =>
        t.Namespace != null && (t.Namespace == ns || t.Namespace.StartsWith(ns + ".", StringComparison.Ordinal));

    [Fact]
    public void The_engine_namespace_lives_in_the_engine_only()
    {
        Assert.All(engine.GetExportedTypes(), t => Assert.StartsWith("Craftfall.Platform", t.Namespace));
        // Namespace may be null, which makes the whole expression null; comparing with true counts
        // that as no match.
        Assert.DoesNotContain(game.GetTypes(), t => t.Namespace?.StartsWith("Craftfall.Platform", StringComparison.Ordinal) == true);
    }
}
