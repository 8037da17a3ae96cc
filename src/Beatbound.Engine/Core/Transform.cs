/*
 * Stores placement relative to the parent and works out world values on demand by walking up the
 * parent chain, with nothing cached. World setters convert back into the parent's frame, so moving
 * a parent carries its children along. SetParent keeps three things in step: the parent link, the
 * parent's child list and the scene's root list, which holds the transforms that have no parent.
 */
using System.Numerics;

namespace Beatbound.Engine;

/// <summary>Position, rotation and scale of an object, relative to its parent.</summary>
public sealed class Transform
{
    /// <summary>
    /// List order is sibling order, which Scene follows when it walks the tree.
    /// </summary>
    private readonly List<Transform> children = [];
    private Vector3 localPositionField;
    private Quaternion localRotationField = Quaternion.Identity;
    private Vector3 localScaleField = Vector3.One;

    internal Transform(GameObject owner) => gameObject = owner;

    public GameObject gameObject { get; }

    public string name => gameObject.name;

    public Transform? parent { get; private set; }

    public int childCount => children.Count;

    public Vector3 localPosition
    {
        get => localPositionField;
        set => localPositionField = value;
    }

    public Quaternion localRotation
    {
        get => localRotationField;
        // Rotation writes all end up here; normalizing stops rounding errors from building up over
        // repeated turns.
        set => localRotationField = Quaternion.Normalize(value);
    }

    public Vector3 localScale
    {
        get => localScaleField;
        set => localScaleField = value;
    }

    public Vector3 localEulerAngles
    {
        get => Rotation.ToEuler(localRotationField);
        // Only the quaternion is kept, so the angles read back can be a different triple for the
        // same turn.
        set => localRotation = Rotation.Euler(value);
    }

    public Vector3 eulerAngles
    {
        get => Rotation.ToEuler(rotation);
        set => rotation = Rotation.Euler(value);
    }

    /// <summary>World position.</summary>
    public Vector3 position
    {
        get => parent == null ? localPositionField : Vector3.Transform(localPositionField, parent.localToWorldMatrix);
        set
        {
            if (parent == null)
            {
                localPositionField = value;
                return;
            }

            // With the parent at (10, 0, 0) and scaled by 2, world (14, 0, 0) becomes local (2, 0,
            // 0). The inverse exists only while no ancestor has a zero scale on an axis.
            Matrix4x4.Invert(parent.localToWorldMatrix, out var inverse);
            localPositionField = Vector3.Transform(value, inverse);
        }
    }

    /// <summary>World rotation.</summary>
    public Quaternion rotation
    {
        // In a quaternion product the right factor applies first, so the local turn comes before
        // the parent's; the matrices below multiply the other way round.
        get => parent == null ? localRotationField : Quaternion.Normalize(parent.rotation * localRotationField);
        set => localRotation = parent == null ? value : Quaternion.Inverse(parent.rotation) * value;
    }

    /// <summary>Scale in the world, ignoring rotation skew.</summary>
    public Vector3 lossyScale => parent == null ? localScaleField : parent.lossyScale * localScaleField;

