namespace Throng.Desktop.Rendering.Figures;

/// <summary>The motions a figure knows, one per state of the unit's animation controller.</summary>
internal enum FigureMotion
{
    Idle,
    Run,
    Attack0,
    Attack1,
    Attack2,
    Throw,
    Fall,
    Lying,
    Victory,
    WinKick,
}

internal static class FigureMotions
{
    /// <summary>The motion drawn for a controller state; a state the figure does not know stands idle.</summary>
    public static FigureMotion FromStateName(string state) => state switch
    {
        "Run" => FigureMotion.Run,
        "Attack0" => FigureMotion.Attack0,
        "Attack1" => FigureMotion.Attack1,
        "Attack2" => FigureMotion.Attack2,
        "Throw" => FigureMotion.Throw,
        "Fall" => FigureMotion.Fall,
        "Lying" => FigureMotion.Lying,
        "Victory" => FigureMotion.Victory,
        "WinKick" => FigureMotion.WinKick,
        _ => FigureMotion.Idle,
    };
}
