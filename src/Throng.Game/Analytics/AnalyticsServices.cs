using Throng.Engine.Container;
using Throng.Engine.Core;

namespace Throng.Game.Analytics;

/// <summary>How a host provides the two analytics services before the game's composition root runs.</summary>
public static class AnalyticsServices
{
    /// <summary>
    /// Binds both services to their file implementations, which append to one
    /// <see cref="AnalyticsJournal.FileName"/> in <paramref name="dataFolder"/>.
    /// </summary>
    public static void BindFileServices(Container container, string dataFolder, Log log)
    {
        var journal = AnalyticsJournal.InDataFolder(dataFolder, log);
        container.Bind<IGameAnalyticsService>().ToInstance(new FileGameAnalyticsService(journal));
        container.Bind<IAppEventsService>().ToInstance(new FileAppEventsService(journal));
    }
}
