namespace Craftfall.Vehicles.Details;

/// <summary>A frame block: a detail with no behaviour of its own, which the rest of the craft hangs on.</summary>
public sealed class FrameBlock : Detail;
