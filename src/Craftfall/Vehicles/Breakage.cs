using System.Collections;
using Craftfall.GameFlow;
using Craftfall.Platform;

namespace Craftfall.Vehicles;

/// <summary>
/// Watches a live detail after it lost a node: if it twists 20 degrees or more against the pilot within about a
/// second, it no longer belongs to the craft.
/// </summary>
public sealed class DetailPostBreakHandler
{
    public const float rotationBreakThresholdDegrees = 20;
    public const float secondsToHandlePostBreak = 1.0f;
    public const float postBreakHandleStep = 0.2f;

    private readonly Action OnDisconnectedCallback;
    private readonly Detail detail;
    private readonly Transform pilot;
    private readonly float initialRotation;
    private readonly int handleSteps = (int)MathF.Round(secondsToHandlePostBreak / postBreakHandleStep, MidpointRounding.ToEven);
    private readonly MyCour handling;

    public DetailPostBreakHandler(Detail detail, Transform pilot, Action callback)
    {
        this.detail = detail;
        this.pilot = pilot;
        OnDisconnectedCallback = callback;
        initialRotation = CurrentRotation();
        handling = new MyCour(detail, Check);
    }

    /// <summary>The smallest turn between the pilot's and the detail's orientations, 0..180 degrees.</summary>
    private float CurrentRotation()
    {
        float d = MathF.Abs(Transform.NormalizeDegrees(detail.Transform.Rotation - pilot.Rotation));
        return d > 180 ? 360 - d : d;
    }

    public void Handle()
    {
        if (detail.Object.ActiveInHierarchy)
            handling.Run();
    }

    private IEnumerator Check()
    {
        Log.Info("post break checking on " + detail.Name);
        yield return null;
        for (int i = 0; i < handleSteps; i++)
        {
            yield return new WaitForSeconds(postBreakHandleStep);
            if (MathF.Abs(CurrentRotation() - initialRotation) >= rotationBreakThresholdDegrees)
            {
                Log.Info("post break detecrted on " + detail.Name);
                OnDisconnectedCallback();
                yield break;
            }
        }
    }
}

/// <summary>Cuts off everything still joined to a detail that left the craft, once per detail.</summary>
public sealed class DetailDisconnectionHandler
{
    private readonly HashSet<Detail> disconnectedDetails = [];

    public void DisconnectLinkedDetails(Detail detail)
    {
        if (!disconnectedDetails.Add(detail))
            return;
        foreach (var node in detail.nodes)
        {
            if (!node.IsConnected || node.child is not { } joined)
                continue;
            joined.DisconnectedFromPilot(false);
            DisconnectLinkedDetails(joined);
        }
    }
}
