/*
 * Rewrites the shared client settings for local sandbox addresses, parses the result as the client
 * would, and checks each address and the scheme chosen for it.
 */
using KX.Core;
using KX.Sandbox;

namespace KX.EndToEnd.Tests;

public sealed class RoadSettingsTests
{
    [Fact]
    public void The_generated_settings_are_accepted_by_the_client_and_point_at_the_sandbox_only()
    {
        var shared = File.ReadAllText(RepoPath.Find("settings", ClientSettings.FileName));
        var s = ClientSettings.Parse(RoadSettings.Write(shared, 40001, "127.0.0.1:40002"), out var error);

        // Must come first: a refused parse gives null, and the parser's error becomes the failure
        // message.
        Assert.True(s != null, error);
        Assert.Equal("127.0.0.1:40001/android", s.CdnHost);
        Assert.Equal("127.0.0.1:40002", s.GameServer);
        Assert.Equal("127.0.0.1:40001", s.Host["apiAddress"]);
        Assert.Equal("http://", s.SchemeFor(s.CdnHost));
        Assert.Equal("https://", s.SchemeFor("cdn.kx-game.test/android")); // http stays for loopback only
        // The untouched shared file supplies the expected key, so the rewrite must carry it over
        // unchanged.
        Assert.Equal(ClientSettings.Parse(shared, out _).MixKey, s.MixKey);
    }
}
