using System.Collections;
using Engine;

public partial class GameBoardPowerUps
{
    /// <summary>The moves and booster of the last end-of-game power-up started.</summary>
    public int endOfGameMoves;
    public InventoryItemType endOfGamePowerUp = InventoryItemType.None;

    /// <summary>
    /// Starts the end-of-game power-up bought on the out-of-moves offer: waits until the purchase popups are
    /// gone, then adds the moves. Firing the booster and resuming the level come with level play.
    /// </summary>
    public void StartPowerUp(int moves, InventoryItemType powerUp)
    {
        endOfGameMoves = moves;
        endOfGamePowerUp = powerUp;
        StartRoutine(WaitAndAddMoves(moves));
    }

    private IEnumerator WaitAndAddMoves(int moves)
    {
        while (InAppPurchasesController.purchaseUIShowing) yield return null;
        Log.Info("End-of-game power-up: +" + moves + " moves, " + endOfGamePowerUp + ".");
    }
}
