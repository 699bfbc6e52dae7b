namespace Throng.Game.Tests.Fixtures;

/// <summary>The one-level test game with the tutorial hand and the finger cursor set as a test asks.</summary>
internal static class InterfaceGame
{
    private const string TutorialOff = """ "TutorialSettings": { "isTutorialEnabled": false, "repeatTime": 6 }""";
    private const string CursorOff = """ "Other": { "enableTheCursor": false, "cursorAnimCoef": 1, "fogMaskDistance": 40 }""";

    /// <summary>Starts it with the two configuration sections given as JSON (<c>"TutorialSettings": {...}</c>, <c>"Other": {...}</c>).</summary>
    public static TestGame Start(string tutorialSettings, string other)
    {
        var content = ShippedContent.WithTestLevel(ShippedContent.TestLevelFinish);
        var config = content["GameConfig.json"];
        if (!config.Contains(TutorialOff, StringComparison.Ordinal) || !config.Contains(CursorOff, StringComparison.Ordinal))
        {
            throw new InvalidOperationException("The test level's configuration no longer has the sections this fixture replaces.");
        }
        content["GameConfig.json"] = config
            .Replace(TutorialOff, " " + tutorialSettings, StringComparison.Ordinal)
            .Replace(CursorOff, " " + other, StringComparison.Ordinal);
        return (GameFixture.OnTestLevel() with { Content = content }).Start();
    }
}
