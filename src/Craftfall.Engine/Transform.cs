/*
 * Holds a scene object's local position, rotation and scale, and derives world values by walking
 * up the owner's parents on each read, with nothing cached. World setters convert into the
 * parent's space and then write through the local setters. Those local setters are the one place
 * Version grows, so a write that bypasses them would go unnoticed by its readers.
 */
using System.Numerics;

namespace Craftfall.Platform;

/// <summary>Position, rotation (degrees, counter-clockwise, about the view axis) and scale of a scene object, relative to its parent.</summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private float localRotation;
    private Vector2 localScale = Vector2.One;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    /// <summary>Grows whenever this transform is moved by code; physics uses it to notice teleports.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; Version++; }
    }

    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = NormalizeDegrees(value); Version++; }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set { localScale = value; Version++; }
    }

    /// <summary>
    /// System.Numerics multiplies row vectors, so the leftmost factor applies first: scale, then
    /// rotate, then translate. Reordering would scale or rotate the offset too.
    /// </summary>
    public Matrix3x2 LocalMatrix =>
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f) *
        Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);

    public Matrix3x2 LocalToWorld => Owner.Parent is { } p ? LocalMatrix * p.Transform.LocalToWorld : LocalMatrix;

    /// <summary>
    /// A zero scale on either axis, here or in an ancestor, leaves no inverse; identity is then
    /// returned, so Position's setter stores the world point unchanged as local.
    /// </summary>
    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out var inv) ? inv : Matrix3x2.Identity;

    /// <summary>World position; z is kept from the local position.</summary>
    public Vector2 Position
    {
        get { var m = LocalToWorld; return new Vector2(m.M31, m.M32); }
        set
        {
            Vector2 local = Owner.Parent is { } p ? Vector2.Transform(value, p.Transform.WorldToLocal) : value;
            LocalPosition = new Vector3(local, localPosition.Z);
        }
    }

    public Vector2 LocalPosition2
    {
        get => new(localPosition.X, localPosition.Y);
        set => LocalPosition = new Vector3(value, localPosition.Z);
    }

    /// <summary>World rotation in degrees, 0..360.</summary>
    public float Rotation
    {
        get => NormalizeDegrees(Owner.Parent is { } p ? p.Transform.Rotation + localRotation : localRotation);
        // With the parent at 350, setting 10 gives -340, which LocalRotation stores as 20; reading
        // back wraps 370 to 10.
        set => LocalRotation = Owner.Parent is { } p ? value - p.Transform.Rotation : value;
    }

    /// <summary>
    /// Multiplies per axis and ignores rotations between the levels.
    /// </summary>
    public Vector2 LossyScale => Owner.Parent is { } p ? p.Transform.LossyScale * localScale : localScale;

    public Vector2 Right => Rotate(Vector2.UnitX, Rotation);
    public Vector2 Up => Rotate(Vector2.UnitY, Rotation);

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public void SetPositionAndRotation(Vector2 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2(v.X * c - v.Y * s, v.X * s + v.Y * c);
    }

    public static float NormalizeDegrees(float degrees)
    {
        float d = degrees % 360f;
        // The remainder keeps the sign of its input: -450 leaves -90, which becomes 270.
        return d < 0 ? d + 360f : d;
    }
}
