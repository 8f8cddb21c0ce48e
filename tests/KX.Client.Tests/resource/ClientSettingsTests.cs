/*
 * Checks how client settings are parsed, rejected and put in use, and which web addresses they
 * allow. Parse gives null and an error text for bad input, while Use loads a file into the
 * process-wide Current and leaves the old settings in place on failure. The base fixture supplies
 * valid settings JSON, a temporary root folder and access to the log, so each case changes only
 * the value it is about.
 */
using KX.Core;

namespace KX.Client.Tests.Resource;

public sealed class ClientSettingsTests : ResourceFixture
{
    [Fact]
    public void The_committed_settings_file_is_valid_and_keeps_https()
    {
        var path = ClientSettings.FindDefaultFile();
        Assert.NotNull(path);
        var s = ClientSettings.LoadFile(path);
        Assert.NotNull(s);
        Assert.Equal(7, s.MixKey.Length);
        Assert.Equal(16, s.Iv.Length);
        Assert.False(s.AllowLoopbackHttp);
        Assert.Equal("https://", s.SchemeFor("127.0.0.1:8080/android"));
        Assert.False(s.IsAllowedWebAddress("http://127.0.0.1:8080/x"));
        Assert.True(s.Host.ContainsKey("platform"));
        Assert.Equal(4096L * 4096, s.MaxPicturePixels);
    }

    /// <summary>
    /// Each row breaks one rule of form, such as letter case, length, hex digits, or a cdn that has
    /// a scheme or lacks a folder.
    /// </summary>
    [Theory]
    [InlineData("mixKey", "ABCDEFG")]
    [InlineData("mixKey", "abcdef")]
    [InlineData("keyText", "short")]
    [InlineData("keyPrefix", "PrefixFourteen1")]
    [InlineData("iv", "00010203")]
    [InlineData("iv", "zz0102030405060708090a0b0c0d0e0f")]
    [InlineData("signSalt", "too short")]
    [InlineData("cdn", "https://cdn.example.test/android")]
    [InlineData("cdn", "cdn.example.test")]
    public void A_value_of_the_wrong_form_is_rejected_naming_the_field_not_the_value(string field, string value)
    {
        // Only the named field differs from valid settings, so an error can come from nothing
        // else. Any field without its own case falls through to cdn, so a new field needs a case
        // here.
        var json = field switch
        {
            "mixKey" => SettingsJson(mixKey: value),
            "keyText" => SettingsJson(keyText: value),
            "keyPrefix" => SettingsJson(keyPrefix: value),
            "iv" => SettingsJson(iv: value),
            "signSalt" => SettingsJson(salt: value),
            _ => SettingsJson(cdn: value),
        };
        Assert.Null(ClientSettings.Parse(json, out var error));
        Assert.Contains(field, error);
        // Settings hold key material, so the error must not repeat the value. It also means that
        // the message for keyText cannot contain the word "short", since that is the value of its
        // row.
        Assert.DoesNotContain(value, error);
    }

    [Fact]
    public void A_damaged_file_is_refused_with_a_log_line_and_the_settings_in_use_stay()
    {
        var current = ClientSettings.Current;
        var path = Path.Combine(Root, ClientSettings.FileName);
        // The first 40 characters alone are JSON cut off in the middle.
        File.WriteAllText(path, SettingsJson()[..40]);
        Assert.False(ClientSettings.Use(path));
        // The same object, so the failed load has not even replaced Current with an equal copy.
        Assert.Same(current, ClientSettings.Current);
        Assert.True(LoggedContaining("rejected"));
        Assert.DoesNotContain(KeyText, AllLogText());
        Assert.DoesNotContain(MixKey, AllLogText());

        // A good file must still be accepted after a refusal; it also gives the last check a value
        // to recognize.
        File.WriteAllText(path, SettingsJson(mixKey: "zyxwvut"));
        Assert.True(ClientSettings.Use(path));
        Assert.Equal("zyxwvut", ClientSettings.Current.MixKey);

        // Text that is not Unicode is refused like any other damage, not let out as an exception.
        File.WriteAllText(path, SettingsJson().Replace("\"host\"", "\"\\udc00\"", StringComparison.Ordinal));
        Assert.False(ClientSettings.Use(path));
        Assert.Equal("zyxwvut", ClientSettings.Current.MixKey);
    }

    /// <summary>
    /// Https passes for any host, http only for the three spellings of loopback. A private network
    /// address does not count as loopback, and neither another scheme nor unparsable text passes.
    /// </summary>
    [Theory]
    [InlineData("https://cdn.example.test/a", true)]
    [InlineData("http://127.0.0.1:9000/a", true)]
    [InlineData("http://localhost:9000/a", true)]
    [InlineData("http://[::1]:9000/a", true)]
    [InlineData("http://cdn.example.test/a", false)]
    [InlineData("http://10.0.0.1/a", false)]
    [InlineData("ftp://127.0.0.1/a", false)]
    [InlineData("not an address", false)]
    public void Plain_http_is_allowed_only_to_loopback(string url, bool allowed)
    {
        Assert.Equal(allowed, ClientSettings.Current.IsAllowedWebAddress(url));
    }

    [Fact]
    public void Loopback_hosts_get_http_only_when_the_setting_allows_it()
    {
        Assert.Equal("http://", ClientSettings.Current.SchemeFor("127.0.0.1:9000/android"));
        Assert.Equal("https://", ClientSettings.Current.SchemeFor("cdn.example.test/android"));
        // Parse does not touch Current, so the strict settings are tried without disturbing those
        // in use.
        var strict = ClientSettings.Parse(SettingsJson(loopbackHttp: false), out _);
        Assert.Equal("https://", strict.SchemeFor("127.0.0.1:9000/android"));
    }

    /// <summary>
    /// An expected value of -1 marks input that must be rejected. A quoted number counts as the
    /// wrong type, and null leaves the field out altogether.
    /// </summary>
    [Theory]
    [InlineData(null, 30f)]
    [InlineData("12.5", 12.5f)]
    [InlineData("0", -1f)]
    [InlineData("-3", -1f)]
    [InlineData("\"30\"", -1f)]
    public void The_stall_time_of_downloads_is_a_positive_number_of_seconds_and_30_when_absent(string value, float expected)
    {
        var json = SettingsJson();
        // The field is slipped in behind an existing one by text replacement, which relies on the
        // exact spelling and spacing of the fixture's JSON. If that text changes, nothing is
        // inserted and Parse falls back to 30.
        if (value != null)
            json = json.Replace("\"allowLoopbackHttp\": true", "\"allowLoopbackHttp\": true, \"stallSeconds\": " + value, StringComparison.Ordinal);
        var s = ClientSettings.Parse(json, out var error);
        if (expected < 0)
        {
            Assert.Null(s);
            Assert.Equal("web.stallSeconds must be a number of seconds above 0", error);
            return;
        }
        Assert.Equal(expected, s.StallSeconds);
    }
}
