/*
 * Starts the desktop game from the command line and turns the outcome into an exit code: 0 when
 * the run completes, 1 for a fault or a failed level check, 2 for bad usage or a solution error.
 * Main parses the options, prepares the data folder and log, and hands over to Run, which either
 * checks the stored levels or builds window, engine and optional replay and drives them through
 * GameLoop. Faults travel up as exceptions to Main, whose catch blocks choose between Refuse, Fail
 * and Crashed.
 */
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Platform.Sound;
using Craftfall.UI.MainMenu;

namespace Craftfall.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        LaunchOptions options;
        try
        {
            options = CommandLine.Parse(args);
        }
        catch (UsageException e)
        {
            return Refuse(e);
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        // Help has already returned, and headless runs and level checks open no window, so only a
        // windowed game is turned away here, before the data folder is touched.
        if (!options.Headless && !options.VerifyLevels && !GameWindow.DisplayAvailable)
            return Fail("there is no display to open the window on (DISPLAY is not set); run with --headless or under xvfb-run.");

        var data = options.DataDir != null ? new DataFolder(options.DataDir) : DataFolder.Default();
        string logs = data.PathOf("logs");
        // Covers faults that escape Main's own catch blocks, such as those on other threads. The
        // exit code from Crashed is dropped here, as the runtime ends the process itself.
        AppDomain.CurrentDomain.UnhandledException += (_, e) => Crashed(logs, (Exception)e.ExceptionObject);
        // Declared outside the try so that it is still open when the last catch block writes the
        // fault to it.
        using var log = new LogSink { ConsoleLevel = options.Verbose ? LogLevel.Info : LogLevel.Warning };
        try
        {
            return Run(options, data, log);
        }
        catch (UsageException e)
        {
            return Refuse(e);
        }
        catch (SolutionException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        catch (Exception e)
        {
            // The full exception text is meant for the log; the console gets the single line that
            // Fail prints.
            log.EchoToConsole = false;
            log.Write(LogLevel.Error, e.ToString());
            return IsExpected(e) ? Fail(e.Message) : Crashed(logs, e);
        }
    }

    private static int Run(LaunchOptions options, DataFolder data, LogSink log)
    {
        log.OpenFile(data.PathOf("logs", "game.log"));
        Log.Sink = log;
        if (options.VerifyLevels)
            return VerifyLevels(data);
        // Script and solution are read before the window opens, so a broken file ends the run
        // without one flashing up.
        ScriptedInput? script = options.Script != null ? ScriptedInput.Parse(File.ReadAllText(options.Script), options.Script) : null;
        var solution = options.Replay != null ? Solution.Load(options.Replay, ContentResources.Default(), options.Level) : null;

        if (!options.Headless)
            StartWarmUp.Begin(ContentResources.Default());
        var settings = new SettingsFile(data, new DiskFileStore());
        // A size given on the command line wins over the stored one. The replaced options feed
        // both the window and the engine, so the two start with equal sizes.
        if (!options.SizeGiven && !options.Headless)
            options = options with { Width = settings.Current.windowWidth, Height = settings.Current.windowHeight };
        // Being a using of the whole method, the window closes last, after the replay and the
        // engine are disposed.
        using var window = options.Headless ? null : new GameWindow(options.Width, options.Height, unthrottled: options.FixedDelta);
        var engineOptions = new EngineOptions
        {
            Data = data,
            Log = log,
            InputSource = script ?? window?.Input ?? new NoInput(),
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
            Settings = settings,
            DevTools = options.Dev,
            SoundOutput = window != null ? RaylibSound.Open() : new SilentSoundOutput(),
            // A replay plays an attempt again; it is not a new one to report.
            Analytics = solution != null ? new NoAnalytics() : new LocalAnalytics(data),
        };
        if (solution != null)
            engineOptions = SolutionReplay.Configure(engineOptions);
        // Filled while the replay is alive, printed only after the engine is disposed.
        string? replayLine = null;
        // After a fault the game's state cannot be trusted, so the engine is then left as it is: nothing is unloaded or
        // saved on the way out.
        var engine = StartGame(engineOptions, solution?.level ?? options.Level, options.Sandbox, options.Open);
        using (var replay = solution != null ? new SolutionReplay(engine, solution, options.Seconds ?? SolutionReplay.DefaultSeconds, options.Speed ?? 1) : null)
        {
            if (script != null)
                script.FindWidget = name => WidgetList.Centre(engine, name);
            new GameLoop(engine, options, script, window, replay).Run();
            // Must run while the window is open, since it reads the live size. A replay leaves the
            // player's stored size alone.
            if (window != null && solution == null)
                GameWindow.KeepSize(engine);
            replayLine = replay?.Result().ToJson();
            if (options.ListWidgets)
                foreach (var widget in WidgetList.Visible(engine))
                    Console.Out.WriteLine(widget);
        }
        engine.Dispose();
        if (replayLine != null)
            Console.WriteLine(replayLine);
        return 0;
    }

    /// <summary>One line per level; fails when any stored solution does not win or the level-0 car wins a puzzle level.</summary>
    private static int VerifyLevels(DataFolder data)
    {
        int failed = 0, count = 0;
        foreach (var line in LevelCheck.Run(ContentResources.Default(), data))
        {
            Console.WriteLine(line.Format());
            count++;
            failed += line.Passed ? 0 : 1;
        }
        // With 2 failures among 12 levels this prints "2 of 12 levels failed" and the result is 1.
        Console.WriteLine(failed == 0 ? $"all {count} levels verified" : $"{failed} of {count} levels failed");
        return failed == 0 ? 0 : 1;
    }

    private static GameEngine StartGame(EngineOptions options, int? level, bool sandbox, MenuScreen? open)
    {
        try
        {
            return CraftfallGame.Start(options, level, sandbox, open);
        }
        catch (ArgumentOutOfRangeException e) when (e.ParamName == "startLevel")
        {
            // .NET appends " (Parameter 'startLevel')" to the message; the split keeps only the
            // text before it. Main then answers with the usage text and code 2.
            throw new UsageException($"--level: {e.Message.Split(" (Parameter")[0]}");
        }
    }

    private static int Refuse(UsageException e)
    {
        Console.Error.WriteLine($"{e.Message} {CommandLine.Usage}");
        return 2;
    }

    /// <summary>A fault nobody expected: its report goes into the logs folder, and the player is told where.</summary>
    private static int Crashed(string logs, Exception e)
    {
        string? report = CrashReport.Write(logs, e);
        return Fail($"{Reason(e)}{(report != null ? $" A crash report is in {report}." : "")}");
    }

    /// <summary>Faults with a message of their own for the player: broken content or input files, missing files.</summary>
    private static bool IsExpected(Exception e) =>
        e is ContentException or FormatException or FileNotFoundException or DirectoryNotFoundException or UnauthorizedAccessException;

    /// <summary>One line that says why the game stopped: the innermost fault, which names what really went wrong.</summary>
    private static string Reason(Exception e)
    {
        var cause = SaveProblems.Innermost(e);
        return $"{cause.GetType().Name}: {cause.Message}";
    }

    private static int Fail(string reason)
    {
        // Only the first line of a longer message is shown; Trim also drops the carriage return a
        // Windows line break leaves.
        Console.Error.WriteLine($"Craftfall stopped: {reason.Split('\n')[0].Trim()}");
        return 1;
    }
}
