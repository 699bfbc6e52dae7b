namespace Throng.Engine.Content;

/// <summary>
/// Editor data that can tell, once its file is read and the file's references are resolved,
/// whether it can work: a level without its finish, a binding to a method that does not exist. A
/// component or asset that says no is refused at load, with the file and the place.
/// </summary>
public interface IContentCheck
{
    /// <summary>Null when the data can work, else what is wrong and where.</summary>
    ContentProblem? CheckContent();
}

/// <summary>
/// What is wrong with a piece of editor data. <paramref name="Field"/> is the field it is about,
/// as a path of names and indices below the data's fields (<c>"levelPrefabs/0"</c>); empty for the
/// whole, which names the component (or the asset file) itself.
/// </summary>
public sealed record ContentProblem(string Field, string Problem);
