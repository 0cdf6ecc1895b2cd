using Engine;

/// <summary>
/// Base of the component that directs the game scene's board. Each closed type keeps the director of
/// the current scene in its own static, written when the director is created and overwritten by the next.
/// </summary>
public class BoardDirector<T> : VantorBehaviour where T : BoardDirector<T>
{
    private Board? _board;

    /// <summary>The board the director plays; taking it hands the board its director.</summary>
    public Board? Board
    {
        get => _board;
        set
        {
            _board = value;
            if (value != null) value.director = this as GameDirector;
        }
    }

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
