using Engine;

/// <summary>
/// Base of the component that directs the game scene's board. Each closed type keeps the director of
/// the current scene in its own static, written when the director is created and overwritten by the next.
/// </summary>
public class BoardDirector<T> : VantorBehaviour where T : BoardDirector<T>
{
    public Board? Board;

    static BoardDirector()
    {
        TestResets.Register(() => InstanceInScene = null);
    }

    public static T? InstanceInScene { get; private set; }

    public GameStateManager? GameStateManager => Board!.gameStateManager;

    protected override void Awake()
    {
        InstanceInScene = (T)this;
    }
}
