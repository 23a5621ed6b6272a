using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.UI.HintBook;

/// <summary>The book of hint pages.</summary>
public sealed class Book : Component
{
    private GameManager? gameManager;

    [Inject]
    public void Init(GameManager gameManager) => this.gameManager = gameManager;

    private GameManager Manager => gameManager ?? throw new InvalidOperationException("The book was not given the game manager.");

    /// <summary>The pages to show: the current level's, or the menu's when no level is chosen.</summary>
    public IReadOnlyList<string> Pages =>
        Manager.CurrentLevel >= 0
            ? Manager.playerData.bookPages.pages[Manager.CurrentLevel].pages
            : Manager.playerData.bookPages.menuPages;

    public void Close()
    {
        if (Manager.AfterClosingBook == ActionAfterClosingBook.OPEN_LEVEL)
            Manager.LoadLevel(Manager.CurrentLevel);
        else
            Manager.UnloadBook();
    }
}
