using Craftfall.GameFlow;
using Craftfall.Persistence;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>
/// Sits on a button that starts an attempt: a click takes the level's pilot price from the stock, or reports that
/// the stock is too low.
/// </summary>
public sealed class RetentionChecker : Component
{
    private int level;
    private LevelConfig.LevelInfo? levelInfo;
    private RetentionManager? rManager;

    /// <summary>Raised after the price was taken.</summary>
    public UiEvent OnSuccessfulCheck { get; } = new();

    /// <summary>Raised when the stock is below the price; nothing is taken.</summary>
    public UiEvent OnFailedCheck { get; } = new();

    protected override void Awake()
    {
        var button = GetComponent<Button>()
            ?? throw new InvalidOperationException($"{this} must sit on an object with a button.");
        button.OnClick.AddListener(Clicked);
    }

    /// <summary>Needs a level to be selected: the price is that level's.</summary>
    [Inject]
    public void Init(GameManager manager, LevelConfig config, RetentionManager rManager)
    {
        level = manager.CurrentLevel;
        levelInfo = config.infos[level];
        this.rManager = rManager;
    }

    public void Clicked()
    {
        if (levelInfo == null || rManager == null)
            throw new InvalidOperationException($"{this} was clicked before it was given its level.");
        int price = levelInfo.pilotsPrice;
        if (!rManager.IsEnoughPilots(price))
        {
            OnFailedCheck.Invoke();
            return;
        }
        rManager.WithdrawPilots(price);
        OnSuccessfulCheck.Invoke();
    }
}
