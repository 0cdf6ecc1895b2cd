/*
 * Starts install attribution and passes its result on to the messaging service, and also holds the
 * application keys of outside services. VantorAdjust.Awake loads the configuration asset, takes
 * the app token from the build settings and starts the platform's attribution service with two
 * callbacks. An attribution arrives either as an object or, through AttributionChangedDelegate, as
 * JSON text; both ways meet in OnAttributionChanged, which submits it unless a stored preference
 * says that this was already done. RuntimeApplicationKeysObject is independent of this path and
 * loads its asset lazily.
 */
using System;
using Engine;
using Platform.Services;
using VantorUtilities;

namespace Vantor.Attribution
{
    /// <summary>The attribution service's start-up settings ("Adjust/AdjustConfigurationObject"); the app token is a build setting.</summary>
    public class AdjustConfigurationConfigAsset : DataAsset
    {
        public const string APP_TOKEN_SETTING = "ADJUST_APP_TOKEN";

        public string environment = "sandbox";
        public string logLevel = "info";
        public bool eventBuffering;
        public bool printAttribution = true;
        public bool sendInBackground;
        public bool launchDeferredDeeplink = true;

        /// <summary>
        /// Read from the build settings at each access, so the token is not part of the asset's own
        /// fields.
        /// </summary>
        public string appToken => BuildSettings.Get(APP_TOKEN_SETTING);
    }

    /// <summary>
    /// Starts the attribution service on the object "Adjust" and forwards the install's attribution once
    /// per install to the customer-messaging service (through the Android forwarder).
    /// </summary>
    public class VantorAdjust : Behaviour
    {
        private static readonly string _LOG_TAG = nameof(VantorAdjust);
        private const string _ADJUST_CONFIGURATION_RESOURCE_PATH = "Adjust/AdjustConfigurationObject";
        private const string _ANDROID_APPBOY_ADJUST_ATTRIBUTION_FORWARDER_CLASS = "com.tessalin.appboy.VantorAppboyAdjustAttributionForwarder";
        private const string _ANDROID_APPBOY_ADJUST_ATTRIBUTION_FORWARDER_METHOD = "onAttributionChanged";
        private const string _SUBMITTED_ATTRIBUTION_TO_APPBOY_KEY = "Vantor.Attribution.SubmittedToAppboy";
        private const string _UNSPECIFIED = "Unspecified";

        /// <summary>The attribution callbacks received in this run.</summary>
        internal int attributionCallbacks;

        /// <summary>Whether the service was started (it is not without an app token).</summary>
        internal bool started;

        /// <summary>
        /// The presence of the key is the flag; the stored number 1 is not looked at. Being a
        /// preference, it outlasts the run, which is what limits the submission to once per
        /// install.
        /// </summary>
        private static bool _HasSubmittedAttribution
        {
            get => Preferences.HasKey(_SUBMITTED_ATTRIBUTION_TO_APPBOY_KEY);
            set
            {
                if (value) Preferences.SetInt(_SUBMITTED_ATTRIBUTION_TO_APPBOY_KEY, 1);
                else if (Preferences.HasKey(_SUBMITTED_ATTRIBUTION_TO_APPBOY_KEY)) Preferences.DeleteKey(_SUBMITTED_ATTRIBUTION_TO_APPBOY_KEY);
            }
        }

        protected override void Awake()
        {
            // Comes before the early returns, so the object survives scene changes even when the
            // service is not started.
            DontDestroyOnLoad(SceneObject);
            AdjustConfigurationConfigAsset? config = Resources.Load<AdjustConfigurationConfigAsset>(_ADJUST_CONFIGURATION_RESOURCE_PATH);
            if (config == null)
            {
                VantorLog.Error(_LOG_TAG, "The attribution configuration resource was not found; attribution is not started.");
                return;
            }
            string token = config.appToken;
            if (string.IsNullOrEmpty(token))
            {
                // The app token is a build setting: without one the service is not started.
                VantorLog.Log(_LOG_TAG, "No attribution app token set; attribution is not started.");
                return;
            }
            // The object's name is part of the configuration, next to the direct callbacks.
            PlatformServices.Attribution.Start(new AttributionConfig(token, config.environment, config.logLevel, config.eventBuffering,
                config.printAttribution, config.sendInBackground, config.launchDeferredDeeplink, SceneObject.Name),
                OnAttributionChanged, DeferredDeeplinkDelegate);
            // Reached only if Start returns without throwing; after either early return the field
            // stays false.
            started = true;
        }

