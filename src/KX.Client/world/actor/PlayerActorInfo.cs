namespace KX.Core;

// Least members for the script facade; the actors task completes the record.
/// <summary>The signed-in role's record.</summary>
public class PlayerActorInfo
{
    /// <summary>The role's database id.</summary>
    public long DBID;

    public int babyId;
    public int sex;
}
