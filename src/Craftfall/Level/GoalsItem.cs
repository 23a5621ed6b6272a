using System.Collections;
using Craftfall.Vehicles;
using Craftfall.Platform;

namespace Craftfall.Level;

/// <summary>A place the craft has to reach: a trigger area that fires once when a part of the craft enters it.</summary>
public sealed class LevelGoalItem : Component, IGoalItem
{
    public const string reachedTrigger = "Trigger";
    /// <summary>Seconds the reached item stays in the world before it is removed.</summary>
    public const float lingerSeconds = 5;

    public Animator? animator;
    /// <summary>The glow that marks an item not yet reached.</summary>
    public SceneObject? fire;
    public Collider? collider;

    public event Action<IGoalItem>? OnFullFilled;

    /// <summary>True once the craft has reached it.</summary>
    public bool Reached { get; private set; }

    protected override void Awake() => collider = GetComponent<Collider>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (Reached || other.Object.Tag != Detail.craftTag)
            return;
        Reached = true;
        OnFullFilled?.Invoke(this);
        animator?.SetTrigger(reachedTrigger);
        fire?.SetActive(false);
        if (collider != null)
            collider.Enabled = false;
        StartRoutine(RemoveLater());
    }

    private IEnumerator RemoveLater()
    {
        yield return new WaitForSeconds(lingerSeconds);
        SceneObject.Destroy(Object);
    }
}
