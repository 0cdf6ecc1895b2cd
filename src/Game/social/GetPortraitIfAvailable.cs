using Engine;
using Engine.UI;

/// <summary>Shows a person's portrait by social id; the default picture while none is loaded or for an empty id.</summary>
public class GetPortraitIfAvailable : VantorBehaviour
{
    public string spriteName = string.Empty;
    public Image? playerAvatar;
    public Canvas? myCanvas;
    public Sprite? defaultSprite;

    public string SpriteName => spriteName;

    protected override void Start()
    {
        base.Start();
        if (myCanvas != null) myCanvas.OverrideSorting = true;
        string wanted = spriteName;
        spriteName = string.Empty;
        SetSpriteName(wanted);
    }

    public void SetSpriteName(string? name)
    {
        name ??= string.Empty;
        if (name != spriteName) ShowDefault();
        spriteName = name;
        if (name.Length == 0)
        {
            ShowDefault();
            return;
        }
        Fetch(name);
    }

    // Apart, so that a call with no name makes no closure (the map sets the avatar's picture after each batch of world loads).
    private void Fetch(string name)
    {
        ApplicationManager? app = ApplicationManager.Live;
        if (!app.IsAlive() || !app!.PortraitDataManagerInstance.IsAlive()) return;
        app.PortraitDataManagerInstance.GetSpriteForIDAsync(name, sprite =>
        {
            if (!this.IsAlive() || spriteName != name) return;
            if (playerAvatar.IsAlive() && sprite != null) playerAvatar!.Sprite = sprite;
            else ShowDefault();
        });
    }

    /// <summary>Shows the default picture; without one nothing changes.</summary>
    public void SetDefault()
    {
        if (defaultSprite == null) return;
        spriteName = string.Empty;
        ShowDefault();
    }

    private void ShowDefault()
    {
        if (defaultSprite != null && playerAvatar.IsAlive()) playerAvatar!.Sprite = defaultSprite;
    }
}
