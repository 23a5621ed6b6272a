using System.Text.Json.Serialization;
using Craftfall.Platform;

namespace Craftfall.Persistence;

public sealed partial class PlayerData
{
    /// <summary>Every detail kind the player owns, in the order first received ("detail_info.sav").</summary>
    public sealed class DetailInfoCollection : Saveable<DetailInfoCollection>, IValidated
    {
        public List<DetailInfo> detailInfos = [];

        /// <summary>Index by detail id, rebuilt by <see cref="Init"/>; the first entry of an id wins.</summary>
        [JsonIgnore]
        public Dictionary<string, DetailInfo> dict = [];

        public void Init()
        {
            dict = [];
            foreach (var info in detailInfos)
                dict.TryAdd(info.name, info);
        }

        /// <summary>A kind the player has gains one (whatever the count offered); a new kind arrives with its count.</summary>
        public override void Append(IAppendable toAppend)
        {
            var append = (DetailInfoAppend)toAppend;
            if (append.infos.Count == 0)
                return;
            foreach (var q in append.infos)
            {
                if (dict.TryGetValue(q.name, out var owned))
                    owned.quantity += 1;
                else
                    detailInfos.Add(new DetailInfo(q.name, q.quantity));
                Init();
            }
            Save();
        }

        void IValidated.Validate()
        {
            SaveChecks.RequireEntries(detailInfos, nameof(detailInfos));
            for (int i = 0; i < detailInfos.Count; i++)
                SaveChecks.RequireName(detailInfos[i].name, $"{nameof(detailInfos)}[{i}].name");
        }
    }

    public sealed class DetailInfo
    {
        public string name = "";
        public int quantity;

        public DetailInfo() { }

        public DetailInfo(string name, int quantity = 1)
        {
            this.name = name;
            this.quantity = quantity;
        }
    }

    public sealed class DetailInfoAppend(List<DetailQuantity> infos) : Saveable<DetailInfoCollection>.IAppendable
    {
        public readonly List<DetailQuantity> infos = infos;
    }
}
