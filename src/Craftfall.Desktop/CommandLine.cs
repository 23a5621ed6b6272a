using System.Globalization;
using Craftfall.GameFlow;
using Craftfall.UI.MainMenu;

namespace Craftfall.Desktop;

/// <summary>What the desktop game was started with.</summary>
public sealed record LaunchOptions
{
    public string? DataDir { get; init; }
    public int? Level { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public bool FixedDelta { get; init; }
    public bool Headless { get; init; }
    public int Width { get; init; } = 1280;
    public int Height { get; init; } = 720;
    /// <summary>False: the window opens at the size it had when the game last closed.</summary>
    public bool SizeGiven { get; init; }
    public string? Script { get; init; }
    /// <summary>Start in the developer's physics sandbox.</summary>
    public bool Sandbox { get; init; }
    /// <summary>Shows the developers' panel.</summary>
    public bool Dev { get; init; }
    /// <summary>A solution file to play back.</summary>
    public string? Replay { get; init; }
    /// <summary>How long a replayed attempt may run, in seconds of game time after the launch.</summary>
    public float? Seconds { get; init; }
    /// <summary>The game speed a replayed attempt runs at from its launch.</summary>
    public float? Speed { get; init; }
    /// <summary>Every log line on the console too, not only warnings and errors.</summary>
    public bool Verbose { get; init; }
    /// <summary>At the end of the run, print every widget on screen: "NAME X Y W H" in window pixels.</summary>
    public bool ListWidgets { get; init; }
    /// <summary>Replay every level's stored solution headless and print how each went.</summary>
    public bool VerifyLevels { get; init; }
    /// <summary>The main menu screen to start on.</summary>
    public MenuScreen? Open { get; init; }
    /// <summary>Print the usage and stop.</summary>
    public bool Help { get; init; }
    /// <summary>Print the run's frame times, allocation and load times as one JSON line at the end.</summary>
    public bool Stats { get; init; }
}

/// <summary>A command line the game cannot run with; the message is one line.</summary>
public sealed class UsageException(string message) : Exception(message);

public static class CommandLine
{
    public const string Usage =
        "usage: Craftfall.Desktop [--help] [--data-dir DIR] [--level N] [--frames N] [--screenshot FILE] [--fixed-dt] [--headless] [--size WxH] [--script FILE] [--sandbox] [--dev] [--replay FILE [--seconds S] [--speed X]] [--verbose] [--list-widgets] [--stats] [--open title|map|comic|book|details|recipes] | --verify-levels [--data-dir DIR]";

    public static LaunchOptions Parse(IReadOnlyList<string> args)
    {
        var o = new LaunchOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new UsageException($"{arg} needs a value.");
            o = arg switch
            {
                "--data-dir" => o with { DataDir = Value() },
                "--level" => o with { Level = Count(arg, Value(), min: 0) },
                "--frames" => o with { Frames = Count(arg, Value(), min: 1) },
                "--screenshot" => o with { Screenshot = Value() },
                "--fixed-dt" => o with { FixedDelta = true },
                "--headless" => o with { Headless = true },
                "--size" => WithSize(o, Value()),
                "--script" => o with { Script = Value() },
                "--sandbox" => o with { Sandbox = true },
                "--dev" => o with { Dev = true },
                "--replay" => o with { Replay = Value() },
                "--seconds" => o with { Seconds = ParseSeconds(Value()) },
                "--speed" => o with { Speed = ParseSpeed(Value()) },
                "--verbose" => o with { Verbose = true },
                "--list-widgets" => o with { ListWidgets = true },
                "--verify-levels" => o with { VerifyLevels = true },
                "--open" => o with { Open = ParseScreen(Value()) },
                "--help" or "-h" => o with { Help = true },
                "--stats" => o with { Stats = true },
                _ => throw new UsageException($"unknown option \"{arg}\"."),
            };
        }
        // A verification always runs headless with the fixed frame time, so saying so is allowed.
        if (o.VerifyLevels && o != new LaunchOptions { VerifyLevels = true, DataDir = o.DataDir, Headless = o.Headless, FixedDelta = o.FixedDelta })
            throw new UsageException("--verify-levels takes no other option but --data-dir.");
        if (o.Sandbox && o.Level != null)
            throw new UsageException("--sandbox and --level each choose where to start; give one of them.");
        if (o.Replay != null && (o.Script != null || o.Sandbox))
            throw new UsageException("--replay plays its own presses; it cannot be used with --script or --sandbox.");
        if (o.Open != null && (o.Level != null || o.Sandbox || o.Replay != null))
            throw new UsageException("--open starts on a menu screen; it cannot be used with --level, --sandbox or --replay.");
        if (o.Seconds != null && o.Replay == null)
            throw new UsageException("--seconds only bounds a --replay.");
        if (o.Speed != null && o.Replay == null)
            throw new UsageException("--speed only sets the speed of a --replay.");
        if (o.Headless && o.Screenshot != null)
            throw new UsageException("--screenshot needs a window and cannot be used with --headless.");
        return o;
    }

    private static int Count(string option, string text, int min)
    {
        // NumberStyles.None accepts digits only, so "-1", "+5" and " 5" are refused, as are
        // numbers too big for an int.
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < min)
            throw new UsageException($"{option} needs a whole number of at least {min}, not \"{text}\".");
        return n;
    }

    private static MenuScreen ParseScreen(string text) => text switch
    {
        "title" => MenuScreen.Title,
        "map" => MenuScreen.Map,
        "comic" => MenuScreen.Comic,
        "book" => MenuScreen.Book,
        "details" => MenuScreen.Details,
        "recipes" => MenuScreen.Recipes,
        _ => throw new UsageException($"--open needs one of title, map, comic, book, details or recipes, not \"{text}\"."),
    };

    private static float ParseSeconds(string text)
    {
        if (!float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s <= 0)
            throw new UsageException($"--seconds needs a number of seconds above 0, not \"{text}\".");
        return s;
    }

    private static float ParseSpeed(string text)
    {
        bool number = float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float speed);
        if (!number || !SolutionReplay.Speeds.Contains(speed))
            throw new UsageException($"--speed is one of 0.25, 0.5, 1, 2 and 4, not \"{text}\".");
        return speed;
    }

    private static LaunchOptions WithSize(LaunchOptions o, string text)
    {
        string[] parts = text.Split('x');
        if (parts.Length != 2
            || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int w)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int h)
            || w is < 64 or > 8192 || h is < 64 or > 8192)
            throw new UsageException($"--size needs WIDTHxHEIGHT in pixels (64 to 8192 each), not \"{text}\".");
        return o with { Width = w, Height = h, SizeGiven = true };
    }
}
