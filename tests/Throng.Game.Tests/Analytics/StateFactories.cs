using Throng.Game.Flow;
using EngineContainer = Throng.Engine.Container.Container;

namespace Throng.Game.Tests.Analytics;

/// <summary>Binds every per-state factory the state factory asks for, so that a game manager can be built.</summary>
internal static class StateFactories
{
    public static void BindAll(EngineContainer container)
    {
        var bindFactory = typeof(EngineContainer).GetMethod(nameof(EngineContainer.BindFactory))!;
        foreach (var parameter in typeof(StateFactory).GetConstructors()[0].GetParameters())
        {
            var factory = parameter.ParameterType;
            var state = factory.BaseType!.GetGenericArguments()[0];
            bindFactory.MakeGenericMethod(state, factory).Invoke(container, null);
        }
    }
}
