using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform.UI;

/// <summary>A mouse driven from the test: each call sets what the device reports and runs one frame.</summary>
public sealed class TestPointer : IInputSource
{
    public Vector2 Position { get; set; }
    public bool Down { get; set; }
    public bool Inside { get; set; } = true;

    public InputSample Read(int frame) => new() { MousePosition = Position, LeftDown = Down, PointerInside = Inside };
}

/// <summary>A bare engine with a 1920 x 1080 window (one window pixel per reference unit) and a test mouse.</summary>
public sealed class UiFixture : IDisposable
{
    private readonly TempFolder folder = new();
    private int nextScene;

    /// <param name="rethrow">False runs as the game does: a failing handler is logged and the frame goes on.</param>
    public UiFixture(bool rethrow = true)
    {
        Host = new GameHost(folder.Data, configure: o => o with { InputSource = Pointer, RethrowComponentExceptions = rethrow });
        Engine.Resize(1920, 1080);
    }

    public TestPointer Pointer { get; } = new();
    public GameHost Host { get; }
    public GameEngine Engine => Host.Engine;
    public EventSystem Events => EventSystem.Of(Engine);

    /// <summary>Loads a new scene (added to those loaded) built by <paramref name="build"/> and runs the frame that activates it.</summary>
    public Scene Load(Action build)
    {
        var key = new SceneKey($"Ui{nextScene++}");
        Engine.Scenes.Register(key, () => new DelegateScene(_ => build()));
        Engine.Scenes.LoadScene(key, LoadSceneMode.Additive);
        Host.Step();
        return Engine.Scenes.GetScene(key)!;
    }

    public void Press(Vector2 at)
    {
        Pointer.Position = at;
        Pointer.Down = true;
        Host.Step();
    }

    /// <summary>Moves the pointer (held or not) to <paramref name="to"/> in <paramref name="frames"/> even steps.</summary>
    public void MoveTo(Vector2 to, int frames = 1)
    {
        var from = Pointer.Position;
        for (int i = 1; i <= frames; i++)
        {
            Pointer.Position = Vector2.Lerp(from, to, (float)i / frames);
            Host.Step();
        }
    }

    public void Release(Vector2 at)
    {
        Pointer.Position = at;
        Pointer.Down = false;
        Host.Step();
    }

    public void Tap(Vector2 at)
    {
        Press(at);
        Release(at);
    }

    public void Dispose()
    {
        Host.Dispose();
        folder.Dispose();
    }
}

/// <summary>Writes the press events it receives into a shared journal as "label.event".</summary>
public class PressLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    public List<string> Journal { get; init; } = [];
    public List<PointerEventData> Events { get; } = [];
    public string Label { get; init; } = "w";

    protected void Write(string what, PointerEventData e)
    {
        Journal.Add($"{Label}.{what}");
        Events.Add(e);
    }

    public void OnPointerDown(PointerEventData e) => Write("down", e);
    public void OnPointerUp(PointerEventData e) => Write("up", e);
    public void OnPointerClick(PointerEventData e) => Write("click", e);
}

/// <summary>Writes the press and drag events it receives into a shared journal.</summary>
public sealed class PointerLog : PressLog, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public void OnBeginDrag(PointerEventData e) => Write("begin", e);
    public void OnDrag(PointerEventData e) => Write("drag", e);
    public void OnEndDrag(PointerEventData e) => Write("end", e);
}
