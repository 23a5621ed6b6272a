using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>An empty component on which objects without a component of their own start frame routines.</summary>
public sealed class RoutineHost : Component;
