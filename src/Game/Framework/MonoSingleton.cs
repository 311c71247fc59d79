using Engine.Core;
using Engine.Logging;

/// <summary>
/// One registered instance per manager class, found in the scene or made on first use. The
/// registration is kept per running world so separate games (and tests) never see each other's.
/// </summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    protected static T? m_Instance
    {
        get
        {
            var reg = SingletonRegistry.Of(World.Current);
            return reg?.Get<T>();
        }
        set => SingletonRegistry.Of(World.Current)?.Set(value);
    }

    public static T? Instance
    {
        get
        {
            var current = m_Instance;
            if (current.IsAlive()) return current;
            m_Instance = null;
            var found = GameObject.FindObjectOfType<T>();
            m_Instance = found;
            if (!m_Instance.IsAlive())
            {
                var typeName = typeof(T).FullName;
                Debug.LogWarning("No instance of " + typeName + ", a temporary one is created.");
                try
                {
                    var go = new GameObject("Temp Instance of " + typeName);
                    m_Instance = (T)go.AddComponent(typeof(T));
                }
                catch (Exception)
                {
                    m_Instance = null;
                }
                if (!m_Instance.IsAlive())
                {
                    Debug.LogError("Problem during the creation of " + typeName);
                    return null;
                }
            }
            m_Instance!.Initiate();
            return m_Instance;
        }
    }

    /// <summary>Set-up hook; may run more than once, so it must be idempotent.</summary>
    public virtual void Initiate() { }

    protected override void Awake()
    {
        // Registered in the world this component lives in, whichever world the thread runs.
        SingletonRegistry.Of(world)?.Set((T)this);
        Initiate();
    }

    protected override void OnApplicationQuit()
    {
        SingletonRegistry.Of(world)?.Set<T>(null);
    }
}
