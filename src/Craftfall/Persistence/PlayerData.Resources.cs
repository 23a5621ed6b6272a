using System.Text.Json.Serialization;
using Craftfall.Platform;

namespace Craftfall.Persistence;

public sealed partial class PlayerData
{
    /// <summary>Resource balances in the order first received ("resource_info.sav"); "pilots" is the pilot stock.</summary>
    public sealed class ResourceInfoCollection : Saveable<ResourceInfoCollection>, IValidated
    {
        public List<ResourceInfo> resourceInfos = [];

        /// <summary>Index by resource name, rebuilt by <see cref="Init"/>; the first entry of a name wins.</summary>
        [JsonIgnore]
        public Dictionary<string, ResourceInfo> resourceInfoDict = [];

        public void Init()
        {
            resourceInfoDict = [];
            foreach (var info in resourceInfos)
            {
                resourceInfoDict.TryAdd(info.name, info);
                info.OnUpdated = Save;
            }
        }

        /// <summary>Adds signed changes to the balances; a new name gets its own entry at the end. No clamping here.</summary>
        public override void Append(IAppendable toAppend)
        {
            var append = (ResorceInfoAppend)toAppend;
            if (append.resources.Count == 0)
                return;
            foreach (var r in append.resources)
            {
                if (resourceInfoDict.TryGetValue(r.name, out var held))
                    held.quantity += r.quantity;
                else
                    resourceInfos.Add(new ResourceInfo(r.name, r.quantity));
                Init();
            }
            Save();
        }

        void IValidated.Validate()
        {
            SaveChecks.RequireEntries(resourceInfos, nameof(resourceInfos));
            for (int i = 0; i < resourceInfos.Count; i++)
                SaveChecks.RequireName(resourceInfos[i].name, $"{nameof(resourceInfos)}[{i}].name");
        }
    }

    public sealed class ResourceInfo
    {
        public string name = "";
        public int quantity;

        /// <summary>Raised after <see cref="Quantity"/> is set; the collection points it at its own save.</summary>
        [JsonIgnore]
        public Action? OnUpdated;

        public ResourceInfo() { }

        public ResourceInfo(string name, int quantity)
        {
            this.name = name;
            this.quantity = quantity;
        }

        /// <summary>Setting the balance saves the whole resource file.</summary>
        [JsonIgnore]
        public int Quantity
        {
            get => quantity;
            set
            {
                quantity = value;
                OnUpdated?.Invoke();
            }
        }
    }

    /// <summary>Resources to add to the player's balances; quantities are signed changes.</summary>
    public sealed class ResorceInfoAppend(List<ResourceInfo> resources) : Saveable<ResourceInfoCollection>.IAppendable
    {
        public readonly List<ResourceInfo> resources = resources;
    }
}
