namespace Throng.Engine.Options;

/// <summary>What an option entry holds, which decides how a panel draws it.</summary>
public enum OptionKind
{
    Float,
    Int,
    Bool,

    /// <summary>A parameterless method run when its button is pressed.</summary>
    Button,
}
