/*
 * Checks which power-up buttons the in-game tray shows for a level, which of them are locked, and
 * what a tap on a locked one does. A test builds a tray on a canvas, passes it made-up level data
 * through SetButtonsViaLevelData, and compares the buttons it then holds. Inventory, progress and
 * the feature flag feed that call, so they are set first.
 */
using Engine;
using Engine.UI;
using Game.Tests.BoardModel;

namespace Game.Tests.Level;

public class IGPUTrayTests : MoveCycleFixture
{
    private static Inventory Items => Inventory.Instance!;

    private static LevelData Level(LevelIntent intent, int number, int options = 15) => new LevelData
    {
        levelIntent = intent,
        globalLevelNumber = number,
        HUDInfo = new HUDInfo { options = options },
    };

    private IGPUTrayBottomBar Tray()
    {
        Canvas canvas = UIBuilder.CreateCanvas("HUD", 20);
        return IGPUTrayTemplates.BuildTray(canvas.Transform);
    }

    /// <summary>
    /// Joins the buttons in tray order, so a wrong order fails as well as a wrong button. An empty
    /// tray gives an empty string.
    /// </summary>
    private static string Shown(IGPUTrayBottomBar tray) =>
        string.Join(",", tray.Buttons.Select(b => b.ItemType + (b.IsLocked ? "(locked)" : "")));

    // Unlock levels of the shipped items: Shuffler 6, Eraser 8, Color Burst 12.
    [Theory]
    [InlineData(LevelIntent.Normal, 9, 1, "", "")]                                   // nothing owned below the threshold
    [InlineData(LevelIntent.Normal, 9, 1, "Shuffler", "Shuffler")]                   // an owned one shows, unlocked
    [InlineData(LevelIntent.Normal, 10, 1, "", "Shuffler,Eraser,ColorBurst(locked)")]
    [InlineData(LevelIntent.Normal, 12, 1, "", "Shuffler,Eraser,ColorBurst")]
    [InlineData(LevelIntent.EventRun, 1, 11, "", "Shuffler,Eraser,ColorBurst(locked)")]   // runs and events go by progress
    [InlineData(LevelIntent.Event, 50, 9, "", "")]
    [InlineData(LevelIntent.Normal, 12, 1, "SureShot", "Shuffler,Eraser,ColorBurst,SureShot")]
    public void TheLevelDecidesWhichButtonsShowAndWhichAreLocked(LevelIntent intent, int number, int progress, string owned, string expected)
    {
        // Progress matters for runs and events: event level 50 at progress 9 shows nothing, while
        // run level 1 at progress 11 shows the tray with Color Burst locked, since 11 is below 12.
        PowerUpSceneTests.SetProgress(progress);
        // Sure Shot shows only when owned while the flag that offers it to every player is off.
        FeatureFlags.SetFeatureFlag(FlaggableFeatureType.SureShotIGPU, false);
        // Without RemoveEmptyEntries, an empty list would yield one empty name, on which
        // Enum.Parse throws.
        foreach (string item in owned.Split(',', StringSplitOptions.RemoveEmptyEntries)) Items.SetItemAmountInInventory(Enum.Parse<InventoryItemType>(item), 1);
        IGPUTrayBottomBar tray = Tray();

        tray.SetButtonsViaLevelData(Level(intent, number));

        Assert.Equal(expected, Shown(tray));
    }

    [Fact]
    public void ATutorialLevel_ShowsOnlyTheTwinsOfItsDisplayBits()
    {
        IGPUTrayBottomBar tray = Tray();

        tray.SetButtonsViaLevelData(Level(LevelIntent.Tutorial, 12, options: 1));

        Assert.Equal("TutorialEraser", Shown(tray));
        // The same tray is used again, so this call must also remove the button left by the first.
        tray.SetButtonsViaLevelData(Level(LevelIntent.Tutorial, 5, options: 15));
        Assert.Equal("", Shown(tray));
    }

    [Fact]
    public void ALockedButton_ShowsItsUnlockTooltipOnATap_AndHidesItOnTheNext()
    {
        IGPUTrayBottomBar tray = Tray();
        // Level 10 is high enough for the tray to show and too low for Color Burst, which unlocks
        // at 12.
        tray.SetButtonsViaLevelData(Level(LevelIntent.Normal, 10));
        Game.Step();
        Game.Step();
        IGPUButton burst = tray.GetIGPUButtonByItemType(InventoryItemType.ColorBurst)!;
        Assert.Equal(IGPUButton.IGPUButtonState.Disabled, burst.ButtonState);

        burst.ButtonClick();

        IGPUTooltip tooltip = tray.Tooltip!;
        Assert.True(tooltip.SceneObject.ActiveSelf);
        Assert.Equal("Color Burst: Removes every rud of the colour you tap. Unlock at level 12.", tooltip._bodyText!.text);
        Assert.False(burst.IsSelected);
        burst.ButtonClick();
        Assert.False(tooltip.SceneObject.ActiveSelf);
        Assert.Equal(InventoryItemType.None, tray.PresentedItemType);
    }
}
