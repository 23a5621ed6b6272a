using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// The pilot's face once the craft is launched: the calm face it was built with, a scared one while the craft falls
/// fast or breaks, and a happy one from the win on. The scared and happy faces are drawn over the calm one.
/// </summary>
public sealed class EmotionManager : Component
{
    /// <summary>A downward speed above this scares the pilot, in metres per second.</summary>
    public const float ScaryFallSpeed = 6;
    /// <summary>How long a breaking joint keeps the pilot scared, in seconds of game time.</summary>
    public const float ScareSeconds = 1.2f;

    public enum Face { Simple, Danger, Victory }

    private SpriteRenderer? overlay;
    private Body? body;
    private float scaredUntil = float.NegativeInfinity;
    private bool won;
    private GameEvents? events;

    public Face Current { get; private set; } = Face.Simple;

    /// <summary>Puts the faces on a launched pilot, over <paramref name="visual"/>'s look.</summary>
    public static EmotionManager Attach(Pilot pilot, SpriteRenderer visual)
    {
        var faceObject = new SceneObject("Face", visual.Object) { Layer = visual.Object.Layer };
        var overlay = faceObject.AddComponent<SpriteRenderer>();
        overlay.SortingLayer = visual.SortingLayer;
        overlay.SortingOrder = visual.SortingOrder + 1;
        overlay.Enabled = false;
        var emotions = pilot.Object.AddComponent<EmotionManager>();
        emotions.overlay = overlay;
        emotions.body = pilot.Rigidbody;
        return emotions;
    }

    private GameEvents Events => events ??= Object.Scene.Service<GameEvents>();

    protected override void OnEnable()
    {
        Events.On<JointBroken>(Broke);
        Events.On<LevelWon>(Won);
    }

    protected override void OnDisable()
    {
        Events.Off<JointBroken>(Broke);
        Events.Off<LevelWon>(Won);
    }

    private void Broke(JointBroken _) => scaredUntil = Time.GameTime + ScareSeconds;

    private void Won(LevelWon _) => won = true;

    protected override void Update()
    {
        bool falling = body != null && body.Velocity.Y < -ScaryFallSpeed;
        var face = won ? Face.Victory : falling || Time.GameTime < scaredUntil ? Face.Danger : Face.Simple;
        if (face == Current)
            return;
        Current = face;
        if (overlay == null)
            return;
        overlay.Enabled = face != Face.Simple;
        overlay.Sprite = face == Face.Victory ? PilotFaces.Happy : PilotFaces.Scared;
    }
}

/// <summary>The faces drawn over the pilot's calm one: a patch of skin, then new eyes and mouth.</summary>
public static class PilotFaces
{
    private static readonly Color Skin = Color.Hex("#F2C49B");
    private const float Line = 0.035f;

    private static Shape Patch => Shape.Rect(new Vector2(0, -0.05f), new Vector2(0.34f, 0.2f), Skin, 0.08f);

    public static readonly Sprite Scared = new()
    {
        name = "pilot/face/scared",
        size = new Vector2(1),
        shapes =
        [
            Patch,
            Shape.Circle(new Vector2(-0.09f, 0.01f), 0.05f, Color.White, Palette.Outline, 0.025f),
            Shape.Circle(new Vector2(0.09f, 0.01f), 0.05f, Color.White, Palette.Outline, 0.025f),
            Shape.Circle(new Vector2(-0.09f, 0.01f), 0.02f, Palette.Outline),
            Shape.Circle(new Vector2(0.09f, 0.01f), 0.02f, Palette.Outline),
            Shape.Circle(new Vector2(0, -0.1f), 0.045f, Palette.Outline),
        ],
    };

    public static readonly Sprite Happy = new()
    {
        name = "pilot/face/happy",
        size = new Vector2(1),
        shapes =
        [
            Patch,
            Shape.Line([new(-0.13f, -0.01f), new(-0.09f, 0.03f), new(-0.05f, -0.01f)], Palette.Outline, Line),
            Shape.Line([new(0.05f, -0.01f), new(0.09f, 0.03f), new(0.13f, -0.01f)], Palette.Outline, Line),
            Shape.Polygon([new(-0.1f, -0.07f), new(0.1f, -0.07f), new(0.06f, -0.13f), new(0, -0.145f), new(-0.06f, -0.13f)], Color.Hex("#C0504D"), Palette.Outline, Line),
        ],
    };
}