    public Vector3 forward
    {
        get => Vector3.Transform(Vector3.UnitZ, rotation);
        // World Y is the up reference, so any earlier roll about the forward axis is lost.
        set => rotation = Rotation.LookRotation(value, Vector3.UnitY);
    }

    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);

    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Local to world, for row vectors (v * M): scale, then rotation, then translation, then the parent's.</summary>
    public Matrix4x4 localToWorldMatrix
    {
        get
        {
            // With scale 2 and translation (10, 0, 0), local (1, 0, 0) goes to (12, 0, 0);
            // translating first would give 22.
            var local = Matrix4x4.CreateScale(localScaleField)
                * Matrix4x4.CreateFromQuaternion(localRotationField)
                * Matrix4x4.CreateTranslation(localPositionField);
            return parent == null ? local : local * parent.localToWorldMatrix;
        }
    }

    public Transform GetChild(int index) => children[index];

    /// <summary>The children in order, for <c>foreach</c>; the struct enumerator allocates nothing.</summary>
    public List<Transform>.Enumerator GetEnumerator() => children.GetEnumerator();

    public int GetSiblingIndex() => parent == null ? gameObject.scene.RootIndex(gameObject) : parent.children.IndexOf(this);

    /// <summary>
    /// Does nothing for a root, whose order belongs to the scene.
    /// </summary>
    public void SetAsLastSibling()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent.children.Add(this);
        }
    }

    public void SetSiblingIndex(int index)
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            // The index counts places after the removal: moving A to 1 in A, B, C gives B, A, C,
            // and 9 is clamped to the end.
            parent.children.Insert(Math.Clamp(index, 0, parent.children.Count), this);
        }
    }

    /// <summary>
    /// Looks at direct children only and returns the first with exactly this name, or null.
    /// </summary>
    public Transform? Find(string childName)
    {
        foreach (var c in children)
        {
            if (c.name == childName)
            {
                return c;
            }
        }

        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as a child of itself; deeper descendants count
        // too.
        for (var t = this; t != null; t = t.parent)
        {
            if (t == other)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Moves this transform under another (or to the root), keeping its world placement if asked.</summary>
    public void SetParent(Transform? newParent, bool worldPositionStays = true)
    {
        // Setting the same parent again leaves the sibling order as it is. The new parent must not
        // be this transform or one of its descendants, because walks up the chain end only at a
        // null parent.
        if (newParent == parent)
        {
            return;
        }

        // Read before the links change, since these getters go through the old parent.
        var worldPos = position;
        var worldRot = rotation;
        var worldScale = lossyScale;

        if (parent != null)
        {
            parent.children.Remove(this);
        }
        else
        {
            gameObject.scene.RemoveRoot(gameObject);
        }

        parent = newParent;
        if (newParent != null)
        {
            newParent.children.Add(this);
        }
        else
        {
            gameObject.scene.AddRoot(gameObject);
        }

        // Without this step the local values stay as they are and the object shifts with its new
        // parent.
        if (worldPositionStays)
        {
            position = worldPos;
            rotation = worldRot;
            var parentScale = newParent?.lossyScale ?? Vector3.One;
            // A world scale of 4 under a parent scaled by 2 gives a local scale of 2. An axis
            // where the parent's scale is 0 gets 0 instead of a division by zero.
            localScale = new Vector3(
                parentScale.X != 0 ? worldScale.X / parentScale.X : 0,
                parentScale.Y != 0 ? worldScale.Y / parentScale.Y : 0,
                parentScale.Z != 0 ? worldScale.Z / parentScale.Z : 0);
        }

        // Comes last because whether an object is active in the hierarchy depends on its new
        // ancestors.
        GameEngine.Require().Lifecycle.RefreshActiveState(gameObject);
    }

    /// <summary>
    /// Unlike SetParent, this neither keeps the world placement nor adds the object to the scene's
    /// roots; for a root it does nothing.
    /// </summary>
    internal void DetachForDestroy()
    {
        if (parent != null)
        {
            parent.children.Remove(this);
            parent = null;
        }
    }

    /// <summary>Turns the transform by Euler angles in degrees, about its own axes or the world's.</summary>
    public void Rotate(Vector3 eulerDegrees, Space relativeTo = Space.Self)
    {
        var q = Rotation.Euler(eulerDegrees);
        if (relativeTo == Space.Self)
        {
            // As the right factor the turn applies first, about the object's own axes; in the
            // other branch it is the left factor and applies last, about the world's.
            localRotation = localRotationField * q;
        }
        else
        {
            rotation = q * rotation;
        }
    }

    public void Rotate(float x, float y, float z, Space relativeTo = Space.Self) => Rotate(new Vector3(x, y, z), relativeTo);

    /// <summary>
    /// The delta is in world units and axes: under a parent scaled by 2, moving by 2 changes the
    /// local position by 1.
    /// </summary>
    public void Translate(Vector3 delta) => position += delta;

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, localToWorldMatrix);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(localToWorldMatrix, out var inverse);
        return Vector3.Transform(world, inverse);
    }

    /// <summary>
    /// Applies rotation only, so unlike TransformPoint the length is kept and position has no
    /// effect.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, rotation);

    public void LookAt(Vector3 worldPoint) => forward = worldPoint - position;
}
