using System;
using Engine;

/// <summary>Hands out the three UX configuration assets: event runs, mechanics (goals) and boosters.</summary>
public class UXManager : ConfigAssetSingleton<UXManager>
{
    [SerializeField] private EventRunUXConfig eventRunUXConfig = new EventRunUXConfig();
    [SerializeField] private MechanicUXConfig mechanicsUXConfig = new MechanicUXConfig();
    [SerializeField] private BoosterUXConfig boosterUXConfig = new BoosterUXConfig();

    public EventRunUXConfig EventRunUXConfig => eventRunUXConfig;

    public MechanicUXConfig MechanicUXConfig => mechanicsUXConfig;

    public BoosterUXConfig BoosterUXConfig => boosterUXConfig;

    protected override void OnCreate() => UseBuiltInLooks();

    protected override void OnLoaded() => UseBuiltInLooks();

    // Boosters the asset gives no pictures or colours, and goals it gives no names, get the built-in ones.
    private void UseBuiltInLooks()
    {
        if (boosterUXConfig.boosterSprites.Length == 0) boosterUXConfig.boosterSprites = BoosterUXConfig.BuiltInSprites();
        if (boosterUXConfig.boosterColors.Length == 0) boosterUXConfig.boosterColors = BoosterUXConfig.BuiltInColors();
        mechanicsUXConfig.UseBuiltInNames();
        eventRunUXConfig.UseBuiltInRows(mechanicsUXConfig);
    }
}
