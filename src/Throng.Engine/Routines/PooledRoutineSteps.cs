using Throng.Engine.Scenes;

namespace Throng.Engine.Routines;

/// <summary>
/// A <see cref="RoutineSteps"/> body kept in its scene's pool: <see cref="Take"/> hands out a spare
/// one ready to run, and it goes back by itself when its routine is over.
/// </summary>
/// <typeparam name="T">The body's own type.</typeparam>
public abstract class PooledRoutineSteps<T> : RoutineSteps
    where T : PooledRoutineSteps<T>, new()
{
    private ObjectPool<T>? _pool;

    /// <summary>A body from the scene's pool, reset to its first step.</summary>
    public static T Take(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var pool = scene.Pool<T>();
        var body = pool.Take();
        body.Reset();
        body._pool = pool;
        return body;
    }

    /// <summary>Drops what the body refers to, before it goes back to the pool.</summary>
    protected abstract void Clear();

    protected sealed override void Ended()
    {
        Clear();
        var pool = _pool;
        _pool = null;
        pool?.Return((T)this);
    }
}
