using System;
using Engine;
using VantorUtilities;

/// <summary>
/// Watches the active event run's progress total at fixed points of the game's life and reports a total that
/// went down. The samples of the active run survive a restart through local storage.
/// </summary>
public static class EventRunsProgressValidator
{
    private const string _EVENT_RUN_PROGRESS_VALIDATOR_STORAGE_KEY = "EventRunProgressValidation";
    private const string _APP_START_NAME = "App Start";
    private const string _LEVEL_START_NAME = "Level Start";
    private const string _APP_FOREGROUND_NAME = "App Foreground";
    private const string _APP_QUIT_NAME = "App Quit";
    private const string _EVENT_RUN_ACTIVE_PANEL_NAME = "Event Run Active Panel";
    private const string _TALLY_POPUP_EXIT_NAME = "Tally Popup Exit";

    /// <summary>Stands for "no active run"; compared by identity.</summary>
    public static readonly ProgressValidator InactiveEventRunValidator = new ProgressValidator("Inactive");

    private static ProgressValidator _validator = InactiveEventRunValidator;
    private static bool _triedLoading;

    static EventRunsProgressValidator()
    {
        TestResets.Register(() =>
        {
            _validator = InactiveEventRunValidator;
            _triedLoading = false;
            AppStartValidations = 0;
            AppForegroundValidations = 0;
            AppQuitValidations = 0;
        });
    }

    /// <summary>The validator of the active run (restored from storage the first time), or the inactive one.</summary>
    public static ProgressValidator Validator
    {
        get
        {
            if (!_triedLoading) LoadValidatorFromDisk();
            EventRun? run = ActiveRun();
            if (run == null) _validator = InactiveEventRunValidator;
            else
            {
                string id = run.Id.ToString(System.Globalization.CultureInfo.InvariantCulture);
                if (ReferenceEquals(_validator, InactiveEventRunValidator) || _validator.Id != id) _validator = new ProgressValidator(id);
            }
            return _validator;
        }
    }

    /// <summary>How often the application's start, foreground and quit points were passed in this run.</summary>
    internal static int AppStartValidations { get; private set; }

    internal static int AppForegroundValidations { get; private set; }

    internal static int AppQuitValidations { get; private set; }

    public static void ValidateAppStart()
    {
        AppStartValidations++;
        var validator = Validator;
        if (ReferenceEquals(validator, InactiveEventRunValidator)) return;
        var recent = validator.MostRecentData;
        if (recent != null && recent.LocationName != _APP_QUIT_NAME)
            ErrorReporter.LeaveBreadcrumb("EventRunValidator: App started, but app quit event is not the most recent expedition progress event");
        ValidateProgress(_APP_START_NAME);
    }

    /// <summary>The "Level Start" sample of the active run's total.</summary>
    public static void ValidateLevelStart() => ValidateProgress(_LEVEL_START_NAME);

    public static void ValidateAppForeground()
    {
        AppForegroundValidations++;
        ValidateProgress(_APP_FOREGROUND_NAME);
    }

    public static void ValidateEventRunActivePanel() => ValidateProgress(_EVENT_RUN_ACTIVE_PANEL_NAME);

    public static void ValidateTallyPopupExit() => ValidateProgress(_TALLY_POPUP_EXIT_NAME);

    public static void ValidateAppQuit()
    {
        AppQuitValidations++;
        ValidateProgress(_APP_QUIT_NAME);
        SaveValidator();
    }

    internal static void ValidateProgress(string locationId)
    {
        var validator = Validator;
        if (ReferenceEquals(validator, InactiveEventRunValidator)) return;
        EventRun run = ActiveRun()!;
        if (run.Progress == null)
        {
            ErrorReporter.LeaveBreadcrumb("Event run progress is null at location id " + locationId + " for event run " + run.Id);
            return;
        }
        validator.ValidateProgress(locationId, run.Progress.TotalObjectivesCollected);
    }

    internal static void LoadValidatorFromDisk()
    {
        _triedLoading = true;
        if (!LocalStorage.HasKey(_EVENT_RUN_PROGRESS_VALIDATOR_STORAGE_KEY)) return;
        string json = LocalStorage.GetString(_EVENT_RUN_PROGRESS_VALIDATOR_STORAGE_KEY, string.Empty);
        try
        {
            _validator = new ProgressValidator(ProgressValidatorDataCollection.FromJson(json));
        }
        catch (FormatException e)
        {
            // A broken stored history is dropped; the active run starts a fresh one.
            SentryUtility.LogHandledExceptionWithInnerException<Exception>(
                "Stored event run progress validation does not parse.", e, null);
        }
    }

    internal static void SaveValidator()
    {
        if (ReferenceEquals(_validator, InactiveEventRunValidator)) LocalStorage.DeleteKey(_EVENT_RUN_PROGRESS_VALIDATOR_STORAGE_KEY);
        else LocalStorage.SetString(_EVENT_RUN_PROGRESS_VALIDATOR_STORAGE_KEY, _validator.ToJson());
    }

    private static EventRun? ActiveRun() =>
        ApplicationManager.Instance?.EventRunsManagerInstance?.ActiveEventRun;
}
