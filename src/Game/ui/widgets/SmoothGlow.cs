/*
 * Ties a Glow to a SmoothSwitcher on the same object. Awake records the glow's alpha as the
 * full-on value; Start then subscribes and applies the current amount once, so the glow is right
 * before the first change.
 */
using Engine;

/// <summary>Fades the object's glow in and out with its smooth switcher's amount.</summary>
public class SmoothGlow : Behaviour
{
    public Glow? glow;
    public byte maxOnAlpha;

    protected override void Awake()
    {
        glow = GetComponent<Glow>();
        if (glow != null) maxOnAlpha = glow.innerColour.a;
    }

    protected override void Start()
    {
        SmoothSwitcher? switcher = GetComponent<SmoothSwitcher>();
        if (switcher == null) return;
        switcher.onAmountSet.AddListener(OnGlowAmountChanged);
        OnGlowAmountChanged(switcher.onAmount);
    }

    public void OnGlowAmountChanged(float onAmount)
    {
        if (glow == null) return;
        if (onAmount <= 0.01f)
        {
            glow.Enabled = false;
            return;
        }
        Color32 c = glow.innerColour;
        // Scaling the recorded alpha, not the current one, keeps repeated calls from compounding:
        // 200 at amount 0.5 gives 100.
        c.a = (byte)(int)(maxOnAlpha * onAmount);
        glow.innerColour = c;
        glow.Enabled = true;
    }
}
