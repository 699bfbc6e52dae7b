namespace Throng.Desktop.Autoplay;

/// <summary>How the automatic player plays.</summary>
public enum AutoplayStyle
{
    /// <summary>Gathers figures, picks the better gate, keeps clear of hazards and bigger rivals, fights smaller ones.</summary>
    Decent,

    /// <summary>Runs for the finish round the walls and ignores everything else.</summary>
    Careless,
}
