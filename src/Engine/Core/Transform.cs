using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// Placement of an object in 2D with a depth value: local position (z is depth), rotation in degrees
/// around the view axis and scale, relative to the parent; and the object's place among its siblings.
/// </summary>
public class Transform : Component, IEnumerable<Transform>
{
    private Transform? _parent;
    private TweenAccess? _tweenAccess;

    /// <summary>The getters and setters tweens of this transform use, made once rather than for every tween.</summary>
    internal TweenAccess Tweens => _tweenAccess ??= new TweenAccess(this);

    internal sealed class TweenAccess
    {
        private readonly Transform _t;
        private Func<Vector3>? _getPosition, _getLocalPosition, _getLocalScale;
        private Action<Vector3>? _setPosition, _setLocalPosition, _setLocalScale;

        public TweenAccess(Transform t) => _t = t;

        // Each made on its first use, so a transform tweened one way keeps only that pair.
        public Func<Vector3> GetPosition => _getPosition ??= () => _t.Position;
        public Action<Vector3> SetPosition => _setPosition ??= v => _t.Position = v;
        public Func<Vector3> GetLocalPosition => _getLocalPosition ??= () => _t.LocalPosition;
        public Action<Vector3> SetLocalPosition => _setLocalPosition ??= v => _t.LocalPosition = v;
        public Func<Vector3> GetLocalScale => _getLocalScale ??= () => _t.LocalScale;
        public Action<Vector3> SetLocalScale => _setLocalScale ??= v => _t.LocalScale = v;
    }

