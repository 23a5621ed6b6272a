using Craftfall.Platform;

namespace Craftfall.Persistence;

/// <summary>Tuning of the pilot stock: its ceiling and how fast it refills.</summary>
public sealed class RetentionConfig : IValidated
{
    public const string ResourcePath = "Settings/RetentionConfig";

    /// <summary>The stock never refills above this; also the stock of a save without pilots.</summary>
    public int maxPilots;

    /// <summary>Length of one refill period; refilling is off unless it is greater than 0.</summary>
    public float restorePeriodMinutes;

    /// <summary>Pilots given back per full period.</summary>
    public float restored;

    public void Validate()
    {
        ContentFieldException.Require(maxPilots >= 0, nameof(maxPilots), "must be 0 or more.");
        ContentFieldException.Require(float.IsFinite(restorePeriodMinutes) && restorePeriodMinutes >= 0,
            nameof(restorePeriodMinutes), "must be a number of minutes, 0 or more (0 turns refilling off).");
        ContentFieldException.Require(float.IsFinite(restored) && restored >= 0, nameof(restored), "must be 0 or more.");
    }
}
