using System;
using Engine;

namespace VantorUtilities
{
    /// <summary>
    /// A component of which one instance serves the whole run: found among the loaded objects, or
    /// created under the holder "SingletonHolder", and kept across scene changes. Once the quit
    /// handler has run, a live instance is still handed out but none is found or created any more.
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
                lock (_lock)
                {
                    if (_instance.IsAlive()) return _instance;

                    string typeName = typeof(T).FullName ?? typeof(T).Name;
                    if (applicationIsQuitting)
                    {
                        Log.Warning("[#Singleton] Instance '" + typeName + "' already destroyed on application quit. Won't create again - returning null.");
                        return null;
                    }

                    _instance = SingletonLookup.FindOrCreate<T>(keepFoundAcrossScenes: true);
                    return _instance;
                }
            }
        }

        /// <summary>True when a live instance is registered; never finds or creates one.</summary>
        public static bool inScene => _instance.IsAlive();

        protected override void OnApplicationQuit()
        {
            applicationIsQuitting = true;
        }

        protected override void Awake()
        {
            if (SingletonLookup.RemoveIfDuplicate(this, _instance, message => VantorLog.Log("[SINGLETON]", message))) return;
            _instance = Instance;
        }

        private static void ResetForTests()
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }

    /// <summary>What both singletons share: finding or creating the instance, and removing a duplicate.</summary>
    internal static class SingletonLookup
    {
        private const string _HOLDER_NAME = "SingletonHolder";

        /// <summary>The first loaded instance of T, else a new one under the holder, which survives scene changes.</summary>
        public static T FindOrCreate<T>(bool keepFoundAcrossScenes) where T : Behaviour
        {
            T? instance = EngineObject.FindFirstObjectOfType<T>();
            if (instance != null)
            {
                if (keepFoundAcrossScenes) EngineObject.DontDestroyOnLoad(instance.SceneObject);
            }
            else
            {
                string typeName = typeof(T).FullName ?? typeof(T).Name;
                Log.Info("[#Singleton] No object of type : " + typeName + " found in scene. Creating");
                var singleton = new SceneObject(typeName);
                instance = (T)singleton.AddComponent(typeof(T));
                singleton.Name = "[singleton] " + typeName;
                SceneObject holder = FindOrCreateHolder();
                singleton.Transform.SetParent(holder.Transform, true);
                EngineObject.DontDestroyOnLoad(holder);
            }

            if (EngineObject.FindObjectsOfType<T>().Length > 1)
            {
                Log.Info(typeof(T).Name);
                Log.Error("[Singleton] Something went really wrong  - there should never be more than 1 singleton! Reopening the scene might fix it.");
            }
            return instance;
        }

        /// <summary>Destroys <paramref name="candidate"/>'s object when another live instance is registered.</summary>
        public static bool RemoveIfDuplicate(Behaviour candidate, Behaviour? instance, Action<string> report)
        {
            if (!instance.IsAlive() || ReferenceEquals(instance, candidate)) return false;
            report("Duplicate instance of " + candidate.GetType().Name + " found. Removing " + candidate.SceneObject.Name + " and sceneobject");
            EngineObject.Destroy(candidate.SceneObject);
            return true;
        }

        /// <summary>The one object that holds every created singleton of every type.</summary>
        private static SceneObject FindOrCreateHolder()
        {
            SceneObject? holder = SceneObject.Find(_HOLDER_NAME);
            if (holder == null)
            {
                holder = new SceneObject("[SingletonHolder]");
                holder.Name = _HOLDER_NAME;
            }
            return holder;
        }
    }
}
