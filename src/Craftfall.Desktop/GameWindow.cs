using Craftfall.Desktop.Rendering;
using Craftfall.Platform;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Craftfall.Desktop;

/// <summary>The game's window: opens it, keeps the engine's screen size and vertical sync in step, draws each frame.</summary>
public sealed class GameWindow : IDisposable
{
    private readonly SpriteTextures textures;
    private readonly Fonts fonts;
    private readonly Shaders shaders;
    private readonly WorldRenderer world;
    private readonly UiRenderer ui;
    private readonly PhysicsOverlay physics = new();
    private readonly List<(Sprite, float)> wantedSprites = [];
    private readonly bool unthrottled;
    private bool vsync;

    /// <summary>Without vertical sync the window still draws at most this many frames a second.</summary>
    public const int FrameRateCap = 240;

    /// <summary>
    /// Opens the window. The caller checks first that there is a display: without one Raylib ends the process.
    /// <paramref name="unthrottled"/> runs frames as fast as they come whatever the sync setting (fixed-step test runs).
    /// </summary>
    public GameWindow(int width, int height, bool unthrottled)
    {
        this.unthrottled = unthrottled;
        SetTraceLogLevel(TraceLogLevel.Warning);
        SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint);
        InitWindow(width, height, "Craftfall");
        if (!IsWindowReady())
            throw new InvalidOperationException("The window could not be opened.");
        vsync = true;
        SetWindowMinSize(320, 180);
        // Escape is the game's back key, not a way to close the window.
        SetExitKey(KeyboardKey.Null);
        // Flat sprites are triangles in either turn (mirrored ones too); nothing here is seen from behind.
        Rlgl.DisableBackfaceCulling();
        textures = SpriteTextures.OnGpu(SpriteDiskCache.Default());
        fonts = new Fonts();
        shaders = new Shaders();
        world = new WorldRenderer(Drawers.World(textures, fonts, shaders), shaders);
        ui = new UiRenderer(Drawers.Ui(textures, fonts, shaders));
    }

    /// <summary>The key that shows and hides the physics overlay.</summary>
    public const Key PhysicsOverlayKey = Key.F1;
    public const Key FullscreenKey = Key.F11;

    /// <summary>Keeps the window's size for the next start, unless it is full screen.</summary>
    public static void KeepSize(GameEngine engine)
    {
        if (!IsWindowFullscreen())
            engine.Settings.Change(s => s with { windowWidth = GetScreenWidth(), windowHeight = GetScreenHeight() });
    }

    /// <summary>True when there is a display to open a window on.</summary>
    public static bool DisplayAvailable => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private readonly RaylibInput input = new();

    public IInputSource Input => input;

    public bool CloseRequested => WindowShouldClose();

    /// <summary>Before a frame: the engine learns the window's size and the window follows the game's sync setting.</summary>
    public void Sync(GameEngine engine)
    {
        input.NewWindowFrame();
        var settings = engine.Settings.Current;
        if (settings.fullscreen != IsWindowFullscreen())
            ToggleFullscreen();
        // A size chosen on the settings screen; a window dragged to a new size is kept when the game closes.
        if (engine.WindowSizeRequest is { } chosen)
        {
            engine.WindowSizeRequest = null;
            if (!settings.fullscreen)
                SetWindowSize(chosen.Width, chosen.Height);
        }
        if (engine.ScreenWidth != GetScreenWidth() || engine.ScreenHeight != GetScreenHeight())
            engine.Resize(GetScreenWidth(), GetScreenHeight());
        bool wanted = engine.VSyncCount > 0 && !unthrottled;
        if (wanted == vsync)
            return;
        vsync = wanted;
        if (wanted)
            SetWindowState(ConfigFlags.VSyncHint);
        else
            ClearWindowState(ConfigFlags.VSyncHint);
        SetTargetFPS(wanted || unthrottled ? 0 : FrameRateCap);
    }

    /// <summary>Draws the frame and saves it to each of <paramref name="screenshots"/> (PNG).</summary>
    public void Draw(GameEngine engine, IReadOnlyList<string> screenshots)
    {
        if (engine.Input.GetKeyDown(PhysicsOverlayKey))
            engine.ShowPhysicsView = !engine.ShowPhysicsView;
        if (engine.Input.GetKeyDown(FullscreenKey))
            engine.Settings.Change(s => s with { fullscreen = !s.fullscreen });
        wantedSprites.Clear();
        world.Gather(engine, wantedSprites);
        ui.Gather(engine, wantedSprites);
        textures.Prepare(wantedSprites);
        BeginDrawing();
        shaders.BeginFrame();
        world.Draw(engine);
        if (engine.ShowPhysicsView)
        {
            shaders.Plain();
            physics.Draw(engine);
        }
        ui.Draw();
        shaders.EndFrame();
        for (int i = 0; i < screenshots.Count; i++)
            Save(screenshots[i]);
        EndDrawing();
        textures.EndFrame();
    }

    /// <summary>Saves what was drawn so far; called before the buffers swap.</summary>
    private static void Save(string path)
    {
        string full = Path.GetFullPath(path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        // Draws still waiting in Raylib's batch must reach the screen before it is read.
        Rlgl.DrawRenderBatchActive();
        Raylib_cs.Image image = LoadImageFromScreen();
        bool saved = ExportImage(image, full);
        UnloadImage(image);
        if (saved)
            Log.Info($"Screenshot saved: {full}");
        else
            Log.Warning($"The screenshot could not be saved to {full}.");
    }

    public void Dispose()
    {
        shaders.Dispose();
        textures.Dispose();
        fonts.Dispose();
        CloseWindow();
    }
}
