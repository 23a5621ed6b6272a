using System.Text.Json.Serialization;
using Craftfall.Platform;

namespace Craftfall.Persistence;

public sealed partial class PlayerData
{
    /// <summary>The result of every level; entry i is level i ("level_info.sav").</summary>
    public sealed class LevelInfoCollection : Saveable<LevelInfoCollection>, IValidated
    {
        public List<LevelInfo> levelInfos = [];

        private int stars;
        private int starsOverride;

        [JsonIgnore]
        public int Count => levelInfos.Count;

        /// <summary>All stars won plus a developer override; setting it stores the override.</summary>
        [JsonIgnore]
        public int Stars
        {
            get => stars + starsOverride;
            set
            {
                starsOverride = value;
                Save();
            }
        }

        public void Init() => stars = levelInfos.Sum(l => l.Stars);

        /// <summary>Records a won level; the level after it gets an entry, which opens it on the map. Stars are never taken back.</summary>
        public override void Append(IAppendable toAppend)
        {
            var append = (LevelInfoAppend)toAppend;
            while (levelInfos.Count <= append.level + 1)
                levelInfos.Add(new LevelInfo());
            levelInfos[append.level].Update(append.info);
            Init();
            Save();
        }

        void IValidated.Validate()
        {
            SaveChecks.RequireEntries(levelInfos, nameof(levelInfos));
            for (int i = 0; i < levelInfos.Count; i++)
            {
                SaveChecks.RequireValues(levelInfos[i].stars, $"{nameof(levelInfos)}[{i}].stars");
                SaveChecks.RequireValues(levelInfos[i].rewardTaken, $"{nameof(levelInfos)}[{i}].rewardTaken");
            }
        }
    }

    public sealed class LevelInfo
    {
        public bool succeed;
        public List<bool> stars = [false, false, false];
        public List<bool> rewardTaken = [false, false, false];

        public LevelInfo() { }

        /// <summary>A won level with these stars.</summary>
        public LevelInfo(IEnumerable<bool> stars)
        {
            succeed = true;
            this.stars = [.. stars];
        }

        [JsonIgnore]
        public int Stars => stars.Count(s => s);

        /// <summary>Marks the level won and adds the stars of <paramref name="info"/>.</summary>
        public void Update(LevelInfo info)
        {
            succeed = true;
            while (stars.Count < info.stars.Count)
                stars.Add(false);
            for (int i = 0; i < info.stars.Count; i++)
                if (info.stars[i])
                    stars[i] = true;
        }
    }

    public sealed class LevelInfoAppend(int level, LevelInfo info) : Saveable<LevelInfoCollection>.IAppendable
    {
        public readonly int level = level;
        public readonly LevelInfo info = info;
    }
}
