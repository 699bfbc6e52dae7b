using System.ComponentModel;

namespace Throng.Engine.Options;

/// <summary>
/// The options objects a debug panel shows. The registry describes each object's entries once,
/// and passes on the object's own <see cref="INotifyPropertyChanged"/> notifications as
/// <see cref="OptionChanged"/>: a write raises a notification only if the object itself raises one.
/// </summary>
public sealed class OptionsRegistry
{
    private readonly List<OptionContainer> _containers = [];
    private readonly Dictionary<object, PropertyChangedEventHandler> _relays = new(ReferenceEqualityComparer.Instance);

    /// <summary>The registry the desktop host's debug panel draws; tests make their own.</summary>
    public static OptionsRegistry Shared { get; } = new();

    /// <summary>Raised when a registered object reports a changed property.</summary>
    public event OptionChangedHandler? OptionChanged;

    public IReadOnlyList<OptionContainer> Containers => _containers;

    /// <summary>Registers an options object; registering it again returns the same description.</summary>
    /// <exception cref="ArgumentException">A member marked as an option cannot be one.</exception>
    public OptionContainer Add(object options)
    {
        ArgumentNullException.ThrowIfNull(options);
        var known = Find(options);
        if (known is not null)
        {
            return known;
        }
        var container = OptionContainer.Describe(options);
        _containers.Add(container);
        if (options is INotifyPropertyChanged notifier)
        {
            PropertyChangedEventHandler relay = (sender, e) => OptionChanged?.Invoke(options, e.PropertyName ?? "");
            _relays[options] = relay;
            notifier.PropertyChanged += relay;
        }
        return container;
    }

    /// <summary>Unregisters an options object and stops passing on its notifications.</summary>
    public bool Remove(object options)
    {
        var container = Find(options);
        if (container is null)
        {
            return false;
        }
        _containers.Remove(container);
        if (_relays.Remove(options, out var relay))
        {
            ((INotifyPropertyChanged)options).PropertyChanged -= relay;
        }
        return true;
    }

    public OptionContainer? Find(object options)
    {
        foreach (var container in _containers)
        {
            if (ReferenceEquals(container.Target, options))
            {
                return container;
            }
        }
        return null;
    }
}
