using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// The root of a world scene of the map: its number, its level-button anchors (found when it is first
/// enabled; a parked world keeps them) and the objects merged for batching; it says when it goes.
/// </summary>
public class WorldRoot : VantorBehaviour
{
    public int worldNumber = 1;

    public List<SceneObject> batchingRootObjects = new List<SceneObject>();

    public MapLevelButtonAnchor[] levelButtonAnchors = Array.Empty<MapLevelButtonAnchor>();

    /// <summary>Where the world's decorations go.</summary>
    public Transform? scenery;

    public event Action<WorldRoot> OnRootDestroyed = delegate { };

    private bool _anchorsFound;

    protected override void OnEnable()
    {
        if (worldNumber < 1 && ApplicationManager.inScene) worldNumber = _LevelManager.GetWorldIndexFromLevelNumber(10000000) + 1;
        if (!_anchorsFound) levelButtonAnchors = GetComponentsInChildren<MapLevelButtonAnchor>(true);
        _anchorsFound = true;
        foreach (MapLevelButtonAnchor anchor in levelButtonAnchors) anchor.worldIndex = worldNumber - 1;
    }

    protected override IEnumerator? FirstFrame() => Batch();

    // Our renderer draws shapes one by one: merging for batching has nothing to do beyond waiting its frame.
    private IEnumerator Batch()
    {
        yield return null;
    }

    protected override void OnDestroy() => OnRootDestroyed(this);
}
