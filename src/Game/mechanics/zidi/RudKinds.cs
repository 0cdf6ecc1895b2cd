using Engine;

// The special zidi whose mechanics are still to come, as the board knows them: their classes and the few
// members the board reads.

public class SunRud : AnyColourRud
{
    /// <summary>A new live sun of any colour from the sun template (a plain drawn sun while none is configured), active.</summary>
    public static SunRud? AllocateSun()
    {
        Engine.Template? template = MechanicInfoConfig.Instance.GetRudTemplateFromType(RudType.SunRud);
        SunRud? sun = template != null ? template.Instantiate(System.Numerics.Vector3.Zero, 0f).GetComponent<SunRud>() : TileTemplates.BuildPlainSun();
        if (sun == null) return null;
        sun.type = RudType.SunRud;
        sun.alive = true;
        sun.colorType = ColorType.AnyColor;
        sun.SceneObject.SetActive(true);
        return sun;
    }
}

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
