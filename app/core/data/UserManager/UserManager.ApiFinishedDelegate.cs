namespace Managers;

public sealed partial class UserManager
{
    /// <summary>The type of the user manager's request events: whether the request succeeded.</summary>
    public delegate void ApiFinishedDelegate(bool success);
}
