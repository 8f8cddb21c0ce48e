using System.Text.Json.Nodes;

namespace KX.Sandbox;

/// <summary>The client's settings file pointed at the sandbox peers, for ./run and the end-to-end tests.</summary>
public static class RoadSettings
{
    /// <summary>The host answer the sample's scripts read for an account to sign in with at once.</summary>
    public const string AutoSignInKey = "GetPkgConfigString:autoSignIn";

    /// <summary>The account the tests' and benchmarks' roads sign in with.</summary>
    public const string SampleAccount = "sample-token";

    /// <summary>
    /// A copy of <paramref name="settingsJson"/> with the CDN on <paramref name="cdnPort"/>, the game server at
    /// <paramref name="gameServer"/> ("host:port"), loopback http allowed and everything else kept. The desktop
    /// host's backend address goes to <paramref name="backendPort"/> (the CDN's when 0, which answers "not found"), so
    /// that no request leaves the machine. With <paramref name="autoSignIn"/> the package names that account for the
    /// sample's scripts to sign in with as soon as they are connected, without waiting on the login panel.
    /// </summary>
    public static string Write(string settingsJson, int cdnPort, string gameServer, int backendPort = 0, string autoSignIn = null)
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
        if (!string.IsNullOrEmpty(autoSignIn)) Section("host")[AutoSignInKey] = autoSignIn;
        return json.ToJsonString(new System.Text.Json.JsonSerializerOptions { WriteIndented = true });
    }
}
