/*
 * Turns scene loads and focus changes into ErrorReporter breadcrumbs from one component that
 * outlives scene changes. RecorderTemplate supplies the scene object that SentryReporter's
 * constructor instantiates; Awake then claims the static _instance and subscribes to SceneLoaded,
 * and OnDestroy undoes both. _subscribed marks the copy that won the claim, so a rejected
 * duplicate records nothing and has nothing to undo.
 */
using Engine;
using VantorUtilities;

namespace Vantor.Reporting.Sentry
{
    /// <summary>Leaves a breadcrumb for every loaded scene and every focus change, so each report shows where the player was.</summary>
    public class LifecycleBreadcrumbRecorder : Behaviour
    {
        private const string _FORMATTABLE_SCENE_LOADED_CRUMB = "Scene Loaded: {0}";
        private const string _APPLICATION_GAINED_FOCUS_CRUMB = "Application Gained Focus";
        private const string _APPLICATION_LOST_FOCUS_CRUMB = "Application Lost Focus";

        private static LifecycleBreadcrumbRecorder? _instance;

        public bool _breadcrumbSceneLoad = true;
        public bool _breadcrumbFocusGained = true;
        public bool _breadcrumbFocusLost = true;
        private bool _subscribed;

        static LifecycleBreadcrumbRecorder()
        {
            TestResets.Register(() => _instance = null);
        }

        /// <summary>The built-in template of the recorder's scene object, registered on first use.</summary>
        public static Engine.Template RecorderTemplate(string name) =>
            Engine.Template.Get(name) ?? Engine.Template.Register(name, root =>
            {
                root.Name = name;
                root.AddComponent<LifecycleBreadcrumbRecorder>();
            });

        internal static LifecycleBreadcrumbRecorder? Instance => _instance;

        protected override void Awake()
        {
            // A second live recorder removes only its own component and returns before
            // subscribing; otherwise one scene load would leave two breadcrumbs. An instance that
            // is already destroyed does not block the claim, so a new recorder can take over from
            // it.
            if (_instance != null && _instance != this && !_instance.IsDestroyed)
            {
                Destroy(this);
                return;
            }
            _instance = this;
            DontDestroyOnLoad(SceneObject);
            _subscribed = true;
            SceneManager.SceneLoaded += OnSceneLoaded;
        }

        protected override void OnDestroy()
        {
            if (!_subscribed) return;
            _subscribed = false;
            SceneManager.SceneLoaded -= OnSceneLoaded;
            // Cleared only by the current holder, so the late destruction of an older recorder
            // cannot wipe out its successor.
            if (_instance == this) _instance = null;
        }

        protected override void OnApplicationFocus(bool hasFocus)
        {
            if (!_subscribed) return;
            if (hasFocus && _breadcrumbFocusGained) ErrorReporter.LeaveBreadcrumb(_APPLICATION_GAINED_FOCUS_CRUMB);
            else if (!hasFocus && _breadcrumbFocusLost) ErrorReporter.LeaveBreadcrumb(_APPLICATION_LOST_FOCUS_CRUMB);
        }

        private void OnSceneLoaded(Scene scene, LoadSceneMode mode)
        {
            if (_breadcrumbSceneLoad) ErrorReporter.LeaveBreadcrumb(string.Format(_FORMATTABLE_SCENE_LOADED_CRUMB, scene.Name));
        }
    }
}
