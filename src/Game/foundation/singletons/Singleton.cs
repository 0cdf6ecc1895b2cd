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

                    _instance = EngineObject.FindFirstObjectOfType<T>();
                    if (_instance != null)
                    {
                        EngineObject.DontDestroyOnLoad(_instance.SceneObject);
                    }
                    else
                    {
                        Log.Info("[#Singleton] No object of type : " + typeName + " found in scene. Creating");
                        var singleton = new SceneObject(typeName);
                        _instance = (T)singleton.AddComponent(typeof(T));
                        singleton.Name = "[singleton] " + typeName;
                        SceneObject holder = SingletonHolderObject.FindOrCreate();
                        singleton.Transform.SetParent(holder.Transform, true);
                        EngineObject.DontDestroyOnLoad(holder);
                    }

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

        protected override void OnApplicationQuit()
        {
            applicationIsQuitting = true;
        }

        protected override void Awake()
        {
            if (_instance.IsAlive() && !ReferenceEquals(_instance, this))
            {
                VantorLog.Log("[SINGLETON]", "Duplicate instance of " + GetType().Name + " found. Removing " + SceneObject.Name + " and sceneobject");
                EngineObject.Destroy(SceneObject);
                return;
            }
            _instance = Instance;
        }

        private static void ResetForTests()
        {
            _instance = null;
            applicationIsQuitting = false;
        }
    }

    /// <summary>The one object that holds every created singleton of every type.</summary>
    internal static class SingletonHolderObject
    {
        private const string _HOLDER_NAME = "SingletonHolder";

        public static SceneObject FindOrCreate()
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
