namespace Throng.Engine.Content;

/// <summary>
/// A content file that cannot be loaded. The message starts with the file and the place in it: a
/// pointer such as <c>/children/3/components/1/fields/_heals</c>, or a line and column for JSON that
/// does not parse.
/// </summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string place, string problem)
        : base($"{file}: {(place.Length == 0 ? "/" : place)}: {problem}")
    {
        File = file;
        Place = place.Length == 0 ? "/" : place;
        Problem = problem;
    }

    private ContentException(string message, ContentException cause)
        : base(message)
    {
        File = cause.File;
        Place = cause.Place;
        Problem = cause.Problem;
    }

    /// <summary>The content path of the faulty file.</summary>
    public string File { get; }

    /// <summary>Where in the file: a JSON pointer, or a line and column.</summary>
    public string Place { get; }

    /// <summary>What is wrong there.</summary>
    public string Problem { get; }

    /// <summary>The same fault, with the place that led to the faulty file added to the message.</summary>
    internal ContentException ReachedFrom(string file, string place) =>
        new($"{Message} (reached from {file}: {(place.Length == 0 ? "/" : place)})", this);
}
