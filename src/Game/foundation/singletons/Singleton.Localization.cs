using System;
using Engine;

namespace VantorLocalization
{
    /// <summary>
    /// The localization classes' copy of the singleton. Unlike the general one it gives none as soon
    /// as any instance of T has been destroyed (a removed duplicate included), keeps a found instance
    /// in its own scene, and reports duplicates as engine warnings.
    /// </summary>
    public abstract class Singleton<T> : Behaviour where T : Singleton<T>
    {
        private static T? _instance;
        private static readonly object _lock = new object();
        private static bool applicationIsQuitting;

        static Singleton()
        {
            TestResets.Register(ResetForTests);
        }

        public static T? Instance
        {
            get
            {
                string typeName = typeof(T).FullName ?? typeof(T).Name;
                if (applicationIsQuitting)
                {
                    Log.Warning("[#Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }

                lock (_lock)
                {
                    if (_instance.IsAlive()) return _instance;

                    _instance = VantorUtilities.SingletonLookup.FindOrCreate<T>(keepFoundAcrossScenes: false);
                    return _instance;
                }
            }
        }

        /// <summary>True when a live instance is registered; never finds or creates one.</summary>
        public static bool inScene => _instance.IsAlive();

        protected override void OnDestroy()
        {
            applicationIsQuitting = true;
        }

        protected override void Awake()
        {
            if (VantorUtilities.SingletonLookup.RemoveIfDuplicate(this, _instance, message => Log.Warning("[Warning] " + message))) return;
            _instance = Instance;
        }

        private static void ResetForTests()
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
