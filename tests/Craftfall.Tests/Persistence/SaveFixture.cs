using System.Text.Json;
using Craftfall.GameFlow;
using Craftfall.Hints;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.Tests.Support;
using static Craftfall.Persistence.PlayerData;

namespace Craftfall.Tests.Persistence;

/// <summary>A data folder of its own, the game's packaged content, a captured log, and a save store over them.</summary>
public sealed class SaveFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private readonly List<DataHandler> handlers = [];

    public SaveFixture(ContentResources? content = null)
    {
        Log.Sink = LogSink;
        Data = folder.Data;
        Content = content ?? ContentResources.Default();
    }

    public LogSink LogSink { get; } = new() { EchoToConsole = false };
    public DataFolder Data { get; }
    public ContentResources Content { get; }
    public string SaveFolder => Data.PathOf("data", "save");

    /// <summary>A new store, as a fresh start of the game would make it.</summary>
    public DataHandler Start()
    {
        var handler = new DataHandler(Data, Content);
        handlers.Add(handler);
        handler.Init(DataHandlerCustomClass.GetDataHandlerInfo());
        return handler;
    }

    /// <summary>Start-up as the game does it: the five reads in order, then the progress object.</summary>
    public PlayerData LoadPlayerData(DataHandler handler) => new(
        handler.GetDataSync<DetailInfoCollection>()!,
        handler.GetDataSync<LevelInfoCollection>()!,
        handler.GetDataSync<ResourceInfoCollection>()!,
        handler.GetDataSync<TimeStamp>()!,
        handler.GetDataSync<VehicleDetailLevelInfoCollection>()!,
        new HintDataCollection(),
        new BookPages());

    public PlayerData StartAndLoad() => LoadPlayerData(Start());

    /// <summary>Start-up over save files that hold the given texts (the others as a first start leaves them).</summary>
    public PlayerData StartWith(params (string File, string Text)[] saves)
    {
        Start();
        foreach (var (file, text) in saves)
            WriteSave(file, text);
        return StartAndLoad();
    }

    public const string NoResources = """{"resourceInfos":[]}""";

    public string PathOf(string fileName) => Path.Combine(SaveFolder, fileName);
    public string ReadSave(string fileName) => File.ReadAllText(PathOf(fileName));
    public void WriteSave(string fileName, string text) => File.WriteAllText(PathOf(fileName), text);
    public JsonElement ParseSave(string fileName) => JsonDocument.Parse(ReadSave(fileName)).RootElement.Clone();

    public void Dispose()
    {
        foreach (var h in handlers)
            h.Dispose();
        folder.Dispose();
    }
}

/// <summary>A content folder holding only what a test writes into it.</summary>
public sealed class TempContent : IDisposable
{
    private readonly TempFolder folder = new();

    public TempContent()
    {
        foreach (string sample in ContentResources.Default().List("Samples"))
            Write(sample, ContentResources.Default().LoadText(sample));
    }

    public ContentResources Resources => new(folder.Path);

    public void Write(string resourcePath, string text)
    {
        string file = Path.Combine(folder.Path, resourcePath + ".json");
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllText(file, text);
    }

    public void Dispose() => folder.Dispose();
}
