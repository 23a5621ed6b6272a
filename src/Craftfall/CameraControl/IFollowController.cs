namespace Craftfall.CameraControl;

/// <summary>A camera that follows a target and can be told to stop and resume (the book pauses it).</summary>
public interface IFollowController
{
    void ActivateFollow();
    void DeactivateFollow();
}
