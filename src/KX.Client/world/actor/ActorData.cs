namespace KX.Core;

// So far only the members used by the level-up record; the actors work completes the data by kind.
/// <summary>An actor's data filled from the server's property sets.</summary>
public class ActorData
{
    /// <summary>The actor's level.</summary>
    public int Level { get; set; }

    /// <summary>The player's database id (0 for actors that are no player).</summary>
    public long PlayerID { get; set; }

    public string NickName { get; set; }

    public int campID { get; set; }

    // So far what navigation reads; the actors work fills them from the property sets.
    public float MoveSpeed { get; set; }

    public float Radius { get; set; }
}
