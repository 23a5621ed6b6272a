using System.Text.Json.Nodes;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Content;

/// <summary>A private copy of the packaged details and settings, for tests that break a file.</summary>
public sealed class ContentFolder : IDisposable
{
    private readonly TempFolder folder = new();

    public ContentFolder()
    {
        var packaged = ContentResources.Default().Root;
        foreach (var sub in new[] { "Details", "Settings" })
        {
            Directory.CreateDirectory(Path.Combine(folder.Path, sub));
            foreach (var file in Directory.GetFiles(Path.Combine(packaged, sub)))
                File.Copy(file, Path.Combine(folder.Path, sub, Path.GetFileName(file)));
        }
        Resources = new ContentResources(folder.Path);
    }

    public ContentResources Resources { get; }

    public string PathOf(string resource) => Path.Combine(folder.Path, resource + ".json");

    public void Write(string resource, string text) => File.WriteAllText(PathOf(resource), text);

    /// <summary>Parses a file, lets <paramref name="change"/> edit it, and writes it back.</summary>
    public void Edit(string resource, Action<JsonNode> change)
    {
        var root = JsonNode.Parse(File.ReadAllText(PathOf(resource)))!;
        change(root);
        Write(resource, root.ToJsonString());
    }

    public void Dispose() => folder.Dispose();
}
