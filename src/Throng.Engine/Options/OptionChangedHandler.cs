namespace Throng.Engine.Options;

/// <summary>Tells that a property of an options object changed; the sender is the options object.</summary>
public delegate void OptionChangedHandler(object sender, string propertyName);
