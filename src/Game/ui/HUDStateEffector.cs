/// <summary>
/// A part of a HUD that reacts as the HUD changes state: the begin and end of entering and leaving a
/// state. The HUD's states come with its menus; each step does nothing unless overridden.
/// </summary>
public abstract class HUDStateEffector : VantorBehaviour
{
    public virtual void BeginEnter(bool instant) { }

    public virtual void EndEnter(bool instant) { }

    public virtual void BeginExit(bool instant) { }

    public virtual void EndExit(bool instant) { }
}
