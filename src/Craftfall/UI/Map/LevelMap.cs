using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.UI.Map;

/// <summary>The pictures of the map's level buttons: entry n of <see cref="variants"/> for an open level with n stars.</summary>
public sealed class LevelChooseButtonVariantCollection
{
    public Sprite[] variants = [MapArt.LevelButton(0), MapArt.LevelButton(1), MapArt.LevelButton(2), MapArt.LevelButton(3)];
    public Sprite inactive = MapArt.LockedButton();
}

/// <summary>
/// The level map: its edges for the map camera, and one button per level. Level 0 is always open; any other level is
/// open when it or the level before it has a star.
/// </summary>
public sealed class LevelMapController : Component
{
    public Transform? leftSide, rightSide;
    public readonly Dictionary<int, LevelChooseButtonMap> buttonDict = [];
    private GameManager? gameManager;
    private PlayerData? playerData;
    private LevelChooseButtonVariantCollection? variantCollection;

    /// <summary>An open level's button was pressed.</summary>
    public Action<int>? OnLevelSelected;
    /// <summary>A locked level's button was pressed.</summary>
    public Action<int>? OnLockedPressed;

    [Inject]
    public void Initialize(GameManager gameManager, PlayerData playerData, LevelChooseButtonVariantCollection variantCollection)
    {
        this.gameManager = gameManager;
        this.playerData = playerData;
        this.variantCollection = variantCollection;
    }

    public void AddButton(LevelChooseButtonMap button, int index)
    {
        button.OnLockedClick = i => OnLockedPressed?.Invoke(i);
        if (!buttonDict.TryAdd(index, button))
            Log.Error($"Tried to add button with existing index {index}. Skipping new button");
    }

    protected override void Start() => SetMapButtons(false);

    public void UnlockAllLevels() => SetMapButtons(true);

    /// <summary>The map's lower-left and upper-right corners.</summary>
    public Vector2[] GetBounds() =>
        [leftSide?.Position ?? Vector2.Zero, rightSide?.Position ?? Vector2.Zero];

    /// <summary>Stars earned per level from the saved records: index i is level i.</summary>
    public static int StarsOf(IReadOnlyList<PlayerData.LevelInfo> infos, int index) =>
        index >= 0 && index < infos.Count ? infos[index].Stars : 0;

    public static bool IsOpen(IReadOnlyList<PlayerData.LevelInfo> infos, int index, bool ignoreRestrictions = false) =>
        ignoreRestrictions || index == 0 || StarsOf(infos, index) > 0 || StarsOf(infos, index - 1) > 0;

    /// <summary>The last open level of the first <paramref name="levelCount"/>: where the map opens.</summary>
    public static int NewestOpenLevel(IReadOnlyList<PlayerData.LevelInfo> infos, int levelCount)
    {
        int newest = 0;
        for (int i = 0; i < levelCount; i++)
            if (IsOpen(infos, i))
                newest = i;
        return newest;
    }

    public void SetMapButtons(bool ignoreRestrictions)
    {
        var infos = playerData?.levelInfoCollection.levelInfos ?? [];
        var sprites = variantCollection ?? new LevelChooseButtonVariantCollection();
        foreach (var (index, button) in buttonDict)
        {
            if (index < 0)
            {
                Log.Error($"Wrong level index on {button}");
                continue;
            }
            if (!IsOpen(infos, index, ignoreRestrictions))
            {
                button.SetSprite(sprites.inactive);
                button.SetCallback(null);
                continue;
            }
            int stars = StarsOf(infos, index);
            if (stars < sprites.variants.Length)
                button.SetSprite(sprites.variants[stars]);
            button.SetCallback(LevelSelected);
        }
    }

    private void LevelSelected(int index)
    {
        if (OnLevelSelected != null)
            OnLevelSelected(index);
        else
            gameManager?.ToLevelOrBook(index);
    }
}

/// <summary>One level's button on the map: a medallion in the world with its number; a press that ends on it picks the level.</summary>
public sealed class LevelChooseButtonMap : Component, IListedWidget
{
    /// <summary>A press that travels further than this (window px) before it is released is a drag of the map, not a pick.</summary>
    public const float MaxTapTravel = 24;

    public int index;
    public SpriteRenderer? renderer;
    public WorldText? tmp;
    public Action<int>? OnClick;
    /// <summary>Pressed while locked: the map says how to open it.</summary>
    public Action<int>? OnLockedClick;
    /// <summary>How far a pressed medallion shrinks before it springs back.</summary>
    public const float PressedScale = 0.9f;
    private Vector2 pressedAt;
    private bool pressed;

    public bool IsOpen => OnClick != null;

    /// <summary>By the level's index, as --level takes it: "Level/0" is the medallion showing 1.</summary>
    public string WidgetName => "Level/" + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public bool TryGetScreenRect(out UiRect rect) =>
        WidgetList.WorldBox(Transform.Position, new Vector2(2 * MapArt.ButtonRadius * Transform.LocalScale.X), out rect);

    [Inject]
    public void Resolve(LevelMapController controller)
    {
        controller.AddButton(this, index);
        tmp ??= GetComponentInChildren<WorldText>();
        if (tmp != null)
            tmp.Text = (index + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void SetSprite(Sprite sprite)
    {
        if (renderer != null)
            renderer.Sprite = sprite;
    }

    public void SetCallback(Action<int>? callback)
    {
        OnClick = callback;
        if (tmp != null)
            tmp.Color = callback != null ? Palette.Outline : Palette.Steel;
    }

    protected override void OnPointerDown()
    {
        pressedAt = Input.MousePosition;
        pressed = true;
    }

    protected override void OnPointerUp()
    {
        if (Vector2.Distance(pressedAt, Input.MousePosition) > MaxTapTravel)
            return;
        if (OnClick != null)
            OnClick(index);
        else
            OnLockedClick?.Invoke(index);
    }

    /// <summary>Shrinks while held and springs back once released, wherever the pointer went.</summary>
    protected override void Update()
    {
        if (pressed && !Input.GetMouseButton(MouseButton.Left))
            pressed = false;
        float target = pressed ? PressedScale : 1f;
        float now = Transform.LocalScale.X;
        if (now == target)
            return;
        float next = MathF.Abs(now - target) < 0.005f ? target : target + (now - target) * MathF.Exp(-Time.UnscaledDeltaTime * 30);
        Transform.LocalScale = new Vector2(next);
    }

    public override string ToString() => $"level button {index}";
}
