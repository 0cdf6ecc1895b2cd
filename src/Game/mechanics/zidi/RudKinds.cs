using Engine;

// The special zidi as the board knows them: their classes, and the few members the board reads. Their
// behaviour on the board (the hooks they replace) comes with the rud mechanics.

/// <summary>A rud that joins paths of any colour; its colour is its fill colour.</summary>
public class AnyColourRud : Rud
{
    private ColorType _fillColor = ColorType.AnyColor;

    public override ColorType colorType
    {
        get => _fillColor;
        set => base.colorType = value;
    }

    public virtual void FillRud(ColorType colour)
    {
        _fillColor = colour;
        ChangeColorType(type);
    }

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        _fillColor = ColorType.AnyColor;
    }
}

public class BlankRud : AnyColourRud { }

public class MagnetRud : AnyColourRud
{
    /// <summary>Spawned zidi between two magnets, published by every magnet rud when it is created.</summary>
    public static int minZidiBetweenMagnets;

    public int minZidiBetweenMagnetsSetting = 10;

    static MagnetRud()
    {
        TestResets.Register(() => minZidiBetweenMagnets = 0);
    }

    protected override void Awake()
    {
        base.Awake();
        minZidiBetweenMagnets = minZidiBetweenMagnetsSetting;
    }
}

public class SunRud : AnyColourRud { }

public class AnchorRud : Rud
{
    /// <summary>True when the level is not ending and the anchor stands on its column's bottom droppable row.</summary>
    public bool ReadyToDrop
    {
        get
        {
            Board? board = Board;
            if (board == null || board.isEndOfLevel || !alive) return false;
            int col = Column;
            return col >= 0 && col < board.bottomRowsForDroppableZidi.Count && board.bottomRowsForDroppableZidi[col] == Row;
        }
    }
}

public class AngryCrabRud : Rud
{
    public float directionAngle;

    public void RotateToDirectionAngle(float angle) => directionAngle = angle;
}

public class BeetleRud : Rud
{
    /// <summary>Set while a square the beetle's colour hovers it; the square's move gives it one hit.</summary>
    public bool _wasSquareMatch;

    public override void OnHover(bool forSquare)
    {
        base.OnHover(forSquare);
        if (forSquare) _wasSquareMatch = true;
    }

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        _wasSquareMatch = false;
    }

    public void TryKillOnSquareMatch()
    {
        if (!_wasSquareMatch) return;
        _wasSquareMatch = false;
        Kill(RudType.None);
    }
}


public class CloudRud : Rud
{
    public bool ReadyToClear => false;
}

public class CrabRud : Rud { }

public class DynamiteRud : Rud { }

public class FireRud : Rud { }

public class FossilRud : Rud { }

public class GemRud : Rud
{
    public bool RadiateTriggered;
}

public class LotusRud : Rud
{
    public bool ReadyToClear => false;

    public void ClearConnectionsAndLines() { }
}

public class MeteorRud : Rud
{
    public bool IsReadyToTransitionToShootingStar => false;
}

public class MonsterRud : Rud
{
    public int reduceNumber;

    /// <summary>The count the monster shows: its number less what the path will take.</summary>
    public int ShownNumber { get; private set; }

    public void ShowNumber(bool animated) => ShownNumber = System.Math.Max(0, number - reduceNumber);

    public override void OnDisconnect(bool afterSquare)
    {
        base.OnDisconnect(afterSquare);
        reduceNumber = 0;
        ShowNumber(false);
    }
}

public class RussianDollRud : Rud { }
