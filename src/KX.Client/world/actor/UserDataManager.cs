namespace KX.Core;

// Least members for the connection: the actors task completes the role record and its setters.
/// <summary>The signed-in account and role.</summary>
public sealed class UserDataManager
{
    private static UserDataManager instance;

    public static UserDataManager Instance => instance ??= new UserDataManager();

    /// <summary>The account's session from the login answer; none until the first login. Never logged.</summary>
    public string Session { get; set; }

    /// <summary>The role's database id; 0 when there is no role data.</summary>
    public long DBID { get; set; }

    internal static void Forget() => instance = null;
}
