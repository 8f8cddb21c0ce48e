/*
 * Posts reports, phone codes and scene info through InfoCollectionManager and checks what arrives,
 * how it is signed and what comes back. The constructor starts a client on a HotFixture; a test
 * then starts an upload by its message id and steps the fixture until a reply lands on the
 * NotificationManager bus or an error line is logged. The form that the backend recorded is
 * inspected afterwards. Photos reach an upload through the shared InfoCollectionManager instance:
 * photoBytes for a question, byteList for a guild report. The scene-info test swaps in its own
 * receiver and settings.
 */
using KX.Core;
using KX.Engine;
using KX.InfoCollect;
using KX.Sandbox;

namespace KX.Client.Tests.Hot;

public sealed class ReportTests : IDisposable
{
    // Items as the scripts send them: texts keep their JSON quotes, numbers are bare.
    private const string Payload = "[\"Lost item\",\"It vanished\",2,\"1700000000\",\"x\",\"Guild spam\",\"acc-9\",\"y\",\"1.2.3\",\"7\"]";

    private readonly HotFixture _h = new();

    public ReportTests()
    {
        // Keep this order: the script is written before the package is built, and the package is
        // published before the client starts.
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
        _h.Publish(HotFixture.PackageVersion);
        _h.Start();
    }

    public void Dispose() => _h.Dispose();

    // Waits for the upload's reply on the bus and returns what the backend took.
    private ReceivedForm Upload(ENotificationInfo message, ENotificationInfo replyMessage, string method)
    {
        string reply = null;
        // The handler is added before the upload starts, so a quick reply cannot be missed. A
        // payload that is not a string leaves reply null, and the wait below goes on.
        NotificationManager.Instance.AddMessage(replyMessage, (_, p) => reply = p as string);
        // Counting first lets Skip drop the forms of earlier uploads to the same method. The third
        // upload of the photo test skips two, and Single then fails if this call posted nothing or
        // posted twice.
        var before = _h.Backend.ReceivedFor(method).Count;
        Start((int)message, Payload);
        _h.StepUntil(() => reply != null);
        return _h.Backend.ReceivedFor(method).Skip(before).Single();
    }

    /// <summary>
    /// Each row gives the message that starts the upload, the message that carries its reply, the
    /// backend method and the field names. The names are compared in order, so a field that moves
    /// fails the test just as a missing one does. Questions and guild reports share one backend
    /// method and differ by tiped_playerId.
    /// </summary>
    public static TheoryData<int, int, string, string[]> Uploads => new()
    {
        { (int)ENotificationInfo.UploadQuestion, (int)ENotificationInfo.UploadQuestionFeedback, "User.uploadQuestion",
            ["account", "content", "method", "partner_id", "plat_uid", "playerId", "server_id", "time", "title", "type", "version_num", "sign"] },
        { (int)ENotificationInfo.UpGuildReport, (int)ENotificationInfo.UpGuildReportUpdate, "User.uploadQuestion",
            ["account", "content", "method", "partner_id", "plat_uid", "playerId", "server_id", "time", "title", "tiped_playerId", "type", "version_num", "sign"] },
        { (int)ENotificationInfo.SendPhoneCode, (int)ENotificationInfo.SendPhoneCodeUpdate, "User.get_code",
            ["phone", "method", "partner_id", "uid", "role_id", "game_pkg", "ip", "server_id", "version_num", "sign"] },
        { (int)ENotificationInfo.ValidatePhoneCode, (int)ENotificationInfo.ValidatePhoneCodeUpdate, "User.validate_code",
            ["phone", "code", "method", "partner_id", "game_id", "role_id", "uid", "game_pkg", "server_id", "version_num", "sign"] },
    };

    /// <summary>
    /// Picks the manager's entry point for a message id. The default branch takes every id not
    /// named above it, so a new row in Uploads needs its own case or it will be sent as a phone
    /// validation.
    /// </summary>
    private static void Start(int message, string payload)
    {
        var m = InfoCollectionManager.Instance;
        switch ((ENotificationInfo)message)
        {
            case ENotificationInfo.UploadQuestion: m.Send(message, payload); break;
            case ENotificationInfo.UpGuildReport: m.SendGuild(message, payload); break;
            case ENotificationInfo.SendPhoneCode: m.SendPhone(message, payload); break;
            default: m.ValidatePhone(message, payload); break;
        }
    }

