/// <summary>The popup of a bundle offer, made afresh for each use. This form keeps the offer; its content comes with the economy.</summary>
public class BundlePromotionPopup : Popup
{
    public BundlePromotion? promotion;

    public virtual void Initialize(BundlePromotion bundlePromotion) => promotion = bundlePromotion;

    /// <summary>Made for one use: the whole popup goes once it has closed.</summary>
    public override void Disable()
    {
        base.Disable();
        if (parentObject != null) Destroy(parentObject);
    }
}
