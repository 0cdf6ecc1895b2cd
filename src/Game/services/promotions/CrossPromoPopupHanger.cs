using Engine;
using Engine.UI;

/// <summary>A panel that shows one cross promotion in place of another offer; it logs and tags its impression when filled.</summary>
public class CrossPromoPopupHanger : VantorBehaviour
{
    public Text? titleText;

    public CrossPromotion? Promotion { get; private set; }

    public void Initialize(CrossPromotion promotion)
    {
        Promotion = promotion;
        Log.Info("Cross promotion shown: " + promotion.id);
        if (titleText != null) titleText.Content = promotion.id;
    }

    public void Show() => SceneObject.SetActive(true);
}
