using Craftfall.Platform;

namespace Craftfall.Persistence;

public sealed partial class PlayerData
{
    /// <summary>Slot i holds the craft last launched on level i ("vehicle_detail_info.sav").</summary>
    public sealed class VehicleDetailLevelInfoCollection : Saveable<VehicleDetailLevelInfoCollection>, IValidated
    {
        public List<VehicleDetailLevelInfo> vehicleInfos = [];

        /// <summary>The slot of <paramref name="level"/>, or none when the list does not reach it.
        /// A slot holds a saved craft only when its level equals its index.</summary>
        public VehicleDetailLevelInfo? TryGetInfo(int level) =>
            level >= 0 && level < vehicleInfos.Count ? vehicleInfos[level] : null;

        /// <summary>Stores the launched craft in its level's slot, padding with empty slots; the newest launch wins.</summary>
        public override void Append(IAppendable toAppend)
        {
            var info = ((VehicleDetailInfoAppend)toAppend).info;
            while (vehicleInfos.Count <= info.level)
                vehicleInfos.Add(new VehicleDetailLevelInfo());
            vehicleInfos[info.level] = info;
            Save();
        }

        void IValidated.Validate()
        {
            SaveChecks.RequireEntries(vehicleInfos, nameof(vehicleInfos));
            for (int i = 0; i < vehicleInfos.Count; i++)
            {
                string slot = $"{nameof(vehicleInfos)}[{i}]";
                var info = vehicleInfos[i];
                SaveChecks.RequireEntries(info.detailDatas, $"{slot}.detailDatas");
                SaveChecks.RequireEntries(info.mirrorableDetailEntries, $"{slot}.mirrorableDetailEntries");
                for (int d = 0; d < info.detailDatas.Count; d++)
                    SaveChecks.RequireName(info.detailDatas[d].id, $"{slot}.detailDatas[{d}].id");
            }
        }
    }

    /// <summary>One saved craft: its details in rebuild order and which of them are mirrored.</summary>
    public sealed class VehicleDetailLevelInfo
    {
        public int level;
        public List<VehicleDetailInfo> detailDatas = [];
        public List<VehicleMirrorableDetailEntry> mirrorableDetailEntries = [];

        /// <summary>
        /// Keeps of each kind only the first <c>maxQuantities[id]</c> details and removes the rest; the map is used up.
        /// Mirror entries follow their details to their new indexes, and those of removed details go.
        /// </summary>
        public void ClampQuantities(Dictionary<string, int> maxQuantities)
        {
            var newIndex = new int[detailDatas.Count];
            var kept = new List<VehicleDetailInfo>(detailDatas.Count);
            for (int i = 0; i < detailDatas.Count; i++)
            {
                var detail = detailDatas[i];
                if (maxQuantities.TryGetValue(detail.id, out int left) && left > 0)
                {
                    maxQuantities[detail.id] = left - 1;
                    newIndex[i] = kept.Count;
                    kept.Add(detail);
                }
                else
                {
                    newIndex[i] = -1;
                }
            }
            detailDatas = kept;
            mirrorableDetailEntries = mirrorableDetailEntries
                .Where(e => e.detailToMirror >= 0 && e.detailToMirror < newIndex.Length && newIndex[e.detailToMirror] >= 0)
                .Select(e => new VehicleMirrorableDetailEntry(e.mirrored, newIndex[e.detailToMirror]))
                .ToList();
        }

        /// <summary>Shifts the whole craft by <paramref name="move"/>; a move that would leave a grid of
        /// <paramref name="bounds"/> (width, height) is refused and changes nothing.</summary>
        public void Move(Vector2Int move, Vector2Int bounds)
        {
            bool inside = detailDatas.All(d =>
            {
                var p = d.position + move;
                return p.x >= 0 && p.x < bounds.x && p.y >= 0 && p.y < bounds.y;
            });
            if (!inside)
            {
                Log.Warning("There was a bound over throw in detail data collection. Reverting to a backup");
                return;
            }
            foreach (var d in detailDatas)
                d.position += move;
        }
    }

    /// <summary>One detail of a saved craft: its kind, its craft cell and its <c>Rotation</c> value.</summary>
    public sealed class VehicleDetailInfo
    {
        public string id = "";
        public Vector2Int position;
        public int rotation;

        public VehicleDetailInfo() { }

        public VehicleDetailInfo(string id, Vector2Int position, int rotation)
        {
            this.id = id;
            this.position = position;
            this.rotation = rotation;
        }
    }

    public sealed class VehicleDetailInfoAppend(VehicleDetailLevelInfo info) : Saveable<VehicleDetailLevelInfoCollection>.IAppendable
    {
        public readonly VehicleDetailLevelInfo info = info;
    }
}
