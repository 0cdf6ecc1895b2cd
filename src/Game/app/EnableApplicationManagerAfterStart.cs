using System.Collections;
using System.Collections.Generic;
using Engine;

/// <summary>
/// For scenes that carry the application manager's object with its behaviours switched off: switches
/// them on 0.3 s after the scene started, then shows the object's first child.
/// </summary>
public class EnableApplicationManagerAfterStart : Behaviour
{
    private const float _DELAY = 0.3f;

    private readonly List<Behaviour> _behavioursToEnable = new List<Behaviour>();

    protected override void Awake()
    {
        _behavioursToEnable.Clear();
        ApplicationManager? manager = ApplicationManager.Instance;
        if (manager.IsAlive()) _behavioursToEnable.AddRange(manager!.SceneObject.GetComponents<Behaviour>());
    }

    protected override IEnumerator? FirstFrame() => EnableAfterDelay();

    private IEnumerator EnableAfterDelay()
    {
        yield return new WaitForSeconds(_DELAY);
        for (int i = 0; i < _behavioursToEnable.Count; i++)
        {
            if (_behavioursToEnable[i].IsAlive()) _behavioursToEnable[i].Enabled = true;
        }
        ApplicationManager? manager = ApplicationManager.Instance;
        if (manager.IsAlive() && manager!.Transform.ChildCount > 0) manager.Transform.GetChild(0).SceneObject.SetActive(true);
    }
}
