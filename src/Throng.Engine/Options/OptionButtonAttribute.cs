namespace Throng.Engine.Options;

/// <summary>
/// Lists a public parameterless method of an options object as a button. Its category and label
/// come from <see cref="System.ComponentModel.CategoryAttribute"/> and
/// <see cref="System.ComponentModel.DisplayNameAttribute"/>, as for properties.
/// </summary>
[AttributeUsage(AttributeTargets.Method, Inherited = true, AllowMultiple = false)]
public sealed class OptionButtonAttribute : Attribute
{
}
