using System.Globalization;
using Throng.Engine.Scenes;
using Throng.Engine.UI;
using Throng.Game.Config;

namespace Throng.Game.UI;

/// <summary>The money counter and the menu canvases: the menu is shown, the shop, fortune and chest hidden.</summary>
public sealed class UIManager : Component
{
    public TextLabel moneyCount = null!;
    public SceneObject canvasFortune = null!;
    public SceneObject canvasShop = null!;
    public SceneObject canvasMenu = null!;
    public SceneObject chestRandom = null!;

    private StorageManager _storageManager = null!;

    public void Construct(StorageManager storageManager) => _storageManager = storageManager;

    public void RenewMoneyCount() =>
        moneyCount.Text = _storageManager.CurrentMoneyIndex.ToString(CultureInfo.InvariantCulture);

    // Spelled so on purpose: the game's names are kept letter for letter (docs/content-format.md); don't "fix" it.
    public void DeffaultUICondition()
    {
        canvasMenu.SetActive(true);
        canvasShop.SetActive(false);
        canvasFortune.SetActive(false);
        chestRandom.SetActive(false);
    }

    protected override void OnEnabled() => RenewMoneyCount();

    protected override void OnFirstFrame()
    {
        DeffaultUICondition();
        RenewMoneyCount();
    }
}
