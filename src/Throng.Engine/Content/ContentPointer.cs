/*
 * Extends a JSON pointer by one object key or array index.
 */
namespace Throng.Engine.Content;

/// <summary>Builds JSON pointers (<c>/children/0/name</c>) for error messages.</summary>
internal static class ContentPointer
{
    /// <summary>
    /// Escapes ~ before /, so "a/b" gives a~1b; the other order would give a~01b.
    /// </summary>
    public static string Append(string pointer, string key) =>
        $"{pointer}/{key.Replace("~", "~0", StringComparison.Ordinal).Replace("/", "~1", StringComparison.Ordinal)}";

    public static string Append(string pointer, int index) => $"{pointer}/{index}";
}
