using System.Globalization;
using System.Text.Json.Serialization;

namespace Craftfall.Persistence;

public sealed partial class PlayerData
{
    /// <summary>When the game last started or quit ("time_stamp.sav").</summary>
    public sealed class TimeStamp : Saveable<TimeStamp>
    {
        public string time = "";

        /// <summary>
        /// The stored moment, or none when the text does not parse. It is written as an ISO 8601 time with its UTC offset,
        /// so a change of the device's regional format or time zone cannot misread it; a time in the regional format
        /// (as general date and long time) is still understood.
        /// </summary>
        [JsonIgnore]
        public DateTimeOffset? Time
        {
            get
            {
                if (DateTimeOffset.TryParseExact(time, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var exact))
                    return exact;
                if (DateTimeOffset.TryParse(time, CultureInfo.CurrentCulture, DateTimeStyles.AssumeLocal, out var regional))
                    return regional;
                return null;
            }
        }

        /// <summary>The text form that <see cref="Time"/> reads back exactly.</summary>
        public static string Format(DateTimeOffset moment) => moment.ToString("o", CultureInfo.InvariantCulture);

        public override void Append(IAppendable toAppend)
        {
            time = ((TimeStampAppend)toAppend).time;
            Save();
        }
    }

    public sealed class TimeStampAppend(string time) : Saveable<TimeStamp>.IAppendable
    {
        public readonly string time = time;
    }
}
