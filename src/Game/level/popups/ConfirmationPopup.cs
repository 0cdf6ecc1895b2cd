/*
 * Shows three short-lived in-level popups and the confetti one of them uses. The confirmation
 * popup is set up by InitWithRestart or InitWithExit, which choose the visible button; Exit and
 * Restart then charge a life if one is due and hand the delayed navigation to a routine. The
 * praise and shuffle popups need no call beyond being enabled: OnEnable starts a timed routine
 * that ends in AnimateOut. The praise popup takes its ConfettiSpawner from its own object in Awake
 * and triggers it from that routine.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using Engine.UI;

/// <summary>Asks before leaving or restarting once doing so costs a life (or, on an event run, the attempt).</summary>
public class ConfirmationPopup : Popup
{
    public Button? exitButton;
    public Button? restartButton;
    public LocalizedText? loseLifetext;
    public LocalizedText? loseTicketText;

    private static GameDirector? Director => BoardDirector<GameDirector>.InstanceInScene;

    /// <summary>
    /// With no director or no level data the comparison is against null and gives false, so the
    /// level is treated as an ordinary one that costs a life.
    /// </summary>
    private static bool IsEventRun => Director?.levelData?.levelIntent == LevelIntent.EventRun;

    public void InitWithRestart()
    {
        restartButton?.SceneObject.SetActive(true);
        exitButton?.SceneObject.SetActive(false);
        InitLoseText();
    }

    public void InitWithExit()
    {
        exitButton?.SceneObject.SetActive(true);
        restartButton?.SceneObject.SetActive(false);
        InitLoseText();
    }

    /// <summary>
    /// At most one of the two texts shows: the ticket text on an event run, the life text
    /// otherwise, and neither when lives are infinite. With no LifeManager the life text still
    /// shows outside an event run.
    /// </summary>
    private void InitLoseText()
    {
        LifeManager? lives = LifeManager.Current;
        bool eventRun = IsEventRun;
        loseLifetext?.SceneObject.SetActive(!eventRun && !(lives?.HaveInfiniteLives ?? false));
        loseTicketText?.SceneObject.SetActive(eventRun);
    }

    public void RemoveLifeIfNeeded()
    {
        if (!IsEventRun) LifeManager.Current?.RemoveLife();
    }

    public void Exit()
    {
        AnimateOut();
        PlayClick();
        RemoveLifeIfNeeded();
        ApplicationManager.Analytics?.SetPostLevelButtonLevelEnded("Exit To Map in Menu");
        // The popup goes off as it hides, so the routine runs on the scene's UI manager.
        Host.StartRoutine(ExitRoutine());
    }

    /// <summary>
    /// IsEventRun is read again after ExitLevel and the wait, so the branch depends on the director
    /// still holding its levelData then. Without it the player goes to the overworld instead of the
    /// event run tally.
    /// </summary>
    private IEnumerator ExitRoutine()
    {
        Director?.ExitLevel();
        yield return new WaitForSeconds(0.2f);
        if (IsEventRun) UIManagerGame.Instance?.ShowEventRunTally();
        else ApplicationManager.Live?.GameNavigatorInstance.ReturnToOverworld();
    }

    /// <summary>
    /// The life is taken before the check for a remaining one, so a player who spends the last life
    /// here gets the refill popup and no restart. An event run takes no life and checks tickets
    /// instead. A missing manager skips its check and the restart goes ahead.
    /// </summary>
    public void Restart()
    {
        Director?.Board?.inGameTutorialManager?.ClearTutorialLines();
        AnimateOut();
        PlayClick();
        RemoveLifeIfNeeded();
        ApplicationManager.Analytics?.SetPostLevelButtonLevelEnded("Replay in Menu");
        // Runs ahead of the ticket and life checks, so the director is told of the press even when
        // a purchase popup then stops the restart.
        Director?.OnRestartPressed();
        if (IsEventRun)
        {
            TicketManager? tickets = ApplicationManager.Live?.TicketManagerInstance;
            if (tickets != null && !tickets.HaveTicketOfSomeKind)
            {
                UIManager.Instance?.ShowTicketPurchasePopup();
                return;
            }
        }
        else
        {
            LifeManager? lives = LifeManager.Current;
            if (lives != null && !lives.HaveLifeOfSomeKind)
            {
                UIManager.Instance?.ShowRefillLivesPopup();
                return;
            }
        }
        Host.StartRoutine(RestartRoutine());
    }

    private IEnumerator RestartRoutine()
    {
        yield return new WaitForSeconds(0.5f);
        if (!IsEventRun)
        {
            Director?.RestartLevel();
            yield break;
        }
        // An event run moves on to a random level; the same level restarts only when no run is
        // active.
        EventRun? run = ApplicationManager.Live?.EventRunsManagerInstance.ActiveEventRun;
        if (run != null) run.LoadAndPlayRandomLevel();
        else Director?.RestartLevel();
    }

    /// <summary>
    /// The cast gives both sides of the ?? a common type; this popup is the host only when there is
    /// no UI manager.
    /// </summary>
    private Behaviour Host => UIManagerGame.Instance ?? (Behaviour)this;
}

/// <summary>The praise banner when the objectives are met: one of five words (picked once per scene), confetti, gone after 1 s.</summary>
public class CongratulationPopup : Popup
{
    public const float SHOW_TIME = 1f;

    private readonly string[] _messages = { "Brilliant!", "Genius!", "Astounding!", "Remarkable!", "Awesome!" };

    public LocalizedText? compliment;

    private ConfettiSpawner? _confettiSpawner;
    /// <summary>
    /// Guards the word and the sound, so a second showing keeps the first word and stays silent,
    /// while the confetti and the timed hide run on every enable.
    /// </summary>
    private bool _picked;

    protected override void Awake()
    {
        base.Awake();
        _confettiSpawner = GetComponent<ConfettiSpawner>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (!_picked)
        {
            _picked = true;
            int index = Engine.Random.Range(0, _messages.Length);
            if (compliment != null) compliment.localizedText = _messages[index];
            if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.congrats, 1f, 0f);
        }
        StartRoutine(ShowThenHide());
    }

    private IEnumerator ShowThenHide()
    {
        yield return new WaitForSeconds(0.05f);
        _confettiSpawner?.EnableConfetti();
        // Subtracts the wait already spent, so hiding starts at 0.05 + 0.95 = 1 s after the popup
        // is enabled.
        yield return new WaitForSeconds(SHOW_TIME - 0.05f);
        AnimateOut();
    }
}

/// <summary>Plays the confetti effect under its holder while the praise shows; the effect goes when the spawner is disabled.</summary>
public class ConfettiSpawner : Behaviour
{
    public const int PIECES = 36;

    public Engine.Template _confettiTemplate = ConfettiTemplate;
    public SceneObject? _confettiInstance;
    public Transform? _confettiHolder;

    /// <summary>Confetti drawn from shapes: small pieces in the zidi colours that fall and spin.</summary>
    public static Engine.Template ConfettiTemplate => Engine.Template.Get("Confetti") ?? Engine.Template.Register("Confetti", BuildConfetti);

    public void EnableConfetti()
    {
        // Removes a burst that is still alive, so repeated calls leave one instance per spawner.
        if (_confettiInstance.IsAlive()) EngineObject.Destroy(_confettiInstance!);
        _confettiInstance = _confettiTemplate.Instantiate(_confettiHolder ?? Transform, false);
        if (_confettiHolder != null) _confettiHolder.LocalPosition = System.Numerics.Vector3.Zero;
    }

    private static void BuildConfetti(SceneObject root)
    {
        RectTransform holder = root.AddComponent<RectTransform>();
        holder.SizeDelta = System.Numerics.Vector2.Zero;
        System.Random rng = SharedRandom.Instance;
        for (int i = 0; i < PIECES; i++)
        {
            Image piece = UIBuilder.CreateImage(holder, "Piece", ScreenKit.Zidi[i % ScreenKit.Zidi.Length]);
            piece.RaycastTarget = false;
            // Pieces start at x from -450 to 450 and y from 120 to 320, then drop 500 to 900. One
            // starting at y 200 with a fall of 600 ends at -400.
            var start = new System.Numerics.Vector2((float)(rng.NextDouble() * 900 - 450), (float)(rng.NextDouble() * 200 + 120));
            ScreenKit.Place(piece.RectTransform, new System.Numerics.Vector2(0.5f, 0.5f), new System.Numerics.Vector2(22f, 34f), start);
            // A random starting angle; the tween below changes only the position.
            piece.Transform.LocalRotation = (float)(rng.NextDouble() * 360);
            float fall = 500f + (float)(rng.NextDouble() * 400);
            piece.RectTransform.TweenAnchoredPosition(start - new System.Numerics.Vector2(0f, fall), 1.1f).SetEase(Engine.Tweening.Ease.OutQuad).SetLink(piece.SceneObject);
        }
    }

    protected override void OnDisable()
    {
        if (_confettiInstance.IsAlive()) EngineObject.Destroy(_confettiInstance!);
        _confettiInstance = null;
    }
}

/// <summary>The notice that no connection is left and the board is being shuffled; gone after 1.5 s.</summary>
public class ShufflePopup : Popup
{
    protected override void OnEnable()
    {
        base.OnEnable();
        if (SoundPlayer.inScene) SoundPlayer.Instance?.PlaySFX(QuillfenSoundEffect.shuffler, 1f, 0f);
        // Hiding starts 1.4 s after each enable.
        this.DoAfterDelaySelf(1.4f);
    }

    private void DoAfterDelaySelf(float delay) => StartRoutine(HideAfter(delay));

    private IEnumerator HideAfter(float delay)
    {
        yield return new WaitForSeconds(delay);
        AnimateOut();
    }
}
