using System.ComponentModel;
using System.Runtime.CompilerServices;

namespace Throng.Desktop.Rendering.Feedback;

/// <summary>The switches of the host's feedback effects, shaped for the debug options panel.</summary>
internal sealed class FeedbackSettings : INotifyPropertyChanged
{
    private bool _cameraShake = true;

    public event PropertyChangedEventHandler? PropertyChanged;

    /// <summary>A knocked-down leader or a broken door shakes the drawn view a little.</summary>
    [Category("Feedback")]
    public bool CameraShake
    {
        get => _cameraShake;
        set => Set(ref _cameraShake, value);
    }

    private void Set(ref bool field, bool value, [CallerMemberName] string name = "")
    {
        if (field != value)
        {
            field = value;
            PropertyChanged?.Invoke(this, new PropertyChangedEventArgs(name));
        }
    }
}
