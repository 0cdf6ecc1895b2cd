using Engine;

/// <summary>Shows one object of a row at a time.</summary>
public class ActiveObjectsToggler : Behaviour
{
    public SceneObject[] objects = System.Array.Empty<SceneObject>();

    /// <summary>Deactivates every object, then activates the one at the index (which must be valid).</summary>
    public void ToggleActiveObject(int index)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(false);
        objects[index].SetActive(true);
    }
}

/// <summary>Switches a group of objects on and off together.</summary>
public class ActiveObjectGroup : Behaviour
{
    public SceneObject[] objects = System.Array.Empty<SceneObject>();

    /// <summary>The first object's own active flag; false for an empty group.</summary>
    public bool Active => objects.Length > 0 && objects[0].IsAlive() && objects[0].ActiveSelf;

    public void SetActive(bool active)
    {
        for (int i = 0; i < objects.Length; i++)
            if (objects[i].IsAlive()) objects[i].SetActive(active);
    }
}
