/*
 * Builds the level map once, hidden, and then runs it while it is shown. Build lays out the world,
 * camera and overlay from the level count, and hands both roots to the menu, whose screen changes
 * switch them on and off. Each showing goes through OnEnable to Focus, which resets the overlay
 * and places the camera and marker. A press on an open level goes through the controller to the
 * preview, and one on a locked level to the hint line. ButtonPosition is the shared source of
 * positions for buttons, road, decorations, camera and marker.
 */
using System.Numerics;
using Craftfall.CameraControl;
using Craftfall.InputHandling;
using Craftfall.Platform;
using Craftfall.Vehicles;
using Craftfall.UI.MainMenu;
using Craftfall.Level;

namespace Craftfall.UI.Map;

/// <summary>
/// The level map: a wide drawn world of the game's stretches with a winding road of level buttons, its own scrolling
/// camera, and on top a bar with the way back, the pilot counter and the list of levels.
/// </summary>
public sealed class LevelMapView : Component
{
    /// <summary>World units between two level buttons along the road.</summary>
    public const float Spacing = 4.4f;
    /// <summary>
    /// Sets both the camera's orthographic size and the vertical edges given to the controller, so
    /// the view and its limits change together.
    /// </summary>
    public const float ViewSize = 6;
    /// <summary>
    /// LandBase is the level the near land is shaped around, and LandBottom is where the land
    /// pictures end below.
    /// </summary>
    private const float LandBase = -2.9f, LandBottom = -9;

    public MainMenuManager? menu;
    public LevelMapController? controller;
    public BorderedScrollCamera? mapCamera;
    public LevelPreview? preview;
    public SceneObject? levelList;
    /// <summary>The line along the bottom: what to do, or why a level is locked.</summary>
    public Text? hint;
    public Transform? hereMarker;
    /// <summary>
    /// Seconds of unscaled time the marker has been bobbing; it is not reset when the map is
    /// hidden.
    /// </summary>
    private float markerPhase;

    /// <summary>Where level <paramref name="index"/>'s button stands.</summary>
    public static Vector2 ButtonPosition(int index) => new(index * Spacing, 0.4f + 1.0f * MathF.Sin(index * 0.95f));

