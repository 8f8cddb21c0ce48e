using System.Text.Json.Nodes;

namespace KX.Sandbox;

/// <summary>The client's settings file pointed at the sandbox peers, for ./run and the end-to-end tests.</summary>
public static class RoadSettings
{
    /// <summary>
    /// A copy of <paramref name="settingsJson"/> with the CDN on <paramref name="cdnPort"/>, the game server at
    /// <paramref name="gameServer"/> ("host:port"), loopback http allowed and everything else kept. The desktop
    /// host's backend address goes to the CDN's port too, so that no request leaves the machine; until the sandbox
    /// has a backend, the CDN answers its requests with "not found".
    /// </summary>
    public static string Write(string settingsJson, int cdnPort, string gameServer)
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
        Section("host")["apiAddress"] = "127.0.0.1:" + cdnPort;
        return json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
