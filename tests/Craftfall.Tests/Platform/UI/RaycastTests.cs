/*
 * Checks which widgets lie under a point, in which order, and how that decides who gets the
 * pointer. Most tests build two overlapping canvases in separate scenes, then compare
 * EventSystem.RaycastAll, which lists the topmost first, with UiDrawList, which runs from back to
 * front. The pointer tests go through UiFixture, where each press, move or release runs at least
 * one frame, so event state is read after the engine has handled it.
 */
using System.Numerics;
using Craftfall.Platform;
using Craftfall.Tests.Support;

namespace Craftfall.Tests.Platform.UI;

public class RaycastTests
{
    /// <summary>
    /// Lies inside the panel (0 to 400), the button (100 to 300 across, 100 to 200 down) and the
    /// overlay (120 to 220 both ways).
    /// </summary>
    private static readonly Vector2 Overlap = new(150, 150);

    /// <summary>A panel with a button and a label in it, and a second canvas in another scene covering the same corner.</summary>
    private sealed class TwoCanvases
    {
        public Image Panel = null!, Button = null!, Overlay = null!;
        public Text Label = null!;
        public Canvas Back = null!, Front = null!;
        public Scene FrontScene = null!;

        /// <summary>
        /// The back scene is loaded first. The order of the two loads matters, since it decides
        /// which canvas is on top when the sort orders are equal.
        /// </summary>
        public TwoCanvases(UiFixture f, int frontOrder)
        {
            f.Load(() =>
            {
                Back = UiKit.Canvas("back", sortOrder: 0);
                Panel = UiKit.Panel(Back.Object, UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(400, 400)));
                // Raycasts report graphics, so the button's image is kept for comparison and not
                // the button itself.
                Button = UiKit.Button(Panel.Object, "Go", () => { }, UiPlace.At(UiAnchor.TopLeft, new Vector2(100, 100), new Vector2(200, 100))).GetComponent<Image>()!;
                Label = Button.Object.GetComponentInChildren<Text>()!;
            });
            FrontScene = f.Load(() =>
            {
                Front = UiKit.Canvas("front", sortOrder: frontOrder);
                Overlay = UiKit.Panel(Front.Object, UiPlace.At(UiAnchor.TopLeft, new Vector2(120, 120), new Vector2(100, 100)));
            });
        }
    }

    [Theory]
    [InlineData(5)]
    [InlineData(0)]
    public void RaycastAll_lists_every_target_topmost_first_with_canvases_by_sort_order(int frontOrder)
    {
        using var f = new UiFixture();
        var ui = new TwoCanvases(f, frontOrder);

        // Equal sort orders draw in the order the canvases appeared, so the later scene's canvas is on top either way.
        Assert.Equal([ui.Overlay, ui.Button, ui.Panel], f.Events.RaycastAll(Overlap).Select(r => r.Graphic));
        // This point is still within the button, which ends at (300, 200), but past the overlay,
        // which ends at 220.
        Assert.Equal([ui.Button, ui.Panel], f.Events.RaycastAll(new Vector2(290, 190)).Select(r => r.Graphic));
        Assert.Empty(f.Events.RaycastAll(new Vector2(500, 500)));

        // Raising the back canvas after both are loaded must reorder the hits at the next raycast,
        // without a reload.
        ui.Back.SortOrder = frontOrder + 1;
        Assert.Equal([ui.Button, ui.Panel, ui.Overlay], f.Events.RaycastAll(Overlap).Select(r => r.Graphic));
    }

    [Fact]
    public void The_draw_list_runs_back_to_front_and_raycasts_skip_what_is_not_a_target()
    {
        using var f = new UiFixture();
        var ui = new TwoCanvases(f, 5);
        var list = new UiDrawList();
        list.Build(f.Engine);
        Assert.Equal<Graphic>([ui.Panel, ui.Button, ui.Label, ui.Overlay], list.Items.Select(i => i.Graphic));
        // The point is the middle of the button. The label is drawn there, over the button, yet
        // must not be hit, or it would stand between the pointer and the button.
        Assert.DoesNotContain(f.Events.RaycastAll(new Vector2(200, 150)), r => r.Graphic == ui.Label);
    }

    /// <summary>
    /// The ways to take the overlay out of reach. Passing through is the odd one out: the overlay
    /// stays visible and only stops catching the pointer.
    /// </summary>
    public enum Hiding { Deactivated, GraphicDisabled, CanvasDisabled, GroupPassesThrough, SceneUnloaded }

    [Theory]
    [InlineData(Hiding.Deactivated, false)]
    [InlineData(Hiding.GraphicDisabled, false)]
    [InlineData(Hiding.CanvasDisabled, false)]
    [InlineData(Hiding.GroupPassesThrough, true)]
    [InlineData(Hiding.SceneUnloaded, false)]
    public void Hidden_widgets_are_neither_drawn_nor_hit(Hiding how, bool stillDrawn)
    {
        using var f = new UiFixture();
        var ui = new TwoCanvases(f, 5);
        switch (how)
        {
            case Hiding.Deactivated: ui.Overlay.Object.SetActive(false); break;
            case Hiding.GraphicDisabled: ui.Overlay.Enabled = false; break;
            case Hiding.CanvasDisabled: ui.Front.Enabled = false; break;
            // The alpha is set only to be found again below as the opacity of the overlay's draw
            // item.
            case Hiding.GroupPassesThrough: ui.Front.Object.AddComponent(new CanvasGroup { BlocksRaycasts = false, Alpha = 0.5f }); break;
            // Unloading is asynchronous, so a frame has to run before the overlay is gone.
            case Hiding.SceneUnloaded: f.Engine.Scenes.UnloadSceneAsync(ui.FrontScene.Key); f.Host.Step(); break;
        }

        // Whatever the way of hiding, the button and panel beneath must be hit as if the overlay
        // were not there.
        Assert.Equal([ui.Button, ui.Panel], f.Events.RaycastAll(Overlap).Select(r => r.Graphic));
        var list = new UiDrawList();
        list.Build(f.Engine);
        var drawn = list.Items.Where(i => i.Graphic == ui.Overlay).ToList();
        Assert.Equal(stillDrawn, drawn.Count == 1);
        if (stillDrawn)
            Assert.Equal(0.5f, drawn[0].Opacity);
    }

    [Fact]
    public void A_canvas_whose_scene_is_still_loading_takes_no_events_until_the_scene_activates()
    {
        using var f = new UiFixture();
        int clicks = 0;
        var later = new SceneKey("Later");
        f.Engine.Scenes.Register(later, () => new DelegateScene(_ =>
            UiKit.Button(UiKit.Canvas("later").Object, "Go", () => clicks++, UiPlace.At(UiAnchor.TopLeft, Vector2.Zero, new Vector2(200, 200)))));
        var load = f.Engine.Scenes.LoadSceneAsync(later, LoadSceneMode.Additive);
        // Holds the load short of activation, however many frames run.
        load.AllowSceneActivation = false;
        f.Host.Step(5);

        f.Tap(new Vector2(100, 100));
        Assert.Empty(f.Events.RaycastAll(new Vector2(100, 100)));
        Assert.Equal(0, clicks);

        // Activation happens while frames run, so the tap has to come after the steps.
        load.AllowSceneActivation = true;
        f.Host.Step(2);
        f.Tap(new Vector2(100, 100));
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Pointer_over_ui_follows_the_press_that_is_held_and_reaches_the_physics_world()
    {
        using var f = new UiFixture();
        var ui = new TwoCanvases(f, 5);
        var empty = new Vector2(1000, 800);

        f.MoveTo(Overlap);
        Assert.True(f.Events.IsPointerOverUi);
        Assert.True(f.Engine.Physics.PointerOverUi());
        f.MoveTo(empty);
        Assert.False(f.Events.IsPointerOverUi);

        // A press that began on the UI belongs to it wherever it goes, and one that began on the world stays there.
        f.Press(Overlap);
        // The button stays down during the move, so the pointer still counts as over the UI
        // although nothing is under it at (1000, 800).
        f.MoveTo(empty, 5);
        Assert.True(f.Events.IsPointerOverUi);
        f.Release(empty);
        Assert.False(f.Events.IsPointerOverUi);

        // The reverse case: the press began on empty ground, so passing over the panel does not
        // count until it is released there.
        f.Press(empty);
        f.MoveTo(Overlap, 5);
        Assert.False(f.Engine.Physics.PointerOverUi());
        f.Release(Overlap);
        Assert.True(f.Events.IsPointerOverUi);

        // The position is still over the panel; leaving the window alone is enough to clear the
        // state.
        f.Pointer.Inside = false;
        f.Host.Step();
        Assert.False(f.Events.IsPointerOverUi);
    }
}
