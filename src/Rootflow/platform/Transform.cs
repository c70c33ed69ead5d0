using System.Numerics;

namespace Rootflow.Platform;

/// <summary>
/// Position, rotation and scale of a scene object relative to its parent, and the world matrix
/// that follows from them. Matrices use System.Numerics' row-vector convention:
/// world = local * parent.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;

    internal Transform(SceneObject owner) => SceneObject = owner;

    public SceneObject SceneObject { get; }

    public Transform? Parent { get; private set; }

    public IReadOnlyList<Transform> Children => children;

    public Vector3 LocalPosition { get => localPosition; set => localPosition = value; }

    public Quaternion LocalRotation { get => localRotation; set => localRotation = value; }

    public Vector3 LocalScale { get => localScale; set => localScale = value; }

    /// <summary>Rotation in degrees about x, then y, then z (z applied last).</summary>
    public Vector3 LocalEulerAngles
    {
        set => localRotation = FromEulerDegrees(value);
    }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale)
        * Matrix4x4.CreateFromQuaternion(localRotation)
        * Matrix4x4.CreateTranslation(localPosition);

    public Matrix4x4 LocalToWorldMatrix => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorldMatrix;

    public Matrix4x4 WorldToLocalMatrix =>
        Matrix4x4.Invert(LocalToWorldMatrix, out Matrix4x4 inverse) ? inverse : Matrix4x4.Identity;

    /// <summary>World position; setting it keeps the parent and changes the local position.</summary>
    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorldMatrix);
        set => localPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocalMatrix);
    }

    /// <summary>World rotation; setting it keeps the parent and changes the local rotation.</summary>
    public Quaternion Rotation
    {
        get => Parent is null ? localRotation : Quaternion.Concatenate(localRotation, Parent.Rotation);
        set => localRotation = Parent is null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(Parent.Rotation));
    }

    /// <summary>The product of the scales up the chain, ignoring rotation.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocalMatrix);

    /// <summary>
    /// Moves this transform under <paramref name="parent"/> (null: the scene root). With
    /// <paramref name="keepWorldPosition"/> the object stays where it is in the world.
    /// </summary>
    public void SetParent(Transform? parent, bool keepWorldPosition = false)
    {
        for (Transform? p = parent; p is not null; p = p.Parent)
        {
            if (p == this)
            {
                return; // a transform cannot become its own ancestor
            }
        }
        Vector3 world = Position;
        Quaternion worldRotation = Rotation;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (keepWorldPosition)
        {
            Position = world;
            Rotation = worldRotation;
        }
    }

    public static Quaternion FromEulerDegrees(Vector3 degrees)
    {
        const float toRadians = MathF.PI / 180f;
        Quaternion x = Quaternion.CreateFromAxisAngle(Vector3.UnitX, degrees.X * toRadians);
        Quaternion y = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees.Y * toRadians);
        Quaternion z = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, degrees.Z * toRadians);
        return Quaternion.Concatenate(Quaternion.Concatenate(x, y), z);
    }
}
