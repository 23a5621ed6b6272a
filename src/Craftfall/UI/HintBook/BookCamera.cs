using Craftfall.Platform;

namespace Craftfall.UI.HintBook;

/// <summary>
/// Freezes the game while the book is open: what lies under it (a level being built, the map) waits for the reader.
/// The book is drawn over the screen it was opened from, so the camera stays where it is.
/// </summary>
public sealed class BookCamera : Component
{
    protected override void Start() => Time.TimeScale = 0;

    protected override void OnDestroy() => Time.TimeScale = 1;
}
