/*
 * Checks how a camera maps between world, viewport and window, in what order cameras draw, and
 * which layers a mask lets through. The mapping tests size the engine's window, put a camera in a
 * scene through Place and check the converted points. The ordering test reads several cameras from
 * one loaded scene, while the mask test needs no engine.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform.Rendering;

public class CameraViewportTests
{
    private static Camera Place(EngineFixture f, Vector2 at, float size, UiRect viewport, int depth = 0)
    {
        Camera camera = null!;
        f.LoadScene("Cameras", _ =>
        {
            var o = new SceneObject("Camera");
            o.Transform.Position = at;
            camera = o.AddComponent(new Camera { OrthographicSize = size, Viewport = viewport, Depth = depth });
        });
        return camera;
    }

    [Theory]
    // viewport (fractions of a 1280 x 720 window), the viewport in pixels
    [InlineData(0.5f, 0f, 0.5f, 1f, 640, 0, 640, 720)]
    [InlineData(0f, 0.5f, 1f, 0.5f, 0, 360, 1280, 360)]
    [InlineData(0.75f, 0f, 0.25f, 0.25f, 960, 0, 320, 180)]
    public void A_camera_maps_the_world_it_sees_into_its_viewport(float vx, float vy, float vw, float vh, float px, float py, float pw, float ph)
    {
        using var f = new EngineFixture();
        f.Engine.Resize(1280, 720);
        // Away from the origin, so that a mapping which forgets the camera's position fails.
        var eye = new Vector2(10, -4);
        var camera = Place(f, eye, 5, new UiRect(vx, vy, vw, vh));

        Assert.Equal(new UiRect(px, py, pw, ph), camera.PixelRect);
        Assert.Equal(pw / ph, camera.Aspect, 4);
        // A size of 5 is half the view's height, so 10 units fill the viewport: 720 / 10 = 72
        // pixels per unit in the first case and 18 in the third. The 4 is a number of decimal
        // places, not a tolerance.
        Assert.Equal(ph / 10, camera.PixelsPerUnit, 4);
        // What it looks at lands in the viewport's middle, the corners of its view on the viewport's corners.
        AssertNear(new Vector2(px + pw / 2, py + ph / 2), camera.WorldToScreen(eye));
        var half = camera.HalfExtents;
        // Screen y grows downward and world y upward, so the viewport's top left is the view's
        // corner at -X, +Y.
        AssertNear(new Vector2(px, py), camera.WorldToScreen(eye + new Vector2(-half.X, half.Y)));
        AssertNear(new Vector2(px + pw, py + ph), camera.WorldToScreen(eye + new Vector2(half.X, -half.Y)));
        // And back: a pointer in the viewport points at the world it shows there.
        var world = eye + new Vector2(1.5f, 2f);
        AssertNear(world, camera.ScreenToWorld(camera.WorldToScreen(world)));
    }

    [Fact]
    public void A_half_window_camera_keeps_its_view_in_its_half_when_the_window_changes()
    {
        using var f = new EngineFixture();
        var camera = Place(f, Vector2.Zero, 5, new UiRect(0.5f, 0, 0.5f, 1));
        foreach (var (w, h) in new[] { (1920, 1080), (960, 540), (720, 1280) })
        {
            // The camera was placed before this, so its view must follow the new size: at 720 x
            // 1280 its half runs from x = 360 to 720.
            f.Engine.Resize(w, h);
            var half = camera.HalfExtents;
            for (float x = -1; x <= 1; x += 0.25f)
            {
                var p = camera.WorldToScreen(new Vector2(x * half.X, x * half.Y));
                Assert.InRange(p.X, w / 2f - 0.01f, w + 0.01f);
                Assert.InRange(p.Y, -0.01f, h + 0.01f);
            }
        }
    }

    [Fact]
    public void Cameras_draw_by_depth_and_the_main_one_is_the_lowest()
    {
        using var f = new EngineFixture();
        Camera preview = null!, main = null!, also = null!;
        f.LoadScene("Cameras", _ =>
        {
            preview = new SceneObject("Preview").AddComponent(new Camera { Depth = 5, Viewport = new UiRect(0.7f, 0.7f, 0.3f, 0.3f) });
            main = new SceneObject("Main").AddComponent(new Camera { Depth = -1 });
            also = new SceneObject("Also").AddComponent(new Camera { Depth = 5 });
        });

        var order = new List<Camera>();
        Camera.InDrawingOrder(f.Engine, order);
        // Preview and also tie at depth 5 and keep the order they were made in; main comes first
        // although it was made second.
        Assert.Equal([main, preview, also], order);
        Assert.Same(main, Camera.Main);
    }

    [Fact]
    public void A_culling_mask_shows_only_its_layers()
    {
        var camera = new Camera { CullingMask = 1 << 3 | 1 << 0 };
        Assert.True(camera.Shows(0));
        Assert.True(camera.Shows(3));
        Assert.False(camera.Shows(4));
        // Layer 31 is the top bit of the mask, so a new camera's default must have even that one
        // set.
        Assert.True(new Camera().Shows(31));
    }

    private static void AssertNear(Vector2 expected, Vector2 actual)
    {
        Assert.Equal(expected.X, actual.X, 0.01f);
        Assert.Equal(expected.Y, actual.Y, 0.01f);
    }
}
