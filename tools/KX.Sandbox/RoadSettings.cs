using System.Text.Json.Nodes;

namespace KX.Sandbox;

/// <summary>The client's settings file pointed at the sandbox peers, for ./run and the end-to-end tests.</summary>
public static class RoadSettings
{
    /// <summary>
    /// A copy of <paramref name="settingsJson"/> with the CDN on <paramref name="cdnPort"/>, the game server at
    /// <paramref name="gameServer"/> ("host:port"), loopback http allowed and everything else kept. The desktop
    /// host's backend address goes to <paramref name="backendPort"/> (the CDN's when 0, which answers "not found"), so
    /// that no request leaves the machine.
    /// </summary>
    public static string Write(string settingsJson, int cdnPort, string gameServer, int backendPort = 0)
    {
        var json = JsonNode.Parse(settingsJson, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            AllowTrailingCommas = true,
        }).AsObject();
        JsonObject Section(string name) => json[name] as JsonObject ?? (JsonObject)(json[name] = new JsonObject());
        Section("hosts")["cdn"] = "127.0.0.1:" + cdnPort + "/android";
        Section("hosts")["gameServer"] = gameServer;
        Section("web")["allowLoopbackHttp"] = true;
        Section("host")["apiAddress"] = "127.0.0.1:" + (backendPort != 0 ? backendPort : cdnPort);
        return json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
