using System.Collections;
using Engine;

/// <summary>
/// A colourless rud no path can clear: it falls with the others, and when the board rests with it on the
/// bottom row droppable zidi reach in its column it leaves the board for the anchor goal.
/// </summary>
public class AnchorRud : Rud
{
    public override bool TakesColourBurst => false;

    /// <summary>The anchor symbol drawn over the rud.</summary>
    public SpriteRenderer? anchor;

    public override int ScoreValue => 10;

    /// <summary>True when the level is not ending and the anchor stands on its column's bottom droppable row.</summary>
    public bool ReadyToDrop
    {
        get
        {
            Board? board = Board;
            if (board == null || board.isEndOfLevel) return false;
            int col = Column;
            return board.bottomRowsForDroppableZidi.Count > 0 && col >= 0 && col < board.bottomRowsForDroppableZidi.Count
                   && board.bottomRowsForDroppableZidi[col] == Row;
        }
    }

    public override bool OnRest(bool firstThisFrame, float t)
    {
        if (!firstThisFrame || !ReadyToDrop) return false;
        Kill(RudType.None);
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.anchorSplash, 1f, 0f);
        return true;
    }

    public override void Kill(RudType byRudType)
    {
        ShowSymbol(true);
        base.Kill(byRudType);
    }

    public override void SetUnusualColor(Color newColor)
    {
        ShowSymbol(false);
        base.SetUnusualColor(newColor);
    }

    public override IEnumerator BlinkBlack()
    {
        SetUnusualColor(new Color(0f, 0f, 0f, 1f));
        yield return new WaitForSeconds(0.1f);
        useUnusualColor = false;
        ShowSymbol(true);
        foreach (SpriteColorFromRud sprite in GetComponentsInChildren<SpriteColorFromRud>(true)) sprite.UpdateSprite();
    }

    private void ShowSymbol(bool shown)
    {
        if (anchor != null) anchor.SceneObject.SetActive(shown);
    }
}
