/// <summary>The popup of a cross promotion. This form keeps the promotion; its content comes with the services.</summary>
public class CrossPromotionPopup : Popup
{
    public CrossPromotion? crossPromotion;

    public void Initialize(CrossPromotion promotion) => crossPromotion = promotion;

    /// <summary>Destroys the popup's root object.</summary>
    public void DestroyRoot()
    {
        Engine.Transform root = Transform;
        while (root.Parent != null) root = root.Parent;
        Destroy(root.SceneObject);
    }
}