    internal readonly List<Transform> ChildList = new();
    // A resting animator whose pose holds this placement, told when it changes.
    internal Animation.Animator? PoseWatcher;
    private Vector3 _localPosition;
    private float _localRotation;
    private Vector3 _localScale = Vector3.One;
    private bool _worldDirty = true;
    private Matrix3x2 _localToWorld = Matrix3x2.Identity;
    private float _worldZ;
    private float _worldRotation;
    private long _worldVersion;
    private static long _worldVersions;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t._parent != null) t = t._parent;
            return t;
        }
    }

    public int ChildCount => ChildList.Count;

    public Transform GetChild(int index) => ChildList[index];

    public IEnumerator<Transform> GetEnumerator() => ChildList.GetEnumerator();
    IEnumerator IEnumerable.GetEnumerator() => ChildList.GetEnumerator();

    // ----- local placement -----

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set
        {
            _localPosition = value;
            PoseWatcher?.PoseMoved();
            MarkDirty();
        }
    }

    /// <summary>Rotation in degrees, counter-clockwise, relative to the parent.</summary>
    public float LocalRotation
    {
        get => _localRotation;
        set
        {
            _localRotation = value;
            PoseWatcher?.PoseMoved();
            MarkDirty();
        }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set
        {
            _localScale = value;
            PoseWatcher?.PoseMoved();
            MarkDirty();
        }
    }

    public Vector3 LocalEulerAngles
    {
        get => new(0, 0, _localRotation);
        set => LocalRotation = value.Z;
    }

    // ----- world placement -----

    public Vector3 Position
    {
        get
        {
            EnsureWorld();
            return new Vector3(_localToWorld.Translation, _worldZ);
        }
        set
        {
            if (_parent == null)
            {
                LocalPosition = value;
                return;
            }
            var local = _parent.InverseTransformPoint(value);
            LocalPosition = local;
        }
    }

    /// <summary>World rotation in degrees.</summary>
    public float Rotation
    {
        get
        {
            EnsureWorld();
            return _worldRotation;
        }
        set => LocalRotation = _parent == null ? value : value - _parent.Rotation;
    }

    public Vector3 EulerAngles
    {
        get => new(0, 0, Rotation);
        set => Rotation = value.Z;
    }

    /// <summary>World scale as the product of the scales up the chain (exact without rotated non-uniform parents).</summary>
    public Vector3 LossyScale
    {
        get
        {
            var s = _localScale;
            for (var p = _parent; p != null; p = p._parent) s *= p._localScale;
            return s;
        }
    }

    public Matrix3x2 LocalToWorldMatrix
    {
        get
        {
            EnsureWorld();
            return _localToWorld;
        }
    }

    /// <summary>
    /// Changes whenever the world placement is worked out again, and is never the same for two placements of any
    /// transforms: what is made from the world matrix can be kept while it reads the same.
    /// </summary>
    internal long WorldVersion
    {
        get
        {
            EnsureWorld();
            return _worldVersion;
        }
    }

    public Matrix3x2 WorldToLocalMatrix
    {
        get
        {
            EnsureWorld();
            Matrix3x2.Invert(_localToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Right => TransformDirection(Vector3.UnitX);
    public Vector3 Up => TransformDirection(Vector3.UnitY);

    public Vector3 TransformPoint(Vector3 local)
    {
        EnsureWorld();
        var xy = Vector2.Transform(new Vector2(local.X, local.Y), _localToWorld);
        return new Vector3(xy, _worldZ + local.Z);
    }

    public Vector3 TransformPoint(float x, float y, float z = 0) => TransformPoint(new Vector3(x, y, z));

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        EnsureWorld();
        Matrix3x2.Invert(_localToWorld, out var inv);
        var xy = Vector2.Transform(new Vector2(world.X, world.Y), inv);
        return new Vector3(xy, world.Z - _worldZ);
    }

    /// <summary>Rotates a direction into world space (no scale).</summary>
    public Vector3 TransformDirection(Vector3 direction)
    {
        var r = Rotation * MathF.PI / 180f;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector3(direction.X * c - direction.Y * s, direction.X * s + direction.Y * c, direction.Z);
    }

    /// <summary>Transforms a vector into world space with rotation and scale, without translation.</summary>
    public Vector3 TransformVector(Vector3 vector)
    {
        EnsureWorld();
        var xy = Vector2.TransformNormal(new Vector2(vector.X, vector.Y), _localToWorld);
        return new Vector3(xy, vector.Z);
    }

    public Vector3 InverseTransformVector(Vector3 vector)
    {
        var inv = WorldToLocalMatrix;
        var xy = Vector2.TransformNormal(new Vector2(vector.X, vector.Y), inv);
        return new Vector3(xy, vector.Z);
    }

    public void Translate(Vector3 delta, bool worldSpace = false)
    {
        if (worldSpace) Position += delta;
        else Position += TransformVector(delta);
    }

    public void Rotate(float degrees) => LocalRotation += degrees;

    public void SetPositionAndRotation(Vector3 position, float rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    // The check inlines into every world read; the work is out of line.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void EnsureWorld()
    {
        if (_worldDirty) ComputeWorld();
    }

    private void ComputeWorld()
    {
        var local = Matrix3x2.CreateScale(_localScale.X, _localScale.Y)
                    * Matrix3x2.CreateRotation(_localRotation * MathF.PI / 180f)
                    * Matrix3x2.CreateTranslation(_localPosition.X, _localPosition.Y);
        if (_parent != null)
        {
            _parent.EnsureWorld();
            _localToWorld = local * _parent._localToWorld;
            _worldZ = _parent._worldZ + _localPosition.Z;
            _worldRotation = _parent._worldRotation + _localRotation;
        }
        else
        {
            _localToWorld = local;
            _worldZ = _localPosition.Z;
            _worldRotation = _localRotation;
        }
        _worldVersion = Interlocked.Increment(ref _worldVersions);
        _worldDirty = false;
    }

    /// <summary>Marks this and everything below as needing a new world matrix (a dirty node has only dirty children).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void MarkDirty()
    {
        if (!_worldDirty) MarkDirtyBelow();
    }

    private void MarkDirtyBelow()
    {
        _worldDirty = true;
        for (int i = 0; i < ChildList.Count; i++) ChildList[i].MarkDirty();
        OnPlacementChanged();
    }

    /// <summary>Called when the world placement may have changed; specialised transforms hook in here.</summary>
    protected virtual void OnPlacementChanged() { }

    // ----- hierarchy -----

    /// <summary>
    /// Puts this object under <paramref name="parent"/> (a root of the same scene when none).
    /// With <paramref name="worldPositionStays"/> the world placement is kept, else the local one.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == _parent || DestroyedFlag) return;
        if (parent != null && (parent == this || parent.IsChildOf(this)))
            throw new InvalidOperationException($"Cannot parent '{Name}' under its own descendant '{parent.Name}'.");
        if (parent != null && parent.DestroyedFlag) throw new InvalidOperationException("Cannot parent under a destroyed object.");
        Vector3 worldPos = default, worldScale = default;
        float worldRot = 0;
        if (worldPositionStays)
        {
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }
        var so = SceneObject;
        var sceneBefore = so.SceneOrNull;
        if (_parent != null) _parent.ChildList.Remove(this);
        else so.OwnScene?.RemoveRoot(so);
        _parent = parent;
        if (parent != null)
        {
            parent.ChildList.Add(this);
            so.OwnScene = null;
        }
        else
        {
            var scene = sceneBefore ?? EngineHost.Require().Scenes.CreationScene;
            scene.AddRoot(so);
            so.OwnScene = scene;
        }
        if ((parent != null ? parent.SceneObject.SceneOrNull : so.OwnScene) != sceneBefore) EngineHost.Current?.Scenes.NoteChange();
        _worldDirty = false;
        MarkDirty();
        if (worldPositionStays)
        {
            Position = worldPos;
            Rotation = worldRot;
            var parentScale = parent?.LossyScale ?? Vector3.One;
            LocalScale = new Vector3(
                SafeDiv(worldScale.X, parentScale.X),
                SafeDiv(worldScale.Y, parentScale.Y),
                SafeDiv(worldScale.Z, parentScale.Z));
        }
        ParentChangeKeptWorld = worldPositionStays;
        OnParentChanged();
        so.RefreshActivation();
    }

    private static float SafeDiv(float a, float b) => b == 0 ? a : a / b;

    /// <summary>Whether the last parent change kept the world placement (read by specialised transforms in their hook).</summary>
    internal bool ParentChangeKeptWorld;

    /// <summary>Called after the parent changed.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>Places a new object under its parent (nothing to keep: it has no placement yet).</summary>
    internal void SetParentInternal(Transform parent)
    {
        _parent = parent;
        parent.ChildList.Add(this);
        _worldDirty = true;
    }

    internal void DetachFromParentField() => _parent = null;

    /// <summary>Takes over the place of another transform on the same object.</summary>
    internal void TakeOver(Transform old)
    {
        _parent = old._parent;
        if (_parent != null)
        {
            int index = _parent.ChildList.IndexOf(old);
            _parent.ChildList[index] = this;
        }
        ChildList.AddRange(old.ChildList);
        foreach (var child in ChildList) child._parent = this;
        old.ChildList.Clear();
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        PoseWatcher = old.PoseWatcher;
        _worldDirty = true;
        foreach (var child in ChildList) child._worldDirty = false;
        foreach (var child in ChildList) child.MarkDirty();
    }

    public bool IsChildOf(Transform other)
    {
        for (var t = this; t != null; t = t._parent)
            if (t == other) return true;
        return false;
    }

    public int GetSiblingIndex()
    {
        if (_parent != null) return _parent.ChildList.IndexOf(this);
        var scene = SceneObject.OwnScene;
        return scene?.Roots.IndexOf(SceneObject) ?? 0;
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent != null)
        {
            var list = _parent.ChildList;
            list.Remove(this);
            list.Insert(Math.Clamp(index, 0, list.Count), this);
        }
        else
        {
            var scene = SceneObject.OwnScene;
            if (scene == null) return;
            scene.Roots.Remove(SceneObject);
            scene.Roots.Insert(Math.Clamp(index, 0, scene.Roots.Count), SceneObject);
        }
        OnSiblingOrderChanged();
    }

    /// <summary>Called after this object's place among its siblings changed.</summary>
    protected virtual void OnSiblingOrderChanged() { }

    public void SetAsFirstSibling() => SetSiblingIndex(0);
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>A child by name, inactive ones included; "a/b" walks down the path.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            Transform? next = null;
            for (int i = 0; i < current.ChildList.Count; i++)
            {
                var child = current.ChildList[i];
                if (!child.DestroyedFlag && part.SequenceEqual(child.SceneObject.Name)) { next = child; break; }
            }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return current;
    }

    /// <summary>Makes every child a root object, keeping world placement.</summary>
    public void DetachChildren()
    {
        for (int i = ChildList.Count - 1; i >= 0; i--) ChildList[i].SetParent(null, true);
    }

    internal override void OnObjectDestroyed()
    {
        DestroyedFlag = true;
    }
}
