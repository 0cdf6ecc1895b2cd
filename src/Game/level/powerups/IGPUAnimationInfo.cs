using VantorUtilities;
using System;
using System.Collections;
using System.Numerics;
using Engine;
using Engine.Imaging;
using Engine.Tweening;
using EngineTemplate = Engine.Template;

/// <summary>The in-game power-ups' configuration: their store categories and the Eraser's effect.</summary>
public class IGPUsInfo : ConfigAssetSingleton<IGPUsInfo>
{
    /// <summary>One store category per power-up: 0 sure shot, 1 colour burst, 2 eraser, 3 shuffler.</summary>
    public IGPUPopupCategoryInfo[] igpusCategories = Array.Empty<IGPUPopupCategoryInfo>();

    public IGPUAnimationInfo eraserAnimation = new IGPUAnimationInfo();
}

/// <summary>The store category of one in-game power-up: its title, texts and the products it lists.</summary>
[Serializable]
public class IGPUPopupCategoryInfo
{
    public string title = string.Empty;
    public string headerTitle = string.Empty;
    public string description = string.Empty;
    /// <summary>The icon's picture name, as the tray's items name theirs (<see cref="ItemIconSprites.ForName"/>).</summary>
    public string icon = "circle";
    public string iconColorHex = "FFFFFF";
    public PurchaseType[] purchases = Array.Empty<PurchaseType>();
    public string cellTemplate = string.Empty;

    [NonSerialized] private Sprite? _iconSprite;

    /// <summary>The tooltip's icon, drawn from <see cref="icon"/>.</summary>
    public Sprite IconSprite => _iconSprite ??= ItemIconSprites.ForName(icon);

    public Color iconColor => string.IsNullOrEmpty(iconColorHex) ? Color.white : iconColorHex.ToColor();
}

/// <summary>The Eraser's rud removal: the rud pulses in and out while rays burst from it.</summary>
[Serializable]
public class IGPUAnimationInfo
{
    private const float _STEP = 0.3f;

    /// <summary>The registered name of the effect template (an <see cref="EraserAnimationController"/> with its rays).</summary>
    public string eraserAnimationControllerTemplate = IGPUTrayTemplates.ERASER_EFFECT;

    /// <summary>The rays' colour on a white background (colour-blind mode).</summary>
    public string raysColorBlindColorHex = "52626F";

    public Color raysColorBlindColor => raysColorBlindColorHex.ToColor();

    /// <summary>The rud shrinks to half, then swells to 1.4 and fades while the rays play; after 0.6 s the rays go.</summary>
    public IEnumerator DoEraseAnimation(Transform transform, SpriteRenderer? spriteRenderer, Color backgroundColor)
    {
        transform.TweenScale(new Vector3(0.5f, 0.5f, 1f), _STEP).SetEase(Ease.Linear).SetLink(transform.SceneObject);
        transform.TweenScale(new Vector3(1.4f, 1.4f, 1f), _STEP).SetDelay(_STEP).SetEase(Ease.Linear).SetLink(transform.SceneObject);
        EngineTemplate template = EngineTemplate.Get(eraserAnimationControllerTemplate) ?? IGPUTrayTemplates.EraserEffectTemplate;
        SceneObject effect = template.Instantiate(transform);
        if (backgroundColor == Color.white) effect.GetComponent<EraserAnimationController>()?.SetRayColors(raysColorBlindColor);
        if (spriteRenderer != null)
            spriteRenderer.TweenColor(new Color(0f, 0f, 0f, 0f), _STEP).SetDelay(_STEP).SetLink(spriteRenderer.SceneObject);
        yield return new WaitForSeconds(2f * _STEP);
        if (effect.IsAlive()) EngineObject.Destroy(effect);
    }
}

/// <summary>The Eraser effect's rays: filled wedges that turn and fade around the erased rud.</summary>
public class EraserAnimationController : Behaviour
{
    public ShapeRenderer[] _rays = Array.Empty<ShapeRenderer>();

    public void SetRayColors(Color color)
    {
        for (int i = 0; i < _rays.Length; i++)
        {
            if (_rays[i].IsAlive()) _rays[i].Color = new Color(color.r, color.g, color.b, _rays[i].Color.a);
        }
    }

    protected override void Start()
    {
        base.Start();
        Transform.TweenLocalRotation(-40f, 0.6f).SetEase(Ease.OutSine).SetLink(SceneObject);
        Transform.TweenScale(new Vector3(1.6f, 1.6f, 1f), 0.6f).SetEase(Ease.OutQuad).SetLink(SceneObject);
        for (int i = 0; i < _rays.Length; i++)
        {
            if (_rays[i].IsAlive()) _rays[i].TweenFade(0f, 0.3f).SetDelay(0.3f).SetLink(SceneObject);
        }
    }
}
