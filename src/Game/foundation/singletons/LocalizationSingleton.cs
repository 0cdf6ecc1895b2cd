/*
 * Gives each component type T one shared instance through static state held separately for every
 * T. Instance returns the registered component, or else searches the loaded objects and finally
 * creates one under a common holder. Awake registers through that same getter or removes a
 * duplicate, while OnDestroy sets the flag that closes the getter.
 */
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
        /// <summary>
        /// A C# lock can be re-entered by its own thread, so an Awake that reads Instance during
        /// creation does not block itself.
        /// </summary>
        private static readonly object _lock = new object();
        private static bool applicationIsQuitting;

        static Singleton()
        {
            // Runs once per concrete T, so each one registers a reset for its own fields.
            TestResets.Register(ResetForTests);
        }

        public static T? Instance
        {
            get
            {
                string typeName = typeof(T).FullName ?? typeof(T).Name;
                // Tested before the registered instance, so even a live one is withheld once the
                // flag is set; inScene ignores the flag.
                if (applicationIsQuitting)
                {
                    Log.Warning("[#Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                    return null;
                }

                lock (_lock)
                {
                    if (_instance.IsAlive()) return _instance;

                    _instance = EngineObject.FindFirstObjectOfType<T>();
                    if (_instance == null)
                    {
                        Log.Info("[#Singleton] No object of type : " + typeName + " found in scene. Creating");
                        var singleton = new SceneObject(typeName);
                        _instance = (T)singleton.AddComponent(typeof(T));
                        singleton.Name = "[singleton] " + typeName;
                        SceneObject holder = VantorUtilities.SingletonHolderObject.FindOrCreate();
                        singleton.Transform.SetParent(holder.Transform, true);
                        // The holder is what gets preserved, and the new singleton survives scene
                        // changes as its child.
                        EngineObject.DontDestroyOnLoad(holder);
                    }

                    // Reached only after a fresh lookup, not when a registered instance is
                    // returned; the first one found is still handed out.
                    if (EngineObject.FindObjectsOfType<T>().Length > 1)
                    {
                        Log.Info(typeof(T).Name);
                        Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
                    }
                    return _instance;
                }
            }
        }

        /// <summary>True when a live instance is registered; never finds or creates one.</summary>
        public static bool inScene => _instance.IsAlive();

        /// <summary>
        /// An override must call this base method, or the getter can find or create an instance
        /// again after destruction.
        /// </summary>
        protected override void OnDestroy()
        {
            applicationIsQuitting = true;
        }

        protected override void Awake()
        {
            // The getter may have registered this very component before its Awake runs, so the
            // reference check keeps it from removing itself.
            if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
            {
                Log.Warning("[Warning] Duplicate instance of " + GetType().Name + " found. Removing " + SceneObject.Name + " and sceneobject");
                EngineObject.Destroy(SceneObject);
                return;
            }
            // Going through the getter adds the duplicate count, and stores null when the flag is
            // already set.
            _instance = Instance;
        }

        private static void ResetForTests()
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }
}
