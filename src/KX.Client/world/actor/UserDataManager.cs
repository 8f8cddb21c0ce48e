namespace KX.Core;

// Least members for the script facade; the actors task completes the role record.
/// <summary>The signed-in account and role.</summary>
public sealed class UserDataManager
{
    private static UserDataManager instance;

    /// <summary>The signed-in role's record; null before a role is signed in.</summary>
    public PlayerActorInfo playerActorInfo;

    public static UserDataManager Instance => instance ??= new UserDataManager();

    /// <summary>The account's session text; null until the first login.</summary>
    public string Session { get; set; }
}
