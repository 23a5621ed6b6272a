using System.Collections;
using System.Numerics;
using Craftfall.GameFlow;
using Craftfall.Platform;
using Craftfall.Vehicles;

namespace Craftfall.Level;

/// <summary>
/// Recognises a lost attempt: the pilot cut off or destroyed, fallen below the level's box (through a gap, off its
/// end: nothing there ever brings it back), or the craft standing still for <see cref="stillSeconds"/> with no powered
/// part left to switch that could move it. The failure panel follows <see cref="failureDelay"/> later, unless the level
/// was won in between. A time goal running out only costs its star; it ends nothing.
/// </summary>
public sealed class LostAttemptWatcher
{
    public const float stillSeconds = 5;
    /// <summary>A pilot that stays this close to where it was counts as still.</summary>
    public const float stillDistance = 0.25f;
    /// <summary>Game seconds between the loss and the failure panel, to watch the wreck.</summary>
    public const float failureDelay = 1.5f;

    private readonly LevelManager level;
    private readonly DelayedLaunch delayed;
    /// <summary>The bottom of what the level's camera may show; the ground reaches below it, so nothing stands lower.</summary>
    private readonly float bottom;
    private bool lost;

    public LostAttemptWatcher(LevelManager level, ICraftLaunchSource launches, DelayedLaunch delayed, LevelSceneData data)
    {
        this.level = level;
        this.delayed = delayed;
        bottom = data.cameraMin.Y;
        launches.OnCraftLaunched += Watch;
    }

    private void Watch(Vehicle craft)
    {
        if (craft.currentPilot is not { } pilot)
            return;
        pilot.OnFollowImpossible += () => Lose("the pilot was cut off");
        pilot.StartRoutine(WatchStillness(craft, pilot));
    }

    private IEnumerator WatchStillness(Vehicle craft, Pilot pilot)
    {
        var anchor = pilot.Transform.Position;
        float still = 0;
        while (!lost)
        {
            yield return null;
            if (pilot.Transform.Position.Y < bottom)
            {
                Lose("the pilot fell out of the level");
                yield break;
            }
            if (Vector2.Distance(anchor, pilot.Transform.Position) > stillDistance)
            {
                anchor = pilot.Transform.Position;
                still = 0;
                continue;
            }
            still += Time.DeltaTime;
            if (still >= stillSeconds && !AnythingToSwitch(craft))
                Lose("the craft stood still with nothing left to switch");
        }
    }

    /// <summary>A powered part still on the craft whose play button can still change what happens: an engine or a
    /// battery only when something of its power group (a driven wheel, a pipe, a laser) is left for it to power.</summary>
    private static bool AnythingToSwitch(Vehicle craft)
    {
        // Asked every frame while the craft stands still: plain loops, nothing allocated.
        var parts = craft.GetActivatedDetails();
        foreach (var part in parts)
        {
            if (OnCraft(part) && (part is not IFunctionalHost host || Powers(host, parts)))
                return true;
        }
        return false;
    }

    private static bool Powers(IFunctionalHost host, List<Activated> parts)
    {
        foreach (var part in parts)
        {
            if (OnCraft(part) && part is IFunctionalUser user && user.type == host.type)
                return true;
        }
        return false;
    }

    private static bool OnCraft(Activated part) => part.IsAlive && !part.IsCutOff;

    private void Lose(string why)
    {
        if (lost)
            return;
        lost = true;
        Log.Info($"The attempt is lost: {why}.");
        delayed.Add(level.LevelLost, failureDelay);
    }
}
