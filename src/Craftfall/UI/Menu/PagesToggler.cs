using Craftfall.Platform;
using Craftfall.UI.Level;

namespace Craftfall.UI.Menu;

/// <summary>One page of a paged list.</summary>
public interface IUIToggledPanel
{
    SceneObject Object { get; }
    int Count { get; set; }
    void Add(IUISubPanel panel);
}

public interface IPagesToggler
{
    void AddElements(IReadOnlyList<IUISubPanel> elements);
}

/// <summary>Spreads small panels over pages of <see cref="elementsOnPage"/> and shows one page at a time.</summary>
public sealed class PagesToggler : Component, IPagesToggler
{
    public readonly List<IUIToggledPanel> pages = [];
    public int elementsOnPage = 1;
    /// <summary>Makes the first page and every further one.</summary>
    public Func<IUIToggledPanel>? sample;
    private IUIToggledPanel? page;
    private int current;

    /// <summary>Raised when another page is shown, with its index.</summary>
    public event Action<int>? OnPageShown;

    public int Current
    {
        get => current;
        set
        {
            if (value < 0 || value >= pages.Count)
                return;
            page?.Object.SetActive(false);
            current = value;
            page = pages[value];
            page.Object.SetActive(true);
            OnPageShown?.Invoke(value);
        }
    }

    public void AddElements(IReadOnlyList<IUISubPanel> elements)
    {
        SetPages(elements.Count);
        int p = 0;
        foreach (var element in elements)
        {
            if (pages[p].Count >= elementsOnPage)
                p++;
            pages[p].Add(element);
        }
        Current = 0;
    }

    /// <summary>As many pages as <paramref name="elementsCount"/> panels need, at least one; all hidden.</summary>
    public void SetPages(int elementsCount)
    {
        var make = sample ?? throw new InvalidOperationException($"{Object.Name} has no page to copy.");
        int needed = Math.Max(1, (int)Math.Ceiling(elementsCount / (double)Math.Max(1, elementsOnPage)));
        while (pages.Count < needed)
        {
            var added = make();
            added.Object.SetActive(false);
            pages.Add(added);
        }
    }

    public void ToLeft() => Current = current - 1;

    public void ToRight() => Current = current + 1;
}

/// <summary>A page of a paged list whose panels are laid out in a grid of <see cref="columns"/>.</summary>
public sealed class GridPage : Component, IUIToggledPanel
{
    public int columns = 5;
    public System.Numerics.Vector2 cell = new(200, 200);
    public int Count { get; set; }

    public void Add(IUISubPanel panel)
    {
        panel.transform.Owner.SetParent(Object, keepWorldPosition: false);
        int row = Count / columns, column = Count % columns;
        var rt = panel.transform.Owner.RequireComponent<RectTransform>();
        UiPlace.At(UiAnchor.TopLeft, new System.Numerics.Vector2(column * cell.X, row * cell.Y), rt.SizeDelta).ApplyTo(rt);
        Count++;
    }
}
