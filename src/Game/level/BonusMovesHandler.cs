using Engine;

/// <summary>
/// Turns the player's stock of bonus moves into moves of the level: the whole stock is added at each level
/// start, every move spent takes one off the stock, and moves that join the stock during a level are added at once.
/// </summary>
public class BonusMovesHandler : Behaviour
{
    public int _lastGameMoves;
    public int _lastBonusMoves;

    private Inventory? _inventory => Inventory.Instance;

    private static InventoryItemType _moveType => InventoryItemType.Moves;

    private GameStateManager? _gameStateManager => BoardDirector<GameDirector>.InstanceInScene?.GameStateManager;

    private GameStateManager? _subscribed;

    protected override void OnEnable()
    {
        Subscribe();
        Inventory.ItemUpdatedInInventoryEvent += OnItemAmountUpdatedInInventory;
    }

    protected override void OnDisable()
    {
        if (_subscribed != null) _subscribed.GameStateChangedEvent -= OnGameStateChanged;
        _subscribed = null;
        Inventory.ItemUpdatedInInventoryEvent -= OnItemAmountUpdatedInInventory;
    }

    private void Subscribe()
    {
        GameStateManager? state = _gameStateManager;
        if (state == null || ReferenceEquals(state, _subscribed)) return;
        if (_subscribed != null) _subscribed.GameStateChangedEvent -= OnGameStateChanged;
        _subscribed = state;
        state.GameStateChangedEvent += OnGameStateChanged;
    }

    public void Initialize()
    {
        Subscribe();
        CacheLastGameMoves();
        _lastBonusMoves = GetBonusMoves();
        AddBonusMovesToGame(_lastBonusMoves);
    }

    /// <summary>A resumed level: its saved moves already hold the stock added at its start, so only the caches are set.</summary>
    public void CacheWithoutAdding()
    {
        Subscribe();
        CacheLastGameMoves();
        CacheLastBonusMoves();
    }

    public int GetBonusMoves() => _inventory?.GetAmountOfItemInInventory(_moveType) ?? 0;

    public void AddBonusMovesToGame(int movesToAdd)
    {
        if (movesToAdd < 1) return;
        GameBoardPowerUps? powerUps = EngineObject.FindFirstObjectOfType<GameBoardPowerUps>();
        if (powerUps == null) return;
        powerUps.AddExtraMoves(movesToAdd, 3);
        CacheLastGameMoves();
    }

    public void DepleteBonusMoves(int adjustmentAmount) =>
        _inventory?.SetItemAmountInInventory(_moveType, System.Math.Max(0, GetBonusMoves() + adjustmentAmount));

    public void CacheLastGameMoves() => _lastGameMoves = _gameStateManager?.GetMoves() ?? 0;

    public void CacheLastBonusMoves() => _lastBonusMoves = GetBonusMoves();

    public void OnGameStateChanged()
    {
        int moves = _gameStateManager?.GetMoves() ?? 0;
        int delta = moves - _lastGameMoves;
        if (delta < 0 && GetBonusMoves() > 0) DepleteBonusMoves(delta);
        _lastGameMoves = moves;
    }

    public void OnItemAmountUpdatedInInventory(InventoryItemType item, int amount, int validTimeSpanInHours)
    {
        if (item != _moveType) return;
        int stock = GetBonusMoves();
        if (stock > _lastBonusMoves) AddBonusMovesToGame(stock - _lastBonusMoves);
        _lastBonusMoves = stock;
    }
}
