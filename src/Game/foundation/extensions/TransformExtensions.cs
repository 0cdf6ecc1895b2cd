using System.Collections.Generic;
using System.Numerics;
using Engine;
using QuillfenExtensions;
using EngineTemplate = Engine.Template;

namespace VantorUtilities;

/// <summary>Hierarchy lists, per-axis setters, conversions, children, copies and bounds of transforms.</summary>
public static partial class TransformExtensions
{
    /// <summary>The transform and everything below it, each node before its children.</summary>
    public static List<Transform> FlattenHierarchy(this Transform parentTransform)
    {
        var result = new List<Transform>();
        AddWithDescendants(parentTransform, result);
        return result;
    }

    private static void AddWithDescendants(Transform node, List<Transform> result)
    {
        result.Add(node);
        for (int i = 0; i < node.ChildCount; i++) AddWithDescendants(node.GetChild(i), result);
    }

    public static List<Transform> GetImmediateChildren(this Transform parentTransform)
    {
        var result = new List<Transform>(parentTransform.ChildCount);
        for (int i = 0; i < parentTransform.ChildCount; i++) result.Add(parentTransform.GetChild(i));
        return result;
    }

    /// <summary>Replaces the x of the local (Self) or world position.</summary>
    public static void SetXPos(this Transform transform, float x, Space space = Space.Self)
    {
        var p = Read(transform, space);
        Write(transform, space, new Vector3(x, p.Y, p.Z));
    }

    public static void SetYPos(this Transform transform, float y, Space space = Space.Self)
    {
        var p = Read(transform, space);
        Write(transform, space, new Vector3(p.X, y, p.Z));
    }

    public static void SetZPos(this Transform transform, float z, Space space = Space.Self)
    {
        var p = Read(transform, space);
        Write(transform, space, new Vector3(p.X, p.Y, z));
    }

    private static Vector3 Read(Transform transform, Space space) => space == Space.World ? transform.Position : transform.LocalPosition;

    private static void Write(Transform transform, Space space, Vector3 position)
    {
        if (space == Space.World) transform.Position = position;
        else transform.LocalPosition = position;
    }

    public static void SetXScale(this Transform transform, float x) => ExtensionMethods.SetXScale(transform, x);

    public static void SetYScale(this Transform transform, float y) => ExtensionMethods.SetYScale(transform, y);

    public static void SetZScale(this Transform transform, float z) => ExtensionMethods.SetZScale(transform, z);

    public static Vector3 WorldToLocalPosition(this Transform transform, Vector3 worldPos, bool position = true) =>
        ExtensionMethods.WorldToLocalPosition(transform, worldPos, position);

    public static Vector3 WorldToLocalDirection(this Transform transform, Vector3 worldDirection) =>
        ExtensionMethods.WorldToLocalDirection(transform, worldDirection);

    public static Vector3 LocalToWorldDirection(this Transform transform, Vector3 localDirection) =>
        ExtensionMethods.LocalToWorldDirection(transform, localDirection);

    public static Ray GetRay(this Transform transform) => ExtensionMethods.GetRay(transform);

    /// <summary>A local point in world space (position, rotation and scale applied).</summary>
    public static Vector3 LocalToWorldPosition(this Transform transform, Vector3 localPos) => transform.TransformPoint(localPos);

    /// <summary>The objects of the direct children that are active in the hierarchy.</summary>
    public static List<SceneObject> GetActiveChildren(this Transform transform)
    {
        var result = new List<SceneObject>();
        for (int i = 0; i < transform.ChildCount; i++)
        {
            var child = transform.GetChild(i).SceneObject;
            if (child.ActiveInHierarchy) result.Add(child);
        }
        return result;
    }

    /// <summary>Destroys every direct child, at the end of the frame or, with <paramref name="isImmediate"/>, now.</summary>
    public static void DestroyChildren(this Transform transform, bool isImmediate = false)
    {
        // From the last child, so that immediate destruction cannot shift a child past the loop.
        for (int i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).SceneObject;
            if (isImmediate) EngineObject.DestroyImmediate(child);
            else EngineObject.Destroy(child);
        }
    }

    /// <summary>
    /// A copy of the template created at the transform's world placement, named like the template and made
    /// its child; with <paramref name="worldPosStays"/> false those values become its local placement.
    /// </summary>
    public static T InstantiateChild<T>(this Transform trans, EngineTemplate obj, bool worldPosStays = false) where T : class =>
        InstantiateAndParent<T>(obj, trans.Position, trans.Rotation, trans, obj.Name, worldPosStays);

    public static T InstantiateChild<T>(this Transform trans, EngineTemplate obj, Vector3 pos, Quaternion rot, string name,
        bool worldPosStays = false) where T : class =>
        InstantiateAndParent<T>(obj, pos, rot.EulerZ(), trans, name, worldPosStays);

    private static T InstantiateAndParent<T>(EngineTemplate obj, Vector3 pos, float rot, Transform parent, string name, bool worldPosStays)
        where T : class
    {
        var copy = obj.Instantiate(pos, rot);
        copy.Name = name;
        copy.Transform.SetParent(parent, worldPosStays);
        return copy.GetComponent<T>() ?? throw new System.InvalidOperationException($"Template '{obj.Name}' has no {typeof(T).Name} on its root.");
    }

    /// <summary>The world-space axis-aligned box of a box in the transform's local space.</summary>
    public static Bounds TransformBoundsFromLocalToWorld(this Transform transform, Bounds _localBounds)
    {
        var centre = transform.TransformPoint(_localBounds.Center);
        var e = _localBounds.Extents;
        var ex = transform.TransformVector(new Vector3(e.X, 0, 0));
        var ey = transform.TransformVector(new Vector3(0, e.Y, 0));
        var ez = transform.TransformVector(new Vector3(0, 0, e.Z));
        var extents = new Vector3(
            System.MathF.Abs(ex.X) + System.MathF.Abs(ey.X) + System.MathF.Abs(ez.X),
            System.MathF.Abs(ex.Y) + System.MathF.Abs(ey.Y) + System.MathF.Abs(ez.Y),
            System.MathF.Abs(ex.Z) + System.MathF.Abs(ey.Z) + System.MathF.Abs(ez.Z));
        return new Bounds(centre, extents * 2f);
    }

    /// <summary>Local position zero, no rotation, unit scale.</summary>
    public static void ResetLocalValues(this Transform t)
    {
        t.LocalPosition = Vector3.Zero;
        t.LocalRotation = 0f;
        t.LocalScale = Vector3.One;
    }
}
