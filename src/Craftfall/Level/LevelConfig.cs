using Craftfall.Persistence;
using Craftfall.Platform;
using static Craftfall.Platform.ContentChecks;

namespace Craftfall.Level;

/// <summary>What each level offers beyond its scene: grid size, price, allowed details and awards. Entry i is level i.</summary>
public class LevelConfig : IValidated
{
    /// <summary>The largest craft grid a level may ask for, in cells.</summary>
    public const int MaxCraftSide = 16;

    public List<LevelInfo> infos = [];

    public virtual void Validate()
    {
        Present(infos, "infos");
        for (int i = 0; i < infos.Count; i++)
            Present(infos[i], Item("infos", i)).Validate(Item("infos", i));
    }

    /// <summary>Every detail id the levels name, with the field that names it.</summary>
    public IEnumerable<(string Field, string Id)> DetailReferences() =>
        infos.SelectMany((info, i) => info.DetailReferences(Item("infos", i)));

    public sealed class LevelInfo
    {
        public int craftWidth;
        public int craftHeight;
        /// <summary>Pilots taken from the player's stock to start an attempt.</summary>
        public int pilotsPrice = 1;
        /// <summary>The detail kinds offered and how many of each may be placed.</summary>
        public List<DetailQuantity> details = [];
        /// <summary>Detail kinds awarded when the level is won.</summary>
        public List<DetailQuantity> detailsForCompletion = [];

        internal void Validate(string at)
        {
            Between(craftWidth, 1, MaxCraftSide, Field(at, "craftWidth"));
            Between(craftHeight, 1, MaxCraftSide, Field(at, "craftHeight"));
            NotNegative(pilotsPrice, Field(at, "pilotsPrice"));
            ValidateQuantities(details, Field(at, "details"));
            ValidateQuantities(detailsForCompletion, Field(at, "detailsForCompletion"));
        }

        internal IEnumerable<(string Field, string Id)> DetailReferences(string at) =>
            details.Select((q, i) => (Item(Field(at, "details"), i) + ".name", q.name))
                .Concat(detailsForCompletion.Select((q, i) => (Item(Field(at, "detailsForCompletion"), i) + ".name", q.name)));

        private static void ValidateQuantities(List<DetailQuantity> list, string at)
        {
            Present(list, at);
            for (int i = 0; i < list.Count; i++)
            {
                var quantity = Present(list[i], Item(at, i));
                ContentFieldException.Require(!string.IsNullOrEmpty(quantity.name), Item(at, i) + ".name", "the detail id is missing.");
                Positive(quantity.quantity, Item(at, i) + ".quantity");
            }
        }
    }
}

/// <summary>The developer's level list: its first entry replaces a level's own when all details are opened for testing.</summary>
public sealed class LevelConfig_DEV : LevelConfig
{
    public override void Validate()
    {
        base.Validate();
        ContentFieldException.Require(infos.Count > 0, "infos", "the developer list needs at least one entry: every level start reads the first.");
    }
}
