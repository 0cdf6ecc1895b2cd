using Engine;
using Engine.UI;

/// <summary>The map's HUD with its side menus; its states come with the world map. Popups can hide and show it.</summary>
public class HUDInMap : HUD
{
    /// <summary>Hidden by a popup that hides the map HUD.</summary>
    public bool IsHUDHidden { get; private set; }

    /// <summary>Switches the HUD's canvas off and takes its top bar away.</summary>
    public void HideHUD() => SetShown(false);

    /// <summary>Switches the HUD's canvas on and brings its top bar back.</summary>
    public void ShowHUD() => SetShown(true);

    private void SetShown(bool shown)
    {
        IsHUDHidden = !shown;
        Canvas? canvas = GetComponent<Canvas>();
        if (canvas != null) canvas.Enabled = shown;
        if (topBarObj.IsAlive()) topBarObj!.SetActive(shown);
    }
}
