using System.Text.Json;

namespace Craftfall.Platform;

/// <summary>The player's settings: the three volumes (0 to 1), full screen, and the window's size in pixels.</summary>
public sealed record GameSettings
{
    public const int MinWindowWidth = 320, MinWindowHeight = 180, MaxWindowSide = 16384;

    public float masterVolume { get; init; } = 1;
    public float effectsVolume { get; init; } = 1;
    public float musicVolume { get; init; } = 0.7f;
    public bool fullscreen { get; init; }
    public int windowWidth { get; init; } = 1280;
    public int windowHeight { get; init; } = 720;

    /// <summary>These settings with every value brought into its range, and a note for each one that was not.</summary>
    public GameSettings InRange(List<string> notes)
    {
        float Volume(float value, string name)
        {
            float kept = float.IsFinite(value) ? Math.Clamp(value, 0, 1) : 1;
            if (kept != value)
                notes.Add($"{name} {value} is not between 0 and 1; it is {kept}");
            return kept;
        }
        int Side(int value, int min, string name)
        {
            int kept = Math.Clamp(value, min, MaxWindowSide);
            if (kept != value)
                notes.Add($"{name} {value} is not between {min} and {MaxWindowSide}; it is {kept}");
            return kept;
        }
        return this with
        {
            masterVolume = Volume(masterVolume, nameof(masterVolume)),
            effectsVolume = Volume(effectsVolume, nameof(effectsVolume)),
            musicVolume = Volume(musicVolume, nameof(musicVolume)),
            windowWidth = Side(windowWidth, MinWindowWidth, nameof(windowWidth)),
            windowHeight = Side(windowHeight, MinWindowHeight, nameof(windowHeight)),
        };
    }
}

/// <summary>
/// "settings.json" in the data folder: a file of its own, apart from the preferences, so that resetting the tutorial
/// never touches the volumes or the window. A missing file means the defaults; a broken one or a value out of range is
/// said in the log, and the defaults stand in for what could not be used.
/// </summary>
public sealed class SettingsFile
{
    public const string FileName = "settings.json";

    private readonly IFileStore files;

    public SettingsFile(DataFolder data, IFileStore files)
    {
        this.files = files;
        FilePath = data.PathOf(FileName);
        Current = Read();
    }

    public string FilePath { get; }
    public GameSettings Current { get; private set; }

    /// <summary>Raised after every change, with the new settings.</summary>
    public event Action<GameSettings>? Changed;

    private GameSettings Read()
    {
        if (!files.Exists(FilePath))
            return new GameSettings();
        GameSettings read;
        try
        {
            read = JsonSerializer.Deserialize<GameSettings>(files.ReadAllText(FilePath), JsonUtility.Options)
                ?? throw new JsonException("the file holds no settings");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings file {FilePath} cannot be read ({e.Message.Split('\n')[0]}); the game uses the default settings.");
            return new GameSettings();
        }
        var notes = new List<string>();
        var kept = read.InRange(notes);
        foreach (string note in notes)
            Log.Warning($"The settings file {FilePath}: {note}.");
        return kept;
    }

    /// <summary>Takes new settings at once and writes them; a failed write is logged and the settings still hold for this run.</summary>
    public void Change(Func<GameSettings, GameSettings> change)
    {
        var next = change(Current).InRange([]);
        if (next == Current)
            return;
        Current = next;
        try
        {
            files.WriteAllText(FilePath, JsonSerializer.Serialize(next, JsonUtility.Options));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The settings could not be written to {FilePath} ({e.Message}); they hold until the game closes.");
        }
        Changed?.Invoke(next);
    }
}
