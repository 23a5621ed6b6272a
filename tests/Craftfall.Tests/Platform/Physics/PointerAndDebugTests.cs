/*
 * Tests how pointer input reaches physics objects and what the debug view captures. Both tests
 * start from a weightless scene with a camera. The pointer test turns world points into pixels,
 * queues a press and a release, steps through both frames and reads what the listeners heard. The
 * debug test loads a joint, steps once so that the solver has forces to show, and only then
 * captures.
 */
using System.Numerics;
using Craftfall.Platform;

namespace Craftfall.Tests.Platform.Physics;

public class PointerAndDebugTests
{
    private static PhysicsScene WithCamera()
    {
        var s = new PhysicsScene();
        // Without gravity the dynamic box in the joint test is loaded by the added force alone.
        s.Physics.Gravity = Vector2.Zero;
        new SceneObject("Camera").AddComponent<Camera>();
        return s;
    }

    // 1280x720 with a camera of size 5 at the origin: 72 pixels per unit, the world origin at (640, 360).
    private static Vector2 Screen(Vector2 world) => new(640 + world.X * 72, 360 - world.Y * 72);

    [Theory]
    [InlineData(false, 0f, "down up")]
    [InlineData(false, 3f, "down")]
    [InlineData(true, 0f, "")]
    public void A_press_over_a_collider_reaches_its_object_and_a_release_over_it_too_unless_the_ui_has_the_pointer(bool overUi, float releaseOffset, string expected)
    {
        using var s = WithCamera();
        s.Physics.PointerOverUi = () => overUi;
        var target = s.Box(new Vector2(2, 1), BodyType.Static, name: "Target");
        var listener = target.Object.AddComponent<PhysicsListener>();
        var bystander = s.Box(new Vector2(-2, 1), BodyType.Static).Object.AddComponent<PhysicsListener>();

        // Input is queued by frame number, so the press and the release fall in the two frames
        // stepped below. World (2.2, 1.1) becomes pixel (798.4, 280.8).
        s.Host.Input.Down(s.Host.NextFrame, Screen(new Vector2(2.2f, 1.1f)));
        // An offset of 3 releases at x = 5.2, off the target, which spans 1.5 to 2.5, so "down"
        // comes without "up".
        s.Host.Input.Up(s.Host.NextFrame + 1, Screen(new Vector2(2.2f + releaseOffset, 1.1f)));
        s.Step(2);

        Assert.Equal(expected, string.Join(' ', listener.Events));
        Assert.Empty(bystander.Events);
    }

    [Fact]
    public void The_debug_view_lists_outlines_in_world_space_and_joints_with_their_strain()
    {
        using var s = WithCamera();
        var box = s.Box(new Vector2(3, 0), size: new Vector2(2, 1));
        box.Transform.Rotation = 90;
        var ball = new SceneObject("Ball");
        ball.Transform.Position = new Vector2(-3, 0);
        ball.AddComponent<CircleCollider>().Radius = 0.75f;
        var joint = box.Object.AddComponent<RelativeJoint>();
        joint.BreakForce = 1000;
        joint.MaxForce = 100;
        // A force of 300 against a limit of 100 saturates the joint within the single step.
        box.AddForce(new Vector2(0, 5 * 60), ForceMode.Force);
        s.Step();

        var view = new PhysicsDebugView();
        view.Capture(s.Physics);

        var boxOutline = Assert.Single(view.Outlines, o => o.Collider.Object == box.Object);
        var corners = view.Points.GetRange(boxOutline.FirstPoint, boxOutline.PointCount);
        Assert.Equal(4, corners.Count);
        // A quarter turn makes the 2 x 1 box 1 wide and 2 high. Abs folds its four corners onto
        // (0.5, 1), so their order does not matter.
        Assert.All(corners, c => Assert.Equal(new Vector2(0.5f, 1f), Vector2.Abs(c - box.Transform.Position), new Vector2Comparer(0.01f)));
        var circle = Assert.Single(view.Outlines, o => o.Kind == DebugShapeKind.Circle);
        Assert.Equal((new Vector2(-3, 0), 0.75f), (circle.Center, circle.Radius));
        var shown = Assert.Single(view.Joints);
        // Pushed harder than it holds, the joint gives its max force.
        Assert.Equal(100f / 1000f, shown.Strain, 0.001f);
        Assert.Equal(box.Transform.Position, shown.AnchorA, new Vector2Comparer(0.01f));
    }
}
