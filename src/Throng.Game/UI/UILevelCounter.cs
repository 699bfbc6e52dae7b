using System.Globalization;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI;

/// <summary>
/// The level-number label. It shows the player's running level number (the stored counter plus
/// one), not the template's place in the list. Only the scene calls <see cref="RenewLvlTextInf"/>,
/// from interface events.
/// </summary>
public sealed class UILevelCounter : Component
{
    public TextLabel lvlText = null!;

    private StorageManager _storageManager = null!;

    public void Construct(StorageManager storageManager) => _storageManager = storageManager;

    // Spelled so on purpose: content files name it by this exact string; don't "fix" it.
    public void RenewLvlTextInf() =>
        lvlText.Text = string.Format(CultureInfo.InvariantCulture, "Level {0}", _storageManager.CurrentLevelIndex + 1);
}