    /// <summary>The map world and its overlay; both are shown only on the map.</summary>
    public static LevelMapView Build(MainMenuManager menu, int levelCount)
    {
        var root = new SceneObject("LevelMap");
        var view = root.AddComponent<LevelMapView>();
        view.menu = menu;
        var controller = root.AddComponent<LevelMapController>();
        view.controller = controller;
        // The x of the last button: ten levels give 9 * 4.4 = 39.6, which puts the right edge at
        // 46.6.
        float right = (levelCount - 1) * Spacing;
        controller.leftSide = new SceneObject("LeftSide", root).Transform;
        controller.leftSide.Position = new Vector2(-7, -ViewSize);
        controller.rightSide = new SceneObject("RightSide", root).Transform;
        controller.rightSide.Position = new Vector2(right + 7, ViewSize);

        Backdrop.AddSky(root, new Vector2(-8, -8), new Vector2(right + 8, 8));
        // One cloud every 7 units until the map's width is covered, nudged by the remainders of i
        // so they don't line up. Ten levels give a limit of 53.6 and so eight clouds.
        for (int i = 0; i * 7 < right + 14; i++)
            AddWorldSprite(root, "Cloud", MapArt.Cloud(i), new Vector2(-4 + i * 7 + (i % 3) * 1.3f, 3.6f + (i % 2) * 1.1f), SortingLayers.Background, 1);
        // The last stretch is cut at levelCount when the levels don't fill a whole theme.
        for (int start = 0; start < levelCount; start += MapTheme.LevelsPerTheme)
            AddStretch(root, start, Math.Min(levelCount, start + MapTheme.LevelsPerTheme), levelCount);
        for (int i = 0; i < levelCount; i++)
            AddButton(root, i);
        // Each piece joins a button to the next, so n levels get n - 1 pieces, centred halfway
        // between the two.
        for (int i = 0; i + 1 < levelCount; i++)
            AddWorldSprite(root, "Road", MapArt.Road(ButtonPosition(i), ButtonPosition(i + 1)), (ButtonPosition(i) + ButtonPosition(i + 1)) / 2, SortingLayers.Default, -1);
        // Left of the first level, where nobody looks.
        Dev.DevButtonOpenLevels.Place(root, new Vector2(-5, -ViewSize + 1.5f));
        view.hereMarker = AddWorldSprite(root, "Here", MapArt.HereMarker(), Vector2.Zero, SortingLayers.Effects, 0).Transform;

        // Only a first place for the camera; Focus jumps to a level when the map is shown.
        var start0 = new SceneObject("StartingPoint", root);
        var cameraObject = new SceneObject("MapCamera", root);
        cameraObject.Transform.Position = start0.Transform.Position;
        var camera = cameraObject.AddComponent<Camera>();
        camera.OrthographicSize = ViewSize;
        camera.Background = Palette.SkyTop;
        cameraObject.AddComponent<ScrollInputController>();
        view.mapCamera = cameraObject.AddComponent(new BorderedScrollCamera { startingPoint = start0.Transform });

        var overlay = UiKit.Canvas("MapOverlay", sortOrder: 5).Object;
        menu.groups.Add(overlay.AddComponent<CanvasGroup>());
        view.BuildOverlay(overlay, levelCount);
        // BuildOverlay must have run by now, since it creates the preview. With this handler set,
        // the controller shows the preview instead of going straight to the level.
        controller.OnLevelSelected = view.preview!.Show;
        controller.OnLockedPressed = view.SayHowToOpen;
        menu.activeObjectsOnMapPhase.Add(root);
        menu.activeObjectsOnMapPhase.Add(overlay);
        // Hidden only after everything is built and listed with the menu, which turns both on in
        // ToMapPhase.
        root.SetActive(false);
        overlay.SetActive(false);
        return view;
    }

    public const string HintText = "Drag or scroll to look around, tap a level to play";

    /// <summary>
    /// Takes a zero-based index but shows numbers from one: index 3 reads "Level 4 opens once level
    /// 3 has a star". Index 0 counts as open, so it needs no such text.
    /// </summary>
    public static string LockedText(int level) => $"Level {level + 1} opens once level {level} has a star";

    public void SayHowToOpen(int level)
    {
        if (hint != null)
            hint.Value = LockedText(level);
    }

    /// <summary>Each time the map comes up it shows the level just left, or the newest open one.</summary>
    protected override void OnEnable()
    {
        if (menu != null)
            Focus(menu.MapFocusLevel);
    }

    /// <summary>
    /// Clears what an earlier visit left open and centres the camera on the level. The marker goes
    /// over the next level to play, which can be another one: after leaving level index 2 with
    /// index 5 newest, the camera shows 2 and the marker stands over 5.
    /// </summary>
    public void Focus(int level)
    {
        if (hint != null)
            hint.Value = HintText;
        preview?.Hide();
        levelList?.SetActive(false);
        mapCamera?.JumpTo(ButtonPosition(level));
        if (hereMarker != null && menu != null)
            hereMarker.Position = ButtonPosition(menu.NextLevelToPlay()) + new Vector2(0, 2.2f);
    }

    public void ToggleLevelList()
    {
        if (levelList == null)
            return;
        preview?.Hide();
        levelList.SetActive(!levelList.ActiveSelf);
    }

