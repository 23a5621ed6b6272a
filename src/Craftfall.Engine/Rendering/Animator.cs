using System.Numerics;

namespace Craftfall.Platform;

/// <summary>How an animation moves the animated object's visual, over its normalised time 0..1.</summary>
public enum ClipMotion
{
    /// <summary>Grows and shrinks back once.</summary>
    Pulse,
    /// <summary>Turns a little to each side and back.</summary>
    Wiggle,
    /// <summary>Turns round and round while it plays (loops).</summary>
    Spin,
    /// <summary>Shakes sideways (loops).</summary>
    Shake,
}

/// <summary>A short procedural animation of our own, started by a trigger or played while a bool parameter is true.</summary>
public sealed class AnimationClip
{
    public string name = "";
    public ClipMotion motion;
    public float duration = 0.3f;
    public float amount = 0.15f;
    /// <summary>The trigger that plays it once, or the bool that plays it (looping) while true.</summary>
    public string parameter = "";
    public bool whileBool;
}

/// <summary>
/// Drives a visual object's local offset, rotation and scale from trigger, bool and int parameters, through authored
/// clips. It only changes how things look.
/// </summary>
public sealed class Animator : Component
{
    private readonly Dictionary<string, bool> bools = [];
    private readonly Dictionary<string, int> ints = [];
    private readonly List<(AnimationClip Clip, float Started)> playing = [];
    private Vector3 restPosition;
    private float restRotation;
    private Vector2 restScale = Vector2.One;
    private bool rested;

    /// <summary>The object moved by the clips (usually the visual child); the animator's own object when none.</summary>
    public SceneObject? Target { get; set; }

    public List<AnimationClip> Clips { get; } = [];

    /// <summary>Every trigger fired, most recent last (tests and the debug view read it).</summary>
    public List<string> TriggerLog { get; } = [];

    private SceneObject Visual => Target ?? Object;

    public void SetTrigger(string name)
    {
        TriggerLog.Add(name);
        foreach (var clip in Clips)
            if (!clip.whileBool && clip.parameter == name)
                playing.Add((clip, Time.GameTime));
    }

    public void SetBool(string name, bool value) => bools[name] = value;
    public bool GetBool(string name) => bools.GetValueOrDefault(name);
    public void SetInteger(string name, int value) => ints[name] = value;
    public int GetInteger(string name) => ints.GetValueOrDefault(name);

    protected override void Update()
    {
        var t = Visual.Transform;
        if (!rested)
        {
            restPosition = t.LocalPosition;
            restRotation = t.LocalRotation;
            restScale = t.LocalScale;
            rested = true;
        }
        float now = Time.GameTime;
        float scale = 1, turn = 0, shift = 0;
        foreach (var clip in Clips)
            if (clip.whileBool && GetBool(clip.parameter))
                Apply(clip, (now % clip.duration) / clip.duration, ref scale, ref turn, ref shift);
        for (int i = playing.Count - 1; i >= 0; i--)
        {
            var (clip, started) = playing[i];
            float u = (now - started) / clip.duration;
            if (u >= 1)
            {
                playing.RemoveAt(i);
                continue;
            }
            Apply(clip, u, ref scale, ref turn, ref shift);
        }
        t.LocalPosition = restPosition + new Vector3(shift, 0, 0);
        t.LocalRotation = restRotation + turn;
        t.LocalScale = restScale * scale;
    }

    private static void Apply(AnimationClip clip, float u, ref float scale, ref float turn, ref float shift)
    {
        float wave = MathF.Sin(u * MathF.PI);
        switch (clip.motion)
        {
            case ClipMotion.Pulse: scale *= 1 + clip.amount * wave; break;
            case ClipMotion.Wiggle: turn += clip.amount * 100f * MathF.Sin(u * MathF.Tau) * wave; break;
            case ClipMotion.Spin: turn += 360f * u; break;
            case ClipMotion.Shake: shift += clip.amount * MathF.Sin(u * MathF.Tau * 3); break;
        }
    }
}