        /// <summary>The service's attribution-changed callback, as the JSON text of the attribution.</summary>
        public void AttributionChangedDelegate(string attribution) => OnAttributionChanged(Parse(attribution));

        /// <summary>The service's deferred-deep-link callback; does nothing.</summary>
        public void DeferredDeeplinkDelegate(string deeplink) { }

        /// <summary>
        /// Both callback routes end here. The counter goes up before the check, so it also counts
        /// callbacks whose attribution is not submitted.
        /// </summary>
        private void OnAttributionChanged(AttributionData? attribution)
        {
            attributionCallbacks++;
            if (_HasSubmittedAttribution) return;
            VantorLog.Log(_LOG_TAG, "Submitting install attribution from Adjust attribution change callback.");
            SubmitInstallAttribution(attribution);
        }

        /// <summary>
        /// Forwards the four attribution texts and then sets the stored flag. A null attribution
        /// returns without setting it, so a later callback in this run or another can still submit.
        /// </summary>
        private static void SubmitInstallAttribution(AttributionData? attribution)
        {
            if (attribution == null)
            {
                VantorLog.Log(_LOG_TAG, "Aborting install attribution submission due to null attribution object.");
                return;
            }
            // Only null becomes "Unspecified"; an empty text is forwarded as it is.
            string network = attribution.Network ?? _UNSPECIFIED;
            string campaign = attribution.Campaign ?? _UNSPECIFIED;
            string adgroup = attribution.Adgroup ?? _UNSPECIFIED;
            string creative = attribution.Creative ?? _UNSPECIFIED;
            if (AndroidDeviceUtilities.IsAndroid)
            {
                using IJavaObject forwarder = PlatformServices.JavaBridge.NewObject(_ANDROID_APPBOY_ADJUST_ATTRIBUTION_FORWARDER_CLASS);
                // The argument order network, campaign, adgroup, creative belongs to the Java
                // method's signature and has to stay in step with it.
                forwarder.Call(_ANDROID_APPBOY_ADJUST_ATTRIBUTION_FORWARDER_METHOD, network, campaign, adgroup, creative);
            }
            // Set last on purpose of order: if creating or calling the forwarder throws, the flag
            // stays unset and the next callback tries again.
            _HasSubmittedAttribution = true;
        }

        /// <summary>
        /// Malformed text and JSON that is not an object both give null, which
        /// SubmitInstallAttribution drops. An object with only "network":"X" gives X and three
        /// nulls, which are later forwarded as "Unspecified".
        /// </summary>
        private static AttributionData? Parse(string? text)
        {
            JSONClass? json;
            try
            {
                json = JSON.Parse(text) as JSONClass;
            }
            catch (FormatException)
            {
                return null;
            }
            if (json == null) return null;
            return new AttributionData(Member(json, "network"), Member(json, "campaign"), Member(json, "adgroup"), Member(json, "creative"));
        }

        private static string? Member(JSONClass json, string key) => json.TryGetString(key, out string? value) ? value : null;
    }
}

namespace Vantor.Build.Runtime
{
    /// <summary>The application keys of outside services ("RuntimeApplicationKeysObject"); the ad network's key is a build setting.</summary>
    public class RuntimeApplicationKeysObject : DataAsset
    {
        public const string IRON_SOURCE_APP_KEY_SETTING = "IRONSOURCE_APP_KEY";

        private static RuntimeApplicationKeysObject? _instance;
        /// <summary>
        /// Remembers that a load was tried, whatever it found. With _instance alone, a missing
        /// asset would be looked up again at each access.
        /// </summary>
        private static bool _looked;

        static RuntimeApplicationKeysObject()
        {
            TestResets.Register(() =>
            {
                // Both fields are reset together; clearing only _instance would leave Instance
                // returning null without a new load.
                _instance = null;
                _looked = false;
            });
        }

        public static RuntimeApplicationKeysObject? Instance
        {
            get
            {
                if (!_looked)
                {
                    _instance = Resources.Load<RuntimeApplicationKeysObject>(nameof(RuntimeApplicationKeysObject));
                    _looked = true;
                }
                return _instance;
            }
        }

        public string IronSourceAppKey => BuildSettings.Get(IRON_SOURCE_APP_KEY_SETTING);
    }
}