    /// <summary>Esc closes what is open on the map, else goes back to the title screen.</summary>
    protected override void Update()
    {
        if (hereMarker != null && menu != null)
        {
            // Unscaled time keeps the bob going when game time is slowed or stopped. It swings
            // 0.15 units either way, about once every 2.1 seconds.
            markerPhase += Time.UnscaledDeltaTime;
            var at = ButtonPosition(menu.NextLevelToPlay()) + new Vector2(0, 2.2f);
            hereMarker.Position = at + new Vector2(0, 0.15f * MathF.Sin(markerPhase * 3));
        }
        // The book turns off raycasts on the menu's groups while it is open, so Esc is then left
        // to it.
        if (!Input.GetKeyDown(Key.ESCAPE) || menu is not { Screen: MenuScreen.Map } || menu.groups.Any(g => !g.BlocksRaycasts))
            return;
        if (preview is { IsShown: true })
            preview.Hide();
        else if (levelList is { ActiveSelf: true })
            levelList.SetActive(false);
        else
            menu.ToMainScreenPhase();
    }

    /// <summary>
    /// The list is put away first, so that it and the preview are not up together.
    /// </summary>
    private void ShowPreviewFromList(int level)
    {
        levelList?.SetActive(false);
        preview?.Show(level);
    }

    private void BuildOverlay(SceneObject overlay, int levelCount)
    {
        const float margin = UiMetrics.ScreenMargin, bar = UiMetrics.ButtonHeight;
        var back = UiKit.Button(overlay, "Back", () => menu?.ToMainScreenPhase(),
            UiPlace.At(UiAnchor.TopLeft, new Vector2(margin, margin), new Vector2(UiMetrics.BackButtonWidth, bar)), UiButtonStyle.Secondary);
        back.Object.Name = "Back";
        var titlePlate = UiKit.Panel(overlay, UiPlace.At(UiAnchor.Top, new Vector2(0, margin), new Vector2(640, bar)), "MapTitle");
        UiKit.Label(titlePlate.Object, "Choose a level", UiPlace.Fill(8), 48, bold: true);
        UIPilotsCount.Build(overlay, UiPlace.At(UiAnchor.TopRight, new Vector2(-margin, margin), new Vector2(420, bar)));
        var list = UiKit.Button(overlay, "All levels", ToggleLevelList,
            UiPlace.At(UiAnchor.BottomRight, new Vector2(-margin, -margin), new Vector2(320, bar)), UiButtonStyle.Secondary);
        list.Object.Name = "LevelList";
        // The plate is 80 high and the buttons beside it are bar high; half the difference is
        // added to the margin so that their middles line up.
        var hint = UiKit.Panel(overlay, UiPlace.At(UiAnchor.Bottom, new Vector2(0, -margin - (bar - 80) / 2), new Vector2(820, 80)), "MapHint");
        this.hint = UiKit.Label(hint.Object, HintText, UiPlace.Fill(8), UiKit.MinTextSize + 2);

        levelList = LevelsPagesManager.Build(overlay, levelCount, ShowPreviewFromList).Object;
        levelList.SetActive(false);
        preview = LevelPreview.Build(overlay);
    }

    private static void AddButton(SceneObject root, int index)
    {
        var button = new SceneObject($"Level{index}", root);
        button.Transform.Position = ButtonPosition(index);
        // The star picture is only a start: SetMapButtons later replaces it from the saved stars.
        // The button joins the controller itself, in its injected Resolve, under its index.
        var renderer = button.AddComponent(new SpriteRenderer { Sprite = MapArt.LevelButton(0), SortingLayer = SortingLayers.Craft });
        button.AddComponent(new CircleCollider { Radius = MapArt.ButtonRadius });
        var label = new SceneObject("Number", button);
        label.Transform.Position = button.Transform.Position;
        var text = label.AddComponent(new WorldText { Height = 0.7f, SortingLayer = SortingLayers.Craft, SortingOrder = 1 });
        button.AddComponent(new LevelChooseButtonMap { index = index, renderer = renderer, tmp = text });
    }

