/*
 * Shows the catalogue's detail kinds as a grid of tiles with the player's stock of each. Build
 * makes the panel and an empty grid and leaves the screen hidden; Init supplies the stock and the
 * kinds. Each enabling then throws the old rows away and makes new tiles from the current stock,
 * so nothing has to tell the screen of changes while it is closed.
 */
using System.Globalization;
using System.Numerics;
using Craftfall.Persistence;
using Craftfall.Platform;
using Craftfall.UI.MainMenu;
using Craftfall.UI.Menu;
using Craftfall.Vehicles;

namespace Craftfall.UI.Details;

/// <summary>One tile of the parts screen: the kind's picture and how many the player owns.</summary>
public sealed class UIDetail : Component
{
    public Image? image;
    public Text? text;
    public Text? title;
}

/// <summary>The parts screen: one tile per detail kind with the player's stock of it; kinds the player has none of are faded.</summary>
public sealed class DetailsMainMenu : Component
{
    /// <summary>
    /// For the picture alone; the words of a faded tile keep an alpha of 0.5 so that they stay
    /// readable.
    /// </summary>
    public const float FadedAlpha = 0.3f;
    private static readonly Vector2 TileSize = new(200, 236);
    /// <summary>
    /// Eight tiles of 200 with seven gaps of 16 make a row 1712 px wide.
    /// </summary>
    private const int Columns = 8;

    public DetailScriptable[] details = [];
    public SceneObject? grid;
    public readonly List<UIDetail> tiles = [];
    private PlayerData? playerData;

    [Inject]
    public void Init(PlayerData playerData, DetailDatabaseScriptable catalogue)
    {
        this.playerData = playerData;
        details = catalogue.details;
    }

    /// <summary>Read afresh each time the screen opens, so crafting and won levels show.</summary>
    protected override void OnEnable()
    {
        // Without the grid or the player's data the screen is left as it was.
        if (grid == null || playerData == null)
            return;
        // Grouping keeps ToDictionary from throwing when a name occurs twice. The first entry then
        // counts and the others are ignored, not added up: 3 and 2 of one name show as 3.
        var stock = playerData.detailInfoCollection.detailInfos
            .GroupBy(d => d.name).ToDictionary(g => g.Key, g => g.First().quantity);
        // Destroying a row takes its tiles along, so the tiles list is emptied too.
        foreach (var row in grid.Children.ToArray())
            SceneObject.Destroy(row);
        tiles.Clear();
        SceneObject? line = null;
        for (int i = 0; i < details.Length; i++)
        {
            // Starts a row at 0, 8, 16 and so on; 20 kinds give rows of 8, 8 and 4. Index 0 always
            // starts one, so line is set before its first use.
            if (i % Columns == 0)
                line = UiKit.Row(grid, "Row", UiAnchor.Center, spacing: 16).Object;
            // A kind missing from the stock counts as 0 and still gets a tile, a faded one.
            tiles.Add(Tile(line!, details[i], stock.GetValueOrDefault(details[i].name)));
        }
    }

    public static string CountText(int quantity) => string.Format(CultureInfo.InvariantCulture, "Count: {0}", quantity);

    private static UIDetail Tile(SceneObject row, DetailScriptable kind, int quantity)
    {
        var plate = UiKit.Element(row, kind.name, UiPlace.Centered(TileSize)).Object;
        plate.AddComponent(new Image { Color = Color.White, CornerRadius = UiKit.ButtonCornerRadius, OutlineColor = Palette.Outline, OutlineWidth = UiKit.OutlineWidth, Shadow = true, RaycastTarget = false });
        var tile = plate.AddComponent<UIDetail>();
        // Heights from the tile's top: the picture takes 14 to 144, the title 146 to 186 and the
        // count 186 to 226, within the tile's 236.
        tile.image = UiKit.Picture(plate, kind.sprite, UiPlace.At(UiAnchor.Top, new Vector2(0, 14), new Vector2(130)));
        tile.title = UiKit.Label(plate, PartNames.Name(kind.name), UiPlace.At(UiAnchor.Top, new Vector2(0, 146), new Vector2(TileSize.X - 12, 40)), UiKit.MinTextSize, bold: true);
        tile.text = UiKit.Label(plate, CountText(quantity), UiPlace.At(UiAnchor.Top, new Vector2(0, 186), new Vector2(TileSize.X - 12, 40)), UiKit.MinTextSize);
        if (quantity <= 0)
        {
            tile.image.Color = Color.White.WithAlpha(FadedAlpha);
            tile.title.Color = tile.title.Color.WithAlpha(0.5f);
            tile.text.Color = tile.text.Color.WithAlpha(0.5f);
        }
        return tile;
    }

    public static SceneObject Build(MainMenuManager menu)
    {
        var screen = MenuPanelScreen.Build(menu, "Details", "Your parts", "The parts you hold, and how many of each: the levels award more.");
        var root = screen.Object;
        var view = root.AddComponent<DetailsMainMenu>();
        view.grid = UiKit.Column(screen.content!, "Tiles", UiAnchor.Center).Object;
        screen.EndButton("Recipes", menu.ToRecipes);
        menu.detailsMenu = root;
        root.SetActive(false);
        return root;
    }
}
