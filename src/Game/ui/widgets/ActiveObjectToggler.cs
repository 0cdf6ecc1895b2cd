using Engine;

/// <summary>Shows one of two objects at a time (for example a button's open and close pictures).</summary>
public class ActiveObjectToggler : Behaviour
{
    public SceneObject? objA;
    public SceneObject? objB;

    /// <summary><see cref="objA"/> when it is itself active, else <see cref="objB"/>.</summary>
    public SceneObject? ActiveObject => objA != null && objA.ActiveSelf ? objA : objB;

    public void ToggleActiveObject()
    {
        bool a = objA != null && objA.ActiveSelf;
        if (objA != null) objA.SetActive(!a);
        if (objB != null) objB.SetActive(a);
    }

    public void SetActiveA()
    {
        if (objA != null) objA.SetActive(true);
        if (objB != null) objB.SetActive(false);
    }

    public void SetActiveB()
    {
        if (objA != null) objA.SetActive(false);
        if (objB != null) objB.SetActive(true);
    }
}
