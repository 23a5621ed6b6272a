using Craftfall.GameFlow;

namespace Craftfall.CameraControl;

/// <summary>A camera that follows a target and can be told to stop and resume (the book pauses it).</summary>
public interface IFollowController
{
    void ActivateFollow();
    void DeactivateFollow();

    /// <summary>Stops <paramref name="camera"/> while the book covers its scene and lets it go on when the book closes.</summary>
    static void PauseUnderBook(IFollowController camera, SceneEvents events)
    {
        events.On<BookOpened>(_ => camera.DeactivateFollow());
        events.On<BookClosed>(_ => camera.ActivateFollow());
    }
}
