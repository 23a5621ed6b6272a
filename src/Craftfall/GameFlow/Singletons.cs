using Craftfall.Platform;

namespace Craftfall.GameFlow;

/// <summary>A scene component of which one instance is registered per game run; a second one removes its own object.</summary>
public abstract class MonoSingleton<T> : Component where T : MonoSingleton<T>
{
    /// <summary>The registered live instance, or one found in the loaded scenes; never created here.</summary>
    public static T? Instance
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine.GetSingleton(typeof(T)) is T live && live.IsAlive)
                return live;
            T? found = null;
            foreach (var scene in engine.Scenes.LoadedScenes.Append(engine.Scenes.PersistentScene))
                if ((found = scene.FindComponent<T>()) != null)
                    break;
            engine.SetSingleton(typeof(T), found);
            return found;
        }
    }

    protected override void Awake() => Register();

    protected virtual void Register()
    {
        var engine = GameEngine.Current;
        var registered = engine.GetSingleton(typeof(T)) as T;
        if (registered == null || !registered.IsAlive)
        {
            engine.SetSingleton(typeof(T), this);
        }
        else if (registered != this)
        {
            Log.Info($"There is already another instance of {this} and it is {registered.Object} so deleting");
            SceneObject.Destroy(Object);
        }
    }

    /// <summary>Stands in for the container's factory of this component.</summary>
    public class Factory : PlaceholderFactory<T>;
}

/// <summary>A <see cref="MonoSingleton{T}"/> whose object survives scene loads.</summary>
public abstract class PersSingleton<T> : MonoSingleton<T> where T : PersSingleton<T>
{
    protected override void Register()
    {
        base.Register();
        if (!Object.IsDestroyed)
            Object.DontDestroyOnLoad();
    }
}

/// <summary>A plain object registered once per game run; the last one constructed wins.</summary>
public abstract class Singleton<T> where T : Singleton<T>, new()
{
    protected Singleton() => GameEngine.Current.SetSingleton(typeof(T), this);

    public static T Instance
    {
        get
        {
            if (GameEngine.Current.GetSingleton(typeof(T)) is T t)
                return t;
            var created = new T();
            Init(created);
            return created;
        }
    }

    public static void Init(T singleton) => GameEngine.Current.SetSingleton(typeof(T), singleton);
}

/// <summary>An empty component on which objects without a component of their own start frame routines.</summary>
public sealed class RoutineHost : Component;
