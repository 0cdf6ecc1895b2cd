using System;
using System.Collections.Generic;
using System.Numerics;
using Engine;

/// <summary>
/// Puts a pooled level button on each anchor of the loaded worlds that is on screen and takes it back when
/// the anchor leaves the screen, looking at a few anchors per frame in turn.
/// </summary>
public class MapLevelButtonManager : Behaviour
{
    public const int ANCHORS_PER_FRAME = 16;

    /// <summary>Buttons made beyond a screen's height of levels when the first world comes, for the lag of the rounds and the gaps between worlds.</summary>
    public const int SPARE_BUTTONS = 6;

    public Engine.Template? mapLevelSelectButtonTemplate;
    [SerializeField] internal LevelButtonController? _levelButtonController;
    [SerializeField] internal CameraMover? _camController;

    public readonly List<WorldRoot> currentWorlds = new List<WorldRoot>();
    public int currentCheckingWorld;
    public int currentAnchorIndex;
    public readonly Queue<SceneObject> levelButtonPool = new Queue<SceneObject>();

    private System.Action<WorldRoot>? _removeWorld;
    private readonly HashSet<WorldRoot> _watched = new HashSet<WorldRoot>();
    private int _made;

    protected override void Update() => CheckAnchors();

    /// <summary>One round: the next 16 anchors, over the worlds in turn; worlds without anchors are passed over.</summary>
    public void CheckAnchors()
    {
        int worlds = currentWorlds.Count;
        if (worlds == 0) return;
        currentCheckingWorld %= worlds;
        WorldRoot world = currentWorlds[currentCheckingWorld];
        for (int i = 0; i < ANCHORS_PER_FRAME; i++)
        {
            currentAnchorIndex++;
            int skipped = 0;
            while (currentAnchorIndex >= world.levelButtonAnchors.Length)
            {
                currentCheckingWorld = (currentCheckingWorld + 1) % worlds;
                world = currentWorlds[currentCheckingWorld];
                currentAnchorIndex = 0;
                // No loaded world has an anchor: nothing to look at.
                if (++skipped > worlds) return;
            }
            MapLevelButtonAnchor anchor = world.levelButtonAnchors[currentAnchorIndex];
            bool onScreen = IsButtonOnscreen(anchor);
            if (onScreen && anchor.button == null) CheckButtonOnAnchor(anchor);
            else if (!onScreen && anchor.button != null) ReleaseButton(anchor);
        }
    }

    public bool IsButtonOnscreen(MapLevelButtonAnchor? anchor)
    {
        if (!anchor.IsAlive() || !_camController.IsAlive()) return true;
        float y = anchor!.Transform.Position.Y;
        float h = anchor.HalfHeight;
        return _camController!.bottomBorder < y + h && y - h < _camController.topBorder;
    }

    public MapLevelSelectButton? CheckButtonOnAnchor(MapLevelButtonAnchor anchor)
    {
        if (anchor.button != null) return anchor.button;
        SceneObject obj;
        if (levelButtonPool.Count > 0) obj = levelButtonPool.Dequeue();
        else if (mapLevelSelectButtonTemplate != null) obj = MakeButton(anchor.Transform.Position, anchor.Transform.Rotation);
        else return null;
        MapLevelSelectButton? button = obj.GetComponent<MapLevelSelectButton>();
        if (button == null) return null;
        anchor.button = button;
        Vector3 p = anchor.Transform.Position;
        obj.Transform.Position = p;
        Vector3 local = obj.Transform.LocalPosition;
        obj.Transform.LocalPosition = new Vector3(local.X, local.Y, 0f);
        button.worldIndex = anchor.worldIndex;
        button.levelIndex = anchor.levelIndex;
        button.UpdateLevelData();
        obj.SetActive(true);
        button.UpdateDisplay();
        _levelButtonController?.AddButton(button);
        return button;
    }

    public void ReleaseButton(MapLevelButtonAnchor anchor)
    {
        MapLevelSelectButton? button = anchor.button;
        if (button == null) return;
        if (button.IsAlive())
        {
            button.SceneObject.SetActive(false);
            levelButtonPool.Enqueue(button.SceneObject);
            _levelButtonController?.RemoveButton(button);
        }
        anchor.button = null;
    }

    private SceneObject MakeButton(Vector3 position, float rotation)
    {
        _made++;
        return mapLevelSelectButtonTemplate!.Instantiate(position, rotation, Transform);
    }

    // The pool filled for a screen of levels while the map opens, so that a glide over the worlds makes no button.
    private void WarmPool()
    {
        if (mapLevelSelectButtonTemplate == null || !_camController.IsAlive()) return;
        int wanted = (int)MathF.Ceiling(2f * _camController!.OrthographicSize / WorldScene.LEVEL_SPACING) + SPARE_BUTTONS;
        if (_made >= wanted) return;
        while (_made < wanted)
        {
            SceneObject obj = MakeButton(Transform.Position, 0f);
            obj.SetActive(false);
            levelButtonPool.Enqueue(obj);
        }
        // And the numbers they will show.
        int levels = 0;
        foreach (int count in LevelManagerConfig.Instance.PackLevelsCount) levels += count;
        for (int level = 1; level <= levels; level++) MapLevelSelectButton.NumberText(level);
        MapLevelSelectButton.ReserveStars(levels);
    }

    public void AddWorld(WorldRoot root)
    {
        WarmPool();
        if (currentWorlds.Contains(root)) return;
        currentWorlds.Add(root);
        Watch(root);
    }

    /// <summary>Hears the world's end; once for each world, so a parked world comes back with its handler still on.</summary>
    public void Watch(WorldRoot root)
    {
        if (_watched.Add(root)) root.OnRootDestroyed += _removeWorld ??= RemoveWorld;
    }

    public void RemoveWorld(WorldRoot root)
    {
        foreach (MapLevelButtonAnchor anchor in root.levelButtonAnchors) ReleaseButton(anchor);
        currentWorlds.Remove(root);
    }
}
