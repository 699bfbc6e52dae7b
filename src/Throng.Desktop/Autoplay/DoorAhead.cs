using System.Numerics;

namespace Throng.Desktop.Autoplay;

/// <summary>
/// What stands on the way to the finish, as the pilot sees it: whether a door too strong for the
/// crowd shuts the way, whether a rival works on that door (it will open without the crowd's
/// figures), and where to wait for that outside its reach.
/// </summary>
internal readonly record struct DoorAhead(bool Shut, bool WorkedOn, Vector3 WaitAt)
{
    /// <summary>The way is open, or shut by nothing the crowd can wait out.</summary>
    public static DoorAhead Open => default;
}
