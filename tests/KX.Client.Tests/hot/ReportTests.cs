using KX.Core;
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
        _h.Write("hot/lua/main.txt", "return 1");
        _h.BuildPackage();
        _h.Publish(HotFixture.PackageVersion);
        _h.Start();
    }

    public void Dispose() => _h.Dispose();

    public static TheoryData<int, int, string, string[]> Uploads => new()
    {
        { (int)ENotificationInfo.UploadQuestion, (int)ENotificationInfo.UploadQuestionFeedback, "User.uploadQuestion",
            ["account", "content", "method", "partner_id", "plat_uid", "playerId", "server_id", "time", "title", "type", "version_num", "sign"] },
        { (int)ENotificationInfo.UpGuildReport, (int)ENotificationInfo.UpGuildReportUpdate, "User.uploadQuestion",
            ["account", "content", "method", "partner_id", "plat_uid", "playerId", "server_id", "time", "title", "type", "version_num", "tiped_playerId", "sign"] },
        { (int)ENotificationInfo.SendPhoneCode, (int)ENotificationInfo.SendPhoneCodeUpdate, "User.get_code",
            ["phone", "method", "partner_id", "uid", "role_id", "game_pkg", "ip", "server_id", "version_num", "sign"] },
        { (int)ENotificationInfo.ValidatePhoneCode, (int)ENotificationInfo.ValidatePhoneCodeUpdate, "User.validate_code",
            ["phone", "code", "method", "partner_id", "game_id", "role_id", "uid", "game_pkg", "server_id", "version_num", "sign"] },
    };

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
        Assert.Equal("1.2.3", form["version_num"]);
        Assert.Equal("{\"state\":\"success\"}", reply);
        if (method == "User.uploadQuestion")
        {
            Assert.Equal("acc-9", form["account"]);
            Assert.Equal(message == (int)ENotificationInfo.UpGuildReport ? "Guild spam" : "Lost item", form["title"]);
            Assert.Equal("It vanished", form["content"]);
        }
        Assert.DoesNotContain(form["sign"], _h.LogText());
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
        Assert.Single(_h.Backend.ReceivedFor("User.uploadQuestion"));
    }
}
