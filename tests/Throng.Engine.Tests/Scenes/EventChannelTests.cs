/*
 * Checks that a scene hands out one event channel per notice type, and that listeners added or
 * removed during a delivery change only the deliveries after it.
 */
using Throng.Engine.Scenes;

namespace Throng.Engine.Tests.Scenes;

public sealed class EventChannelTests
{
    private readonly record struct Ping(int Value);

    [Fact]
    public void Listeners_hear_notices_in_order_and_a_change_during_delivery_counts_from_the_next_one()
    {
        var scene = new Scene();
        var heard = new List<string>();
        var channel = scene.Events<Ping>();
        EventChannel<Ping>.Listener late = (in Ping p) => heard.Add($"late {p.Value}");
        // Declared before it is assigned so that the lambda can name itself when it unsubscribes.
        EventChannel<Ping>.Listener first = null!;
        first = (in Ping p) =>
        {
            heard.Add($"first {p.Value}");
            // Removing itself in mid-delivery must not make the channel skip "second", and the
            // late listener must not hear notice 1. Notice 2 then goes to second and late, in that
            // order.
            channel.Unsubscribe(first);
            channel.Subscribe(late);
        };
        channel.Subscribe(first);
        channel.Subscribe((in Ping p) => heard.Add($"second {p.Value}"));

        channel.Raise(new Ping(1));
        scene.Events<Ping>().Raise(new Ping(2));

        Assert.Equal(["first 1", "second 1", "second 2", "late 2"], heard);
        Assert.Same(channel, scene.Events<Ping>());
        Assert.False(new Scene().Events<Ping>().HasListeners);
    }
}
