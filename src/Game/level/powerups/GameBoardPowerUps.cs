using System;
using System.Collections;
using System.Collections.Generic;
using System.Numerics;
using Engine;
using Engine.Tweening;
using QuillfenExtensions;
using VantorUtilities;

/// <summary>The in-game power-up that waits for its target rud.</summary>
public enum HighlightAction
{
    None = 0,
    BombPlace = 1,
    Shuffle = 2,
    Erase = 3,
    ColorBurst = 4,
    SureShot = 5,
}

/// <summary>
/// The in-game power-up controller of the game scene: the tap modes the board resolves (bomb placing,
/// shuffler, eraser, colour burst, sure shot), spending the item of the active button, the forced fill
/// kind, and the supply crates.
/// </summary>
public partial class GameBoardPowerUps : VantorBehaviour
{
    public const string bombsAndMoveTutorialText = "Select a rud to place a bomb.";
    public const string eraserActivateTutorialText = "Tap a rud to erase it away.";
    public const string eraserDeactivateTutorialText = "Tap the Eraser button again to deactivate.";
    public const string shuffleActivateTutorialText = "Tap a rud to shuffle all of the zidi.";
    public const string shuffleDeactivateTutorialText = "Tap the Shuffler button again to deactivate.";
    public const string colorBurstActiveTutorialText = "Tap a rud to remove all zidi of that color.";
    public const string colorBurstDeactivateTutorialText = "Tap the Color Burst button again to deactivate.";
    public const string sureShotActivateTutorialText = "Tap a rud to zap zidi in a cross shape.";
    public const string sureShotDeactivateTutorialText = "Tap the Sure Shot button again to deactivate.";

    public const string NO_ACTIVE_BUTTON_MESSAGE = "No active power up button to decrement from.";

    private const string _LOG_TAG = "GameBoardPowerUps";
    private const float _COLOR_BURST_GATHER_TIME = 0.25f;
    private const float _COLOR_BURST_GATHER_WAIT = 0.2f;
    private const float _COLOR_BURST_FLASH_TIME = 0.15f;
    private const float _COLOR_BURST_CLEAR_WAIT = 0.5f;

    /// <summary>The board the power-ups act on; the scene's board when not set.</summary>
    public Board? board;

    public bool waitingForSpecialAction;
    public HighlightAction highlightAction = HighlightAction.None;

    /// <summary>The kind every spawned rud takes while a fill power-up runs; None otherwise.</summary>
    public RudType fillRudType = RudType.None;

    /// <summary>The button whose tap mode is active (kept until another one is activated).</summary>
    public IGPUButton? currentIGPUButton;

    /// <summary>The in-game power-ups' configuration (store categories and the Eraser effect).</summary>
    public IGPUsInfo? igpusInfo;

    private IGPUsInfo IgpusInfo => igpusInfo ??= IGPUsInfo.Instance;

    /// <summary>The in-game sure shot; one is added to this object when the scene sets none.</summary>
    public IBoardPowerUpImpl? _sureShotPowerUpImpl;

    public HighlightAction highlightActionAtLastAccess = HighlightAction.None;

    /// <summary>The board the power-ups act on: the one set, else the first in the loaded scenes.</summary>
    public Board? Board
    {
        get
        {
            if (!board.IsAlive()) board = EngineObject.FindFirstObjectOfType<Board>(true);
            return board;
        }
    }

    /// <summary>Whether the tap mode changed since the last read; every read remembers the current one.</summary>
    public bool HighlightChangedSinceLastAccess
    {
        get
        {
            bool changed = highlightAction != highlightActionAtLastAccess;
            highlightActionAtLastAccess = highlightAction;
            return changed;
        }
    }

    // ----- tap modes -----

    /// <summary>The tap mode of an in-game power-up item.</summary>
    public static HighlightAction GetHighlightActionForItemType(InventoryItemType itemType)
    {
        switch (itemType)
        {
            case InventoryItemType.Eraser:
            case InventoryItemType.TutorialEraser:
                return HighlightAction.Erase;
            case InventoryItemType.Shuffler:
            case InventoryItemType.TutorialShuffler:
                return HighlightAction.Shuffle;
            case InventoryItemType.ColorBurst:
            case InventoryItemType.TutorialColorBurst:
                return HighlightAction.ColorBurst;
            case InventoryItemType.SureShot:
            case InventoryItemType.TutorialSureShot:
                return HighlightAction.SureShot;
            default:
                throw new NotImplementedException("Highlight action for given item type: " + itemType + " not yet implemented!");
        }
    }

    /// <summary>Arms a power-up: shows which zidi it can take, then waits for the tap.</summary>
    public void HighlightForAction(HighlightAction action)
    {
        Board? b = Board;
        if (b != null)
        {
            switch (action)
            {
                case HighlightAction.Shuffle:
                    b.WiggleAllClickableZidi();
                    break;
                case HighlightAction.ColorBurst:
                    b.HighlightColorCoatedZidi();
                    break;
                default:
                    b.HighlightAllZidi();
                    break;
            }
        }
        waitingForSpecialAction = true;
        highlightAction = action;
    }

    /// <summary>Leaves the tap mode: no highlight, no wiggle.</summary>
    public void UnhighlightAction()
    {
        waitingForSpecialAction = false;
        highlightAction = HighlightAction.None;
        Board? b = Board;
        if (b == null) return;
        b.UnhighlightAllZidi();
        b.StopWiggleZidi();
    }

