namespace KX.Core;

/// <summary>Payload of "INIT_CALLBACK"; the client reads only the channel id, the scripts get the whole text.</summary>
public sealed class InitCallBackData
{
    public string game_id;

    /// <summary>The channel id.</summary>
    public string partner_id;

    public string game_pkg;
    public string userid;
    public string token;
    public string platform;
}
