using System.Numerics;

namespace Tapline.Platform.Core;

/// <summary>Position, scale and z rotation of an object relative to its parent.</summary>
/// <remarks>
/// The world matrix and the scale down the parent chain are kept until a transform above or at this one
/// changes: a change marks its whole subtree stale, and a stale transform works them out again from its
/// parent's the next time they are read. An object whose parent is stale is stale too, so marking stops at
/// one already marked.
/// </remarks>
public class Transform : Component
{
    private readonly List<Transform> childList = new();
    private Vector3 position3;
    private Vector3 scale3 = Vector3.One;
    private float rotationZ;
    private bool stale = true;
    private Matrix3x2 worldMatrix;
    private Vector3 worldScale;

    public Transform? parent { get; private set; }

    /// <summary>Children in sibling order; later siblings draw on top.</summary>
    public IReadOnlyList<Transform> children => childList;

    /// <summary>The same list, for the frame's walks: read through its own type, not an interface.</summary>
    internal List<Transform> ChildList => childList;

    public int childCount => childList.Count;

    public Transform GetChild(int index) => childList[index];

    public virtual Vector3 localPosition
    {
        get => position3;
        set
        {
            position3 = value;
            Changed();
        }
    }

    public Vector3 localScale
    {
        get => scale3;
        set
        {
            scale3 = value;
            Changed();
        }
    }

    /// <summary>Rotation about the view axis in degrees, counter-clockwise.</summary>
    public float localRotationZ
    {
        get => rotationZ;
        set
        {
            rotationZ = value;
            Changed();
        }
    }

    /// <summary>Maps this object's local units to world units.</summary>
    public Matrix3x2 localToWorld
    {
        get
        {
            if (stale) Refresh();
            return worldMatrix;
        }
    }

    public Vector3 position
    {
        get
        {
            var p = Vector2.Transform(new Vector2(localPosition.X, localPosition.Y), parent?.localToWorld ?? Matrix3x2.Identity);
            return new Vector3(p.X, p.Y, localPosition.Z);
        }
        set
        {
            var p = new Vector2(value.X, value.Y);
            // A parent scaled to zero has no inverse; the world value is then stored as the local
            // one.
            if (parent != null && Matrix3x2.Invert(parent.localToWorld, out var inverse))
                p = Vector2.Transform(p, inverse);
            localPosition = new Vector3(p.X, p.Y, value.Z);
        }
    }

    /// <summary>The product of the scales up the parent chain.</summary>
    public Vector3 lossyScale
    {
        get
        {
            if (stale) Refresh();
            return worldScale;
        }
    }

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, localToWorld);

    /// <summary>
    /// Returns the point unchanged when the matrix has no inverse, as with a zero scale.
    /// </summary>
    public Vector2 InverseTransformPoint(Vector2 world) =>
        Matrix3x2.Invert(localToWorld, out var inverse) ? Vector2.Transform(world, inverse) : world;

    public void SetParent(Transform? newParent, bool worldPositionStays = false)
    {
        if (newParent == parent) return;
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("An object cannot be parented to its own descendant.");
        var worldPosition = position;
        bool wasActive = gameObject.activeInHierarchy;
        if (parent != null) parent.childList.Remove(this);
        else gameObject.world.RemoveRoot(gameObject);
        parent = newParent;
        if (newParent != null) newParent.childList.Add(this);
        else if (!gameObject.isDestroyed) gameObject.world.AddRoot(gameObject);
        gameObject.RefreshActive();
        Changed();
        gameObject.PushClock();
        if (worldPositionStays) position = worldPosition;
        OnParentSet();
        gameObject.OnParentChanged(wasActive);
    }

    public void SetSiblingIndex(int index)
    {
        var list = parent?.childList;
        if (list == null) return;
        list.Remove(this);
        // Clamped after the removal: of three siblings two remain, so int.MaxValue becomes 2 and
        // appends.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public int GetSiblingIndex() => parent?.childList.IndexOf(this) ?? 0;

    public Transform? Find(string path) => gameObject.Find(path)?.transform;

    protected virtual void OnParentSet() { }

    /// <summary>Marks what this object and everything under it keep from the chain above as out of date.</summary>
    protected void Changed()
    {
        if (stale) return;
        stale = true;
        for (int i = 0; i < childList.Count; i++) childList[i].Changed();
    }

    /// <summary>Whether what this object keeps from the chain above must be worked out again before it is read.</summary>
    protected bool isStale => stale;

    /// <summary>Works out again what this object keeps from its parent; the parent first, when it is stale too.</summary>
    protected virtual void Refresh()
    {
        if (parent == null)
        {
            worldMatrix = LocalMatrix();
            worldScale = scale3;
        }
        else
        {
            worldMatrix = LocalMatrix() * parent.localToWorld;
            worldScale = scale3 * parent.lossyScale;
        }
        stale = false;
    }

    protected Matrix3x2 LocalMatrix()
    {
        var p = localPosition;
        var m = Matrix3x2.CreateScale(scale3.X, scale3.Y);
        // Scale, then rotation, then translation, so an object turns about its own origin.
        if (rotationZ != 0f) m *= Matrix3x2.CreateRotation(rotationZ * MathF.PI / 180f);
        return m * Matrix3x2.CreateTranslation(p.X, p.Y);
    }
}
