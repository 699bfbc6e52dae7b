using System.Diagnostics;
using Throng.Engine.Core;
using Throng.Engine.Scenes;

namespace Throng.Engine.Diagnostics;

/// <summary>
/// Where the loop puts an exception that a behaviour, a routine, a trigger or a tween callback
/// throws: it is counted and logged as one error line naming the object, and the frame goes on
/// with the next callback, so one faulty object cannot stop the game.
/// </summary>
public sealed class FaultLog
{
    private readonly Log _log;

    internal FaultLog(Log log)
    {
        _log = log;
    }

    /// <summary>Exceptions caught since the scene was made.</summary>
    public int Count { get; private set; }

    /// <summary>Counts and logs one caught exception; <paramref name="what"/> names the callback (e.g. "frame of Unit").</summary>
    public void Report(Exception error, string what, SceneObject? owner)
    {
        Count++;
        var where = owner is null ? "" : $" on \"{owner.Path}\"";
        var method = new StackTrace(error).GetFrame(0)?.GetMethod();
        var at = method is null ? "" : $" at {method.DeclaringType?.Name}.{method.Name}";
        _log.Error($"{what}{where} threw {error.GetType().Name}: {error.Message}{at}");
    }

    /// <summary>Reports an exception thrown by a component's callback.</summary>
    public void Report(Exception error, string callback, Component component) =>
        Report(error, $"{callback} of {component.GetType().Name}", component.SceneObject);
}
