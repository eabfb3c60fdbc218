using Gobblewick.Platform;
using Gobblewick.Platform.Scenes;

namespace Gobblewick.Game.Monetization;

/// <summary>
/// A component of which one lives at a time: a later one removes its own object. With
/// <see cref="keepAcrossScenes"/> the first one's object survives scene loads.
/// </summary>
public abstract class SingleInstance<T> : Component
    where T : SingleInstance<T>
{
    public bool keepAcrossScenes;

    protected static T? m_Instance;

    // The game the instance was last looked for in; static access has no other way to reach it.
    private static Engine? engine;

    public static T? instance
    {
        get
        {
            // The game is the ad manager's, which every run has; before any T was made it is the only way to it.
            var ads = AdManager.instance;
            if (ads != null && !ReferenceEquals(engine, ads.Engine))
            {
                engine = ads.Engine;
            }

            if (!Live(m_Instance) && engine is not null)
            {
                m_Instance = engine.FindFirst<T>();
                if (m_Instance is null)
                {
                    engine.Log.Error("Singleton<" + typeof(T).Name + "> not found in scene.");
                }
            }

            return Live(m_Instance) ? m_Instance : null;
        }
    }

    public static void Release()
    {
        if (Live(m_Instance))
        {
            m_Instance.Engine.Destroy(m_Instance.SceneObject);
        }

        m_Instance = null;
    }

    protected override void OnCreate()
    {
        engine = Engine;
        if (!Live(m_Instance))
        {
            m_Instance = (T)this;
            if (keepAcrossScenes)
            {
                Engine.KeepAcrossLoads(SceneObject);
            }
        }
        else if (!ReferenceEquals(m_Instance, this))
        {
            Destroy(SceneObject);
        }
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(m_Instance, this))
        {
            m_Instance = null;
        }
    }

    // One left by an engine since gone (tests build many) does not count.
    private static bool Live([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] T? value) =>
        EngineObject.IsAlive(value) && ReferenceEquals(value.SceneObject.Engine, engine);
}