    /// <summary>One stretch of the map: far hills, near land, a sign with its name and what grows there.</summary>
    private static void AddStretch(SceneObject root, int first, int end, int levelCount)
    {
        var theme = MapTheme.ForLevel(first);
        // Neighbouring stretches meet halfway between two buttons: one ending before index 5 and
        // one starting at it both use 5 * 4.4 - 2.2 = 19.8. The outer ends run 9 units past the
        // first and last buttons, beyond the camera edges at 7.
        float from = first == 0 ? -9 : first * Spacing - Spacing / 2;
        float to = end == levelCount ? (levelCount - 1) * Spacing + 9 : end * Spacing - Spacing / 2;
        var far = MapArt.Land(theme, MapArt.LandTop(from, to, LandBase + 1.6f, first * 7 + 1, far: true), LandBottom, far: true);
        // Adding half the picture's height to LandBottom keeps its lower edge there however tall
        // the land is: a height of 8 puts the centre at -5 and the bottom at -9.
        AddWorldSprite(root, $"{theme.Name} far", far, new Vector2((from + to) / 2, LandBottom + far.size.Y / 2), SortingLayers.Terrain, -2);
        var top = MapArt.LandTop(from, to, LandBase, first * 7 + 2, far: false);
        var near = MapArt.Land(theme, top, LandBottom, far: false);
        AddWorldSprite(root, theme.Name, near, new Vector2((from + to) / 2, LandBottom + near.size.Y / 2), SortingLayers.Terrain, 0);
        for (int i = first; i < end; i++)
        {
            float x = ButtonPosition(i).X;
            // Each stands with its foot a little into the land, and only where the road runs clear above it.
            foreach (var (dx, variant) in new[] { (Spacing * 0.5f, i), (Spacing * 0.22f, i + 1) })
            {
                // Ground is read from the same outline the near land was drawn from, so
                // decorations follow its shape. Where the road is at its lowest, -0.6, the ground
                // must lie below -2.5 for one to be placed.
                float ground = MapArt.HeightAt(top, x + dx);
                if (RoadHeightAt(x + dx) - ground > DecorationClearance)
                    AddWorldSprite(root, "Decoration", MapArt.Decoration(theme, variant), new Vector2(x + dx, ground + 1.05f), SortingLayers.Terrain, 1);
            }
        }
        // Widens with the name's length: ten characters give 4 units.
        float signWidth = 0.32f * theme.Name.Length + 0.8f;
        var signAt = new Vector2(ButtonPosition(first).X - 1.2f, -3.3f);
        var sign = AddWorldSprite(root, $"{theme.Name} sign", MapArt.Sign(signWidth), signAt, SortingLayers.Default, 0);
        var name = new SceneObject("Name", sign);
        name.Transform.Position = signAt + new Vector2(0, 0.35f);
        name.AddComponent(new WorldText { Text = theme.Name, Height = 0.5f, Color = Color.White, SortingLayer = SortingLayers.Default, SortingOrder = 1 });
    }

    /// <summary>How far above the land the road must run for a tree or rock to stand under it.</summary>
    private const float DecorationClearance = 1.9f;

    /// <summary>The height of the road between the buttons at <paramref name="x"/>.</summary>
    private static float RoadHeightAt(float x)
    {
        // Follows the straight line between neighbouring buttons. Left of the first button the
        // index and fraction are both held at 0, so x = -3 gives that button's height, 0.4. Past
        // the last button it still works, because ButtonPosition is a formula and needs no real
        // level there.
        int i = Math.Max(0, (int)MathF.Floor(x / Spacing));
        var a = ButtonPosition(i);
        var b = ButtonPosition(i + 1);
        return a.Y + (b.Y - a.Y) * Math.Clamp((x - a.X) / Spacing, 0, 1);
    }

    private static SceneObject AddWorldSprite(SceneObject root, string name, Sprite sprite, Vector2 at, int layer, int order)
    {
        var o = new SceneObject(name, root);
        o.Transform.Position = at;
        o.AddComponent(new SpriteRenderer { Sprite = sprite, SortingLayer = layer, SortingOrder = order });
        return o;
    }
}
