using Engine;

// The special zidi whose mechanics are still to come, as the board knows them: their classes and the few
// members the board reads.

public class SunRud : AnyColourRud { }

public class CloudRud : Rud
{
    public bool ReadyToClear => false;
}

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

public class RussianDollRud : Rud { }