    [Theory]
    [MemberData(nameof(Uploads))]
    public void An_upload_arrives_signed_with_its_fields_and_the_reply_goes_to_the_bus(int message, int replyMessage, string method, string[] names)
    {
        string reply = null;
        NotificationManager.Instance.AddMessage(replyMessage, (_, p) => reply = p as string);
        var before = _h.Backend.ReceivedFor(method).Count;
        Start(message, Payload);
        _h.StepUntil(() => reply != null);

        var form = _h.Backend.ReceivedFor(method).Skip(before).Single();
        Assert.True(form.SignValid, method + " signature");
        Assert.Equal(names, form.Names);
        // Item 9 is posted as sent (quotes kept) but signed without its quotes; the backend accepted the sign.
        Assert.Equal("\"7\"", form["server_id"]);
        // Item 8 loses its JSON quotes in the posted form, unlike item 9.
        Assert.Equal("1.2.3", form["version_num"]);
        Assert.Equal("{\"state\":\"success\"}", reply);
        if (method == "User.uploadQuestion")
        {
            Assert.Equal("acc-9", form["account"]);
            // The two reports read the same payload at different positions: a question takes its
            // title from item 0, a guild report from item 5, with item 0 going to tiped_playerId.
            // The content is item 1 in both.
            Assert.Equal(message == (int)ENotificationInfo.UpGuildReport ? "Guild spam" : "Lost item", form["title"]);
            Assert.Equal("It vanished", form["content"]);
        }
        Assert.DoesNotContain(form["sign"], _h.LogText());
        // Nothing was chosen: no file field, so the form goes out as before.
        Assert.Empty(form.Files);
        Assert.DoesNotContain("已传入有效图片 ", _h.LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_photo_chosen_outside_the_guild_panel_goes_with_the_question_unsigned_and_empties_the_guild_photos()
    {
        var picture = Path.Combine(_h.Client.Root, "picked.png");
        var texture = new Texture(8, 6);
        texture.Fill(new Color(0.9f, 0.3f, 0.1f, 1f));
        File.WriteAllBytes(picture, texture.ToPng());
        var manager = InfoCollectionManager.Instance;
        manager.byteList.Add([1, 2, 3]); // left over from an earlier guild report
        // Choosing a picture under the gallery callback id fills photoBytes and empties byteList,
        // which held one stale entry.
        manager.getPhoto((int)ENotificationInfo.OPEN_GALLERY_CALLBACK, picture);
        // The bytes may arrive some frames after the call, so an upload started before this wait
        // could go out without its photo.
        _h.StepUntil(() => manager.photoBytes != null);
        Assert.Empty(manager.byteList);

        var question = Upload(ENotificationInfo.UploadQuestion, ENotificationInfo.UploadQuestionFeedback, "User.uploadQuestion");
        Assert.True(question.SignValid, "the photo stays out of the signature");
        Assert.Equal(["img_url"], question.FileNames);
        Assert.Equal(manager.photoBytes, question.File("img_url"));
        // Files are recorded apart from the plain fields, so the photo shows up in FileNames and
        // not in Names.
        Assert.DoesNotContain("img_url", question.Names);
        Assert.Contains("已传入有效图片 ", _h.LogText(), StringComparison.Ordinal);

        // The question's photo is not the guild report's.
        var guild = Upload(ENotificationInfo.UpGuildReport, ENotificationInfo.UpGuildReportUpdate, "User.uploadQuestion");
        Assert.Empty(guild.Files);
        // The photo is kept after an upload: the next question carries it again.
        var again = Upload(ENotificationInfo.UploadQuestion, ENotificationInfo.UploadQuestionFeedback, "User.uploadQuestion");
        Assert.Equal(manager.photoBytes, again.File("img_url"));
    }

    [Fact]
    public void A_guild_report_posts_every_photo_chosen_in_its_panel_as_numbered_file_fields()
    {
        // The panel pool does not open panels yet, so the photos are put where the panel-open choice puts them.
        // Bytes that look like line ends and form delimiters must arrive untouched.
        byte[][] photos = [[0xFF, 0xD8, 0x0D, 0x0A, 0x2D, 0x2D], "\r\n--\r\n\r\n"u8.ToArray(), [.. Enumerable.Range(0, 256).Select(static i => (byte)i)]];
        var manager = InfoCollectionManager.Instance;
        manager.photoBytes = [9, 9, 9]; // a question's photo stays out of the guild report
        manager.byteList.AddRange(photos);

        var form = Upload(ENotificationInfo.UpGuildReport, ENotificationInfo.UpGuildReportUpdate, "User.uploadQuestion");
        Assert.True(form.SignValid, "file fields are not signed");
        // The first photo has the bare name and numbering starts at 1 with the second. The files
        // must also arrive in the order they have in byteList.
        Assert.Equal(["img_url", "img_url_1", "img_url_2"], form.FileNames);
        Assert.Equal(photos, form.Files.Select(static f => f.Value));
        Assert.Equal("Guild spam", form["title"]);
        Assert.Equal("Lost item", form["tiped_playerId"]);
        Assert.Contains("已传入有效图片 ", _h.LogText(), StringComparison.Ordinal);
    }

    [Fact]
    public void A_body_over_the_backend_cap_is_refused_unread_and_the_upload_fails_as_any_error_does()
    {
        var replies = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.UploadQuestionFeedback, (_, _) => replies++);
        // One byte above the cap for the photo alone, so the body is too large whatever the other
        // fields add.
        InfoCollectionManager.Instance.photoBytes = new byte[(int)FormBody.MaxBytes + 1];
        InfoCollectionManager.Instance.Send((int)ENotificationInfo.UploadQuestion, Payload);
        _h.StepUntil(() => _h.LogText().Contains("UploadQuestion error:", StringComparison.Ordinal));
        // The extra frames give a late reply the chance to show up; without them a count of zero
        // straight after the error would prove little.
        _h.Client.Frames(3);
        Assert.Equal(0, replies);
        Assert.Empty(_h.Backend.ReceivedFor("User.uploadQuestion"));
    }

    [Fact]
    public void A_failing_backend_is_logged_and_no_reply_reaches_the_scripts()
    {
        var replies = 0;
        NotificationManager.Instance.AddMessage(ENotificationInfo.UploadQuestionFeedback, (_, _) => replies++);
        _h.Backend.ScriptNext("User.uploadQuestion", 1, 500);
        InfoCollectionManager.Instance.Send((int)ENotificationInfo.UploadQuestion, Payload);
        _h.StepUntil(() => _h.LogText().Contains("UploadQuestion error:", StringComparison.Ordinal));
        _h.Client.Frames(3);
        Assert.Equal(0, replies);
        // Unlike the oversized body, this request was read and recorded before it failed. Single
        // also shows that it was not sent again during the frames stepped here.
        Assert.Single(_h.Backend.ReceivedFor("User.uploadQuestion"));
    }

    [Fact]
    public void Scene_info_goes_over_plain_http_to_the_collector_on_this_machine_under_the_shipped_rule_and_nowhere_else()
    {
        using var collector = new ReportReceiver(0, "unused");
        collector.Start();
        ClientSettings.Current = ShippedWithCollector(collector.BaseUrl + "/scene");
        // The loopback switch is off in the shipped settings, so the post below does not depend on
        // it.
        Assert.False(ClientSettings.Current.AllowLoopbackHttp);
        InfoCollectionManager.Instance.SendSceneInfo(new InfoCollectSceneVO("tree", "2", "fx", "town", "1000", "1.0.1"));
        _h.StepUntil(() => collector.Received.Count == 1);
        var form = collector.Received[0];
        Assert.Equal(["resname", "restype", "resbelong", "resscene", "resdup", "resversion"], form.Names);
        Assert.Equal(("tree", "town", "1.0.1"), (form["resname"], form["resscene"], form["resversion"]));

        // The https address is refused as well: the host decides here, not the scheme.
        foreach (var elsewhere in new[] { "http://collector.example/scene", "https://collector.example/scene" })
        {
            ClientSettings.Current = ShippedWithCollector(elsewhere);
            InfoCollectionManager.Instance.SendSceneInfo(new InfoCollectSceneVO("tree", "2", "fx", "town", "1000", "1.0.1"));
            _h.Client.Frames(2);
        }
        // Split returns one piece more than there are matches, so two refusals give three pieces
        // and a result of 2.
        Assert.Equal(2, _h.LogText().Split("scene info not sent: the collector is not on this machine").Length - 1);
        // Still the single form from the first send.
        Assert.Single(collector.Received);
    }

    // The shipped settings file with its collector address replaced.
    private static ClientSettings ShippedWithCollector(string address)
    {
        // Only the collector address changes; the other values are those of the shipped file, so
        // the test runs under its real rules.
        var json = System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(RepoPath.Find("settings", ClientSettings.FileName)));
        json["hosts"]["sceneInfoCollector"] = address;
        return ClientSettings.Parse(json.ToJsonString(), out _);
    }
}
