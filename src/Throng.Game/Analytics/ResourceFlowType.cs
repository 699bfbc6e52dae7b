namespace Throng.Game.Analytics;

/// <summary>Whether a resource event reports currency or items gained (source) or spent (sink).</summary>
public enum ResourceFlowType
{
    Source,
    Sink,
}
