using System;
using System.Collections;
using System.Collections.Generic;
using Engine;

public partial class Board
{
    /// <summary>Exchanges two zidi around an animation the caller started: swapping while it runs, settled after it.</summary>
    public IEnumerator SwapRud(int sourceIndex, int targetIndex, Routine? swapAnimation)
    {
        PrepareRudSwap(sourceIndex, targetIndex);
        if (swapAnimation != null && !swapAnimation.IsDone) yield return swapAnimation;
        ResolveRudSwap(sourceIndex, targetIndex);
    }

    /// <summary>Each rud takes the other's cell on the grid while keeping its own column and row.</summary>
    public void PrepareRudSwap(int sourceIndex, int targetIndex)
    {
        FromIndex(sourceIndex, out int sourceCol, out int sourceRow);
        FromIndex(targetIndex, out int targetCol, out int targetRow);
        Rud? mover = GetRud(sourceIndex);
        Rud? other = GetRud(targetIndex);
        if (other != null)
        {
            if (mover != null) other.MarkWithRud(mover);
            RemoveRudFromBoard(other);
            other.SetTargetPosition(sourceCol, sourceRow);
        }
        if (mover != null)
        {
            RemoveRudFromBoard(mover);
            mover.SetTargetPosition(targetCol, targetRow);
        }
        // The cells the refresh would give them, so it finds the grid right when the rest of it was.
        if (other != null) SetCell(sourceIndex, other);
        if (mover != null) SetCell(targetIndex, mover);
        RefreshRudDataStructures();
    }

    /// <summary>Ends a swap: the mover settles in the target cell, the rud pushed aside in the source cell.</summary>
    public void ResolveRudSwap(int sourceIndex, int targetIndex)
    {
        FromIndex(sourceIndex, out int sourceCol, out int sourceRow);
        FromIndex(targetIndex, out int targetCol, out int targetRow);
        Rud? a = GetRud(sourceIndex);
        Rud? b = GetRud(targetIndex);
        if (b != null)
        {
            b.ResetAnimationState();
            b.ResetTargetPosition();
        }
        if (a != null)
        {
            a.ResetAnimationState();
            a.ResetTargetPosition();
        }
        if (b != null)
        {
            b.SetActualPosition(targetCol, targetRow);
            b.SetIdealPosition(targetCol, targetRow);
        }
        if (a != null)
        {
            a.SetActualPosition(sourceCol, sourceRow);
            a.SetIdealPosition(sourceCol, sourceRow);
            a.ClearMarkedByRud();
        }
        RefreshRudDataStructures();
    }

    /// <summary>Exchanges two tiles on the grid at once, then lets them animate once the caller's animation is over.</summary>
    public IEnumerator SwapTile(Tile sourceTile, Tile targetTile, Routine? swapAnimation)
    {
        sourceTile.OnBeforeSwap();
        targetTile.OnBeforeSwap();
        int targetIndex = targetTile.Index;
        int targetRow = targetTile.Row, targetCol = targetTile.Column;
        int sourceRow = sourceTile.Row, sourceCol = sourceTile.Column;
        int sourceIndex = sourceCol + sourceRow * levelData.width;
        targetTile.Row = sourceRow;
        targetTile.Column = sourceCol;
        sourceTile.Row = targetRow;
        sourceTile.Column = targetCol;
        if (tiles != null)
        {
            tiles[sourceIndex] = targetTile;
            tiles[targetIndex] = sourceTile;
        }
        sourceTile.OnAfterSwap();
        targetTile.OnAfterSwap();
        if (swapAnimation != null && !swapAnimation.IsDone) yield return swapAnimation;
        sourceTile.OnAnimateSwap();
        targetTile.OnAnimateSwap();
    }
}