    /// <summary>The tray selected a button: one frame later its power-up waits for a tap.</summary>
    public IEnumerator ActivateInGamePowerUp(InventoryItemType typeOfIGPU, IGPUButton button)
    {
        ErrorReporter.LeaveBreadcrumb("Activated In Game Powerup " + typeOfIGPU);
        yield return null;
        currentIGPUButton = button;
        HighlightForAction(GetHighlightActionForItemType(typeOfIGPU));
        SetGuideTextForIGPU(typeOfIGPU);
    }

    /// <summary>The two guide lines of a power-up in the board's tutorial text panel; the tutorial items show none.</summary>
    public void SetGuideTextForIGPU(InventoryItemType itemType)
    {
        if (itemType.IsTutorialItemType()) return;
        (string first, string second) = itemType switch
        {
            InventoryItemType.Eraser => (eraserActivateTutorialText, eraserDeactivateTutorialText),
            InventoryItemType.Shuffler => (shuffleActivateTutorialText, shuffleDeactivateTutorialText),
            InventoryItemType.ColorBurst => (colorBurstActiveTutorialText, colorBurstDeactivateTutorialText),
            InventoryItemType.SureShot => (sureShotActivateTutorialText, sureShotDeactivateTutorialText),
            _ => throw new NotImplementedException("Highlight action for given item type: " + itemType + " not yet implemented!"),
        };
        TutorialText?.SetText(first, second);
    }

    private static BoardTutorialText? TutorialText
    {
        get
        {
            BoardTutorialText? text = BoardDirector<GameDirector>.InstanceInScene?.TutorialTextComponent;
            return text.IsAlive() ? text : null;
        }
    }

    /// <summary>The tray deselected a button: one frame later the tap mode ends, nothing spent.</summary>
    public IEnumerator DeactivateInGamePowerUp(InventoryItemType typeOfIGPU, IGPUButton button)
    {
        ErrorReporter.LeaveBreadcrumb("Deactivated In Game Powerup " + typeOfIGPU);
        yield return null;
        UnhighlightAction();
        if (!typeOfIGPU.IsTutorialItemType()) TutorialText?.SetText(string.Empty, string.Empty);
    }

    /// <summary>Spends one item of the active button's kind and refreshes the button.</summary>
    public void DecrementIGPU()
    {
        if (currentIGPUButton == null)
        {
            VantorLog.Error(_LOG_TAG, NO_ACTIVE_BUTTON_MESSAGE);
            return;
        }
        _Inventory.RemoveItemFromInventory(currentIGPUButton.ItemType, 1);
        currentIGPUButton.UpdateButtonState();
    }

    /// <summary>Turns the active button off, as a click on it would.</summary>
    public void DeactivateIGPUButton() => currentIGPUButton?.SimulateClickOff();

    // ----- the power-ups' own effects -----

    /// <summary>The eraser's removal of one rud: the configured effect, rays coloured for a white background.</summary>
    public IEnumerator GetEraserAnimation(Transform transform, SpriteRenderer? spriteRenderer)
    {
        yield return IgpusInfo.eraserAnimation.DoEraseAnimation(transform, spriteRenderer, BoardBackgroundColor.BlendedColorRGB);
    }

    /// <summary>
    /// The colour burst: the plain zidi gather at the touched rud, the board flashes white, every given rud
    /// fades and bursts and is marked matched; half a second later <paramref name="CallBack"/> runs.
    /// </summary>
    public IEnumerator ColorBurstedRudRemoval(List<Rud> allColorBurstedZidi, Vector3 touchedRudPosition, Action? CallBack)
    {
        for (int i = 0; i < allColorBurstedZidi.Count; i++)
        {
            Rud rud = allColorBurstedZidi[i];
            if (!rud.IsAlive() || !Rud.IsNormalRud(rud.type)) continue;
            rud.Transform.TweenLocalPosition(new Vector3(touchedRudPosition.X, touchedRudPosition.Y, 1f), _COLOR_BURST_GATHER_TIME)
                .SetLink(rud.SceneObject);
        }
        yield return new WaitForSeconds(_COLOR_BURST_GATHER_WAIT);
        Board?.FlashBackgroud(Color.white, _COLOR_BURST_FLASH_TIME);
        for (int i = 0; i < allColorBurstedZidi.Count; i++)
        {
            Rud rud = allColorBurstedZidi[i];
            if (!rud.IsAlive() || !Rud.IsNormalRud(rud.type)) continue;
            rud.ChangeRudAlpha();
            if (rud.colorBurst != null)
            {
                rud.colorBurst.StartColor = rud.color;
                rud.colorBurst.Play();
            }
        }
        for (int i = 0; i < allColorBurstedZidi.Count; i++)
        {
            if (allColorBurstedZidi[i].IsAlive()) allColorBurstedZidi[i].matched = true;
        }
        yield return new WaitForSeconds(_COLOR_BURST_CLEAR_WAIT);
        CallBack?.Invoke();
    }

    /// <summary>Fires the sure shot from the tapped rud.</summary>
    public void DoSureShotPowerup(Rud sourceRud)
    {
        Board? b = Board;
        if (b == null) return;
        if (_sureShotPowerUpImpl == null || (_sureShotPowerUpImpl is EngineObject o && !o.IsAlive()))
            _sureShotPowerUpImpl = GetComponent<SureShotPowerUpImpl>() ?? SceneObject.AddComponent<SureShotPowerUpImpl>();
        _sureShotPowerUpImpl.Run(b, sourceRud);
    }
}
