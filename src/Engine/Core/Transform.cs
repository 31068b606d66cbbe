using System.Numerics;

namespace Engine.Core;

/// <summary>
/// Placement of a scene object relative to its parent: position, z rotation in degrees and scale.
/// World values are composed through the parent chain on demand.
/// </summary>
public sealed class Transform
{
    private Vector3 localPosition;
    private Vector3 localScale = Vector3.One;
    private float localRotation;
    private Matrix3x2 localMatrix = Matrix3x2.Identity;
    private bool matrixStale;

    internal Transform(SceneObject owner) => Owner = owner;

    public SceneObject Owner { get; }

    public Transform? Parent => Owner.Parent?.Transform;

    /// <summary>Raised after the local placement changes (layout and renderers cache on it).</summary>
    public event Action? Changed;

    public Vector3 LocalPosition
    {
        get => localPosition;
        set { if (localPosition != value) { localPosition = value; Moved(); } }
    }

    public Vector3 LocalScale
    {
        get => localScale;
        set { if (localScale != value) { localScale = value; Moved(); } }
    }

    /// <summary>Rotation about z, in degrees, counter-clockwise in world space (y up).</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { if (localRotation != value) { localRotation = value; Moved(); } }
    }

    /// <summary>Local to parent matrix (scale, then rotate, then translate); kept until the placement changes.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            if (matrixStale)
            {
                localMatrix = Matrix3x2.CreateScale(localScale.X, localScale.Y)
                    * Matrix3x2.CreateRotation(localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(localPosition.X, localPosition.Y);
                matrixStale = false;
            }

            return localMatrix;
        }
    }

    public Matrix3x2 LocalToWorld
    {
        get
        {
            Matrix3x2 m = LocalMatrix;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                m *= p.LocalMatrix;
            }

            return m;
        }
    }

    public Matrix3x2 WorldToLocal => Matrix3x2.Invert(LocalToWorld, out Matrix3x2 inv) ? inv : Matrix3x2.Identity;

    public Vector3 Position
    {
        get
        {
            Vector2 p = Vector2.Transform(Vector2.Zero, LocalToWorld);
            float z = localPosition.Z;
            for (Transform? t = Parent; t is not null; t = t.Parent)
            {
                z += t.localPosition.Z;
            }

            return new Vector3(p, z);
        }
        set
        {
            Matrix3x2 parentInv = Parent?.WorldToLocal ?? Matrix3x2.Identity;
            Vector2 local = Vector2.Transform(new Vector2(value.X, value.Y), parentInv);
            float parentZ = Parent?.Position.Z ?? 0f;
            LocalPosition = new Vector3(local, value.Z - parentZ);
        }
    }

    /// <summary>Product of the scales up the chain (ignores rotation skew).</summary>
    public Vector3 LossyScale
    {
        get
        {
            Vector3 s = localScale;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                s *= p.localScale;
            }

            return s;
        }
    }

    public float Rotation
    {
        get
        {
            float r = localRotation;
            for (Transform? p = Parent; p is not null; p = p.Parent)
            {
                r += p.localRotation;
            }

            return r;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, LocalToWorld);

    public Vector2 InverseTransformPoint(Vector2 world) => Vector2.Transform(world, WorldToLocal);

    internal void CopyFrom(Transform other)
    {
        localPosition = other.localPosition;
        localScale = other.localScale;
        localRotation = other.localRotation;
        matrixStale = true;
        Owner.Parent?.InvalidateDrawBounds();
    }

    internal void RaiseChanged() => Changed?.Invoke();

    // What the parent's subtree covers moves with this placement.
    private void Moved()
    {
        matrixStale = true;
        if (Owner.Parent is { } parent)
        {
            parent.InvalidateDrawBounds();
        }
        else
        {
            SceneObject.NoteDrawChange();
        }

        Changed?.Invoke();
    }
}
