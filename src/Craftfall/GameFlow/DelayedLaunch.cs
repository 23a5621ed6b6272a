using System.Collections;
using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>
/// A scene's queue of deferred actions: at most four a frame, never in the frame they were queued. Every scene with a
/// level's world in it has its own (<see cref="Level.WorldInstaller"/>).
/// </summary>
public sealed class DelayedLaunch : Component
{
    private const int actionsToLaunchPerFrame = 4;
    private readonly Queue<(Action? Action, int Frame)> actionsToLaunch = new();

    protected override void Awake() => StartRoutine(Process());

    public void Add(Action? action) => actionsToLaunch.Enqueue((action, Time.FrameCount));

    /// <summary>Queues the action after <paramref name="seconds"/> of game time.</summary>
    public void Add(Action? action, float seconds) => StartRoutine(AddLater(action, seconds));

    private IEnumerator AddLater(Action? action, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        Add(action);
    }

    private IEnumerator Process()
    {
        while (true)
        {
            yield return null;
            // An action never runs in the frame it was queued in.
            for (int i = 0; i < actionsToLaunchPerFrame && actionsToLaunch.Count > 0 && actionsToLaunch.Peek().Frame < Time.FrameCount; i++)
            {
                var action = actionsToLaunch.Dequeue().Action;
                if (action == null)
                    continue;
                try
                {
                    action();
                }
                catch (Exception e)
                {
                    Log.Error($"Exception occured in DelayedLaunch Actions. \n{e}");
                }
            }
        }
    }
}
