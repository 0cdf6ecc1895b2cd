namespace Engine;

/// <summary>
/// A curve of keys over time, evaluated with cubic Hermite segments. Before the first key and after the
/// last the curve holds the end value. Keys are kept sorted by time; no two keys added through
/// <see cref="AddKey(Keyframe)"/> or <see cref="MoveKey"/> share a time.
/// </summary>
public class AnimationCurve
{
    private Keyframe[] _keys;
    private int _count;

    public AnimationCurve()
    {
        _keys = [];
    }

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = [];
        SetKeys(keys);
    }

    /// <summary>Counts the changes to the keys of curves already made, so a clip can keep the length it worked out.</summary>
    internal static int KeyEdits => _keyEdits;
    private static int _keyEdits;

    /// <summary>
    /// A copy of the keys in time order. Setting copies and sorts the given keys (stable, so keys with equal times
    /// keep their order).
    /// </summary>
    public Keyframe[] Keys
    {
        get => _keys.AsSpan(0, _count).ToArray();
        set
        {
            SetKeys(value);
            Interlocked.Increment(ref _keyEdits);
        }
    }

    private void SetKeys(Keyframe[] value)
    {
        ArgumentNullException.ThrowIfNull(value);
        var copy = (Keyframe[])value.Clone();
        // Insertion sort: stable, and key lists are short.
        for (int i = 1; i < copy.Length; i++)
        {
            Keyframe k = copy[i];
            int j = i - 1;
            while (j >= 0 && copy[j].Time > k.Time)
            {
                copy[j + 1] = copy[j];
                j--;
            }
            copy[j + 1] = k;
        }
        _keys = copy;
        _count = copy.Length;
    }

    public int Length => _count;

    public Keyframe this[int index]
    {
        get
        {
            if ((uint)index >= (uint)_count) throw new IndexOutOfRangeException($"Key index {index} is outside 0..{_count - 1}.");
            return _keys[index];
        }
    }

    /// <summary>Adds a key with flat (zero) tangents. Returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds the key in time order. Returns its index, or -1 (and adds nothing) when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int at = LowerBound(key.Time);
        if (at < _count && _keys[at].Time == key.Time) return -1;
        if (_count == _keys.Length) Array.Resize(ref _keys, Math.Max(4, _count * 2));
        Array.Copy(_keys, at, _keys, at + 1, _count - at);
        _keys[at] = key;
        _count++;
        Interlocked.Increment(ref _keyEdits);
        return at;
    }

    /// <summary>Removes the key at index.</summary>
    public void RemoveKey(int index)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No key at that index.");
        _count--;
        Array.Copy(_keys, index + 1, _keys, index, _count - index);
        _keys[_count] = default;
        Interlocked.Increment(ref _keyEdits);
    }

    /// <summary>
    /// Replaces the key at index with the given one and returns its new index in time order. When another key
    /// already sits at the new time, the key keeps its old time (value and tangents still change).
    /// </summary>
    public int MoveKey(int index, Keyframe key)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No key at that index.");
        float oldTime = _keys[index].Time;
        RemoveKey(index);
        int at = LowerBound(key.Time);
        if (at < _count && _keys[at].Time == key.Time) key.Time = oldTime;
        return AddKey(key);
    }

    /// <summary>
    /// Sets both tangents of a key to one slope blended from its neighbours: weight 0 takes the slope of the segment
    /// before it, 1 the segment after, 0.5 their mean. An end key takes the slope of its only segment.
    /// </summary>
    public void SmoothTangents(int index, float weight)
    {
        if ((uint)index >= (uint)_count) throw new ArgumentOutOfRangeException(nameof(index), index, "No key at that index.");
        Keyframe k = _keys[index];
        float slope = 0f;
        bool hasLeft = index > 0, hasRight = index < _count - 1;
        float left = hasLeft ? Slope(_keys[index - 1], k) : 0f;
        float right = hasRight ? Slope(k, _keys[index + 1]) : 0f;
        if (hasLeft && hasRight) slope = left + (right - left) * Mathf.Clamp01(weight);
        else if (hasLeft) slope = left;
        else if (hasRight) slope = right;
        k.InTangent = slope;
        k.OutTangent = slope;
        _keys[index] = k;
        Interlocked.Increment(ref _keyEdits);
    }

    /// <summary>The curve's value at time. 0 for an empty curve; the end values outside the keys. Does not allocate.</summary>
    public float Evaluate(float time)
    {
        int count = _count;
        if (count == 0) return 0f;
        Keyframe[] keys = _keys;
        // Written so a NaN time reads as before the first key.
        if (!(time > keys[0].Time)) return keys[0].Value;
        if (time >= keys[count - 1].Time) return keys[count - 1].Value;

        // Last key with Time <= time; the segment runs from it to the next key.
        int lo = 0, hi = count - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (keys[mid].Time <= time) lo = mid;
            else hi = mid;
        }
        return EvaluateSegment(in keys[lo], in keys[lo + 1], time);
    }

    private static float EvaluateSegment(in Keyframe k0, in Keyframe k1, float time)
    {
        float dt = k1.Time - k0.Time;
        if (dt <= 0f) return k1.Value;
        if (float.IsInfinity(k0.OutTangent) || float.IsInfinity(k1.InTangent)) return k0.Value;

        float s = (time - k0.Time) / dt;
        float s2 = s * s;
        float s3 = s2 * s;
        float h00 = 2f * s3 - 3f * s2 + 1f;
        float h10 = s3 - 2f * s2 + s;
        float h01 = -2f * s3 + 3f * s2;
        float h11 = s3 - s2;
        return h00 * k0.Value + h10 * dt * k0.OutTangent + h01 * k1.Value + h11 * dt * k1.InTangent;
    }

    private static float Slope(in Keyframe a, in Keyframe b)
    {
        float dt = b.Time - a.Time;
        return dt > 0f ? (b.Value - a.Value) / dt : 0f;
    }

    // First index whose time is >= time.
    private int LowerBound(float time)
    {
        int lo = 0, hi = _count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (_keys[mid].Time < time) lo = mid + 1;
            else hi = mid;
        }
        return lo;
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1).</summary>
    public static AnimationCurve Linear(float t0, float v0, float t1, float v1)
    {
        float slope = t1 != t0 ? (v1 - v0) / (t1 - t0) : 0f;
        return new AnimationCurve(new Keyframe(t0, v0, 0f, slope), new Keyframe(t1, v1, slope, 0f));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1), flat at both ends.</summary>
    public static AnimationCurve EaseInOut(float t0, float v0, float t1, float v1)
    {
        return new AnimationCurve(new Keyframe(t0, v0, 0f, 0f), new Keyframe(t1, v1, 0f, 0f));
    }

    /// <summary>The value v from t0 to t1.</summary>
    public static AnimationCurve Constant(float t0, float t1, float v)
    {
        return new AnimationCurve(new Keyframe(t0, v, 0f, 0f), new Keyframe(t1, v, 0f, 0f));
    }
}
