using System;
using System.Collections.Generic;
using Engine;
using VantorUtilities;

/// <summary>
/// Filtered enter, stay and leave events of a trigger volume, with an optional set of the colliders inside.
/// Enter and leave pass when every layer is accepted with the tag "None", when the other object carries
/// <c>tagToCheck</c>, or when its layer is in <c>layers</c>; stay passes on the first or the last of these.
/// The engine's physics calls the handlers of the two kinds below.
/// </summary>
public abstract class TriggerVolume : Behaviour
{
    public int layers = -1;
    public bool saveCollidersWithin;
    public string tagToCheck = "None";
    [SerializeField] private bool checkNone;
    [SerializeField] private bool checkString;
    protected readonly HashSet<Collider2D?> within = new();

    public event Action<Transform>? TriggerEntered;
    public event Action<Transform>? TriggerStay;
    public event Action<Transform>? TriggerLeft;

    protected override void Start()
    {
        if (layers != -1) return;
        checkString = true;
        if (tagToCheck == "None") checkNone = true;
    }

    public bool IsColliderWithin(Collider2D toTest) => within.Contains(toTest);

    public int NumCollidersWithin() => within.Count;

    protected void Entered(Collider2D other)
    {
        if (!PassesEnterOrLeave(other)) return;
        if (saveCollidersWithin) within.TryAddUnique(other);
        TriggerEntered?.Invoke(other.Transform);
    }

    protected void Stayed(Collider2D other)
    {
        if (!checkNone && !InLayers(other)) return;
        TriggerStay?.Invoke(other.Transform);
    }

    protected void Left(Collider2D other)
    {
        if (!PassesEnterOrLeave(other)) return;
        if (saveCollidersWithin) within.Remove(other);
        TriggerLeft?.Invoke(other.Transform);
    }

    /// <summary>False, with a warning, when the colliders inside are not kept.</summary>
    protected bool CheckSaving()
    {
        if (saveCollidersWithin) return true;
        Log.Warning("Trigger not saving colliders");
        return false;
    }

    private bool PassesEnterOrLeave(Collider2D other) =>
        checkNone || (checkString && other.CompareTag(tagToCheck)) || InLayers(other);

    private bool InLayers(Collider2D other) => (layers & (1 << other.SceneObject.Layer)) != 0;
}

/// <summary>A trigger volume that also weeds out colliders destroyed while inside.</summary>
public class Trigger : TriggerVolume
{
    private readonly HashSet<Collider2D> tempWithin = new();

    public void OnTriggerEnter(Collider2D other) => Entered(other);

    public void OnTriggerStay(Collider2D other) => Stayed(other);

    public void OnTriggerExit(Collider2D other) => Left(other);

    public bool IsColliderWithin() => within.Count > 0;

    /// <summary>The live colliders inside; destroyed ones met on the way leave the set once the pass ends.</summary>
    public IEnumerable<Collider2D> GetCollidersEnumerable()
    {
        if (!CheckSaving()) yield break;
        tempWithin.Clear();
        foreach (var collider in within.EnumerateRemoveNull())
        {
            if (collider.IsAlive()) yield return collider!;
            else tempWithin.Add(collider!);
        }
        foreach (var destroyed in tempWithin) within.Remove(destroyed);
    }
}

/// <summary>A trigger volume of 2D physics.</summary>
public class Trigger2D : TriggerVolume
{
    public void OnTriggerEnter2D(Collider2D other) => Entered(other);

    public void OnTriggerStay2D(Collider2D other) => Stayed(other);

    public void OnTriggerExit2D(Collider2D other) => Left(other);

    public IEnumerable<Collider2D> GetCollidersEnumerable()
    {
        if (!CheckSaving()) yield break;
        foreach (var collider in within.EnumerateRemoveNull()) yield return collider!;
    }

    /// <summary>A copy of the colliders inside (empty, with a warning, when they are not kept).</summary>
    public Collider2D[] GetCollidersWithin()
    {
        var result = new List<Collider2D>();
        foreach (var collider in GetCollidersEnumerable()) result.Add(collider);
        return result.ToArray();
    }
}
