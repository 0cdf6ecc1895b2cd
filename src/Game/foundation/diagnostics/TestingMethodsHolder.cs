using Engine;

/// <summary>
/// Holds the developer test consoles of a scene and finds the map camera and the board for them.
/// The consoles' contents come from the scene, not from code.
/// </summary>
public class TestingMethodsHolder : VantorBehaviour
{
    public Popup? testingConsole;
    public Popup? messageConsole;
    public Popup? featureFlagsConsole;

    private CameraMover? _camerMover;
    private Board? _board;

    /// <summary>The live map camera mover, found anew when the cached one is gone.</summary>
    public CameraMover? CameraMover
    {
        get
        {
            if (!_camerMover.IsAlive()) _camerMover = EngineObject.FindFirstObjectOfType<CameraMover>();
            return _camerMover;
        }
    }

    /// <summary>The live board of the game scene, found anew when the cached one is gone.</summary>
    public Board? Board
    {
        get
        {
            if (!_board.IsAlive()) _board = EngineObject.FindFirstObjectOfType<Board>();
            return _board;
        }
    }
}
