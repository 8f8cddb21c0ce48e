using System.Numerics;
using CusProtobuf;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Content;
using KX.Core;
using KX.Net;
using KX.UI;

namespace KX.Client.Tests.Level.Story;

/// <summary>
/// The sample's guide rows built from its table sources, over the sample's own panels, against the sandbox server:
/// the progress it sends after the role's selection starts the first group on the main view's menu button, the
/// server confirms each step, and the next group points at "Stay" in the menu box the button opened.
/// </summary>
public sealed class SampleGuideTests : IDisposable
{
    private const uint OpenMenu = 100101, Stay = 100201;
    private readonly PanelFixture _f = new();
    private readonly SandboxWorld _link = new(new() { Answers = SandboxAnswers.World, Roles = [new("Guided", 1, 1)] });
    private readonly BaseDelegate<string> _asTheScriptsDo;
    private int _inits;

    public SampleGuideTests()
    {
        // What the sample's town script does once the guide's progress has come: its first task is done.
        _asTheScriptsDo = _ =>
        {
            _inits++;
            TaskManager.Instance.SetFinishList([1]);
            NotificationManager.Instance.PostCommand(TaskManager.TaskItemUpdateCommand);
        };
        NotificationManager.Instance.AddCommand("GUIDE_RECEIVED_INIT_RSP", _asTheScriptsDo);
    }

    public void Dispose()
    {
        NotificationManager.Instance.RemoveCommand("GUIDE_RECEIVED_INIT_RSP", _asTheScriptsDo);
        _link.Dispose();
        _f.Dispose();
    }

    private static GuideLogicManager G => GuideLogicManager.Instance;

    /// <summary>The sample's guide chain as the content builder encodes it, handed to the guide as its loaders do.</summary>
    private static void LoadTheSampleGuideRows()
    {
        var source = Directory.CreateTempSubdirectory("kx-sample-guide-").FullName;
        try
        {
            Directory.CreateDirectory(Path.Combine(source, "hot", "exlfile"));
            foreach (var name in new[] { "guideuinameecont", "guidepointtypeecont", "guideecont" })
                File.Copy(Path.Combine(TableSamples.Folder, name + ".json"), Path.Combine(source, "hot", "exlfile", name + ".json"));
            var items = new ContentBuilder().Collect(source);
            byte[] Built(string name) => items.Single(i => i.RelatePath == "exlfile/" + name).Bytes;
            GuideTable.guideUINameDic = ProtobufTool.PDeserialize<GuideUINameECont_Assemble>(Built("guideuinameecont"))
                .guideUINameEContList.ToDictionary(r => r.id, r => r.uiName.JsonSimpleDecode());
            GuideTable.guidePointTypeDic = ProtobufTool.PDeserialize<GuidePointTypeECont_Assemble>(Built("guidepointtypeecont"))
                .guidePointTypeEContList.ToDictionary(r => r.id, r => r.pointerType.JsonSimpleDecode());
            GuideTable.OnGuideEcontLoaded(ProtobufTool.PDeserialize<GuideECont_Assemble>(Built("guideecont")));
        }
        finally
        {
            Directory.Delete(source, true);
        }
    }

    private void Frames(float seconds)
    {
        for (var t = 0f; t < seconds - 1e-4f; t += 0.1f)
        {
            _f.Step(1, 0.1);
            ListFixture.Deliver(GuideTextView.ViewID, LoginPanelWindowTests.SamplePanel(GuideTextView.ViewID));
            ListFixture.Deliver("msg_tip", LoginPanelWindowTests.SamplePanel("msg_tip"));
            G.LateUpdate();
        }
    }

    private List<long> Reported() =>
        _link.Sent().Where(s => s.Id == (int)EProtocol.GuideCompleteReq).Select(s => (long)ProtobufTool.PDeserialize<GuideCompleteReq>(s.Body).guideId).ToList();

    private static UIComponent Bubble() => UICompInstanceManager.Instance.GetUIElement(GuideTextView.ViewID, GuideTextView.BGImageViewID);

    private void Press(UIComponent element)
    {
        _f.Click(PanelFixture.Centre(element));
        G.LateUpdate();
    }

    [Fact]
    public void The_first_groups_point_at_the_menu_button_then_at_stay_in_the_menu_box_and_the_server_confirms_each()
    {
        LoadTheSampleGuideRows();
        G.Init();
        var main = _f.Open("main_view", LoginPanelWindowTests.SamplePanel("main_view"));
        main.Show();
        // The sample's scripts: the menu button opens the menu box.
        main.RegistButtonTrigger("menu_btn", 130, null, null, (_, _) =>
            MsgBoxManager.Instance.ShowMsgBox(new ShowMsgBoxReq { buttonCount = 2, title = "Menu", content = "Leave the game?", okBtnText = "Stay", cancelBtnText = "Leave" }),
            null, null);
        _f.Step();

        // The role's selection brings the guide's progress; the first group waits its half-second delay.
        _link.SignIn("guide");
        Assert.True(SandboxWorld.PumpNetwork(() => G.inProgressGuideIdList.Contains(OpenMenu)), "the first group never began");
        Frames(0.3f);
        Assert.Null(G.ShowingGuideId);
        Frames(0.3f);
        Assert.Equal(OpenMenu, G.ShowingGuideId);
        Frames(0.1f); // the bubble's panel arrives
        var menu = main.GetElement("menu_btn");
        Assert.True(Bubble().GetPosition(true).Y < menu.GetPosition(true).Y, "the bubble is not below the menu button");
        Assert.Equal(menu.GetPosition(true).X, Bubble().GetPosition(true).X, 0.5f);

        // A press on the button ends the step; once confirmed, the next group points at the just-opened box's "Stay".
        Press(menu);
        Assert.Equal([(long)OpenMenu], Reported());
        Assert.True(SandboxWorld.PumpNetwork(() => G.CheckGuideFinish(OpenMenu)), "the server did not confirm the first step");
        Frames(0.2f);
        Assert.Equal(Stay, G.ShowingGuideId);
        var stay = UICompInstanceManager.Instance.GetUIElement("msg_tip", "ok_btn");
        var bubble = Bubble().GetPosition(true);
        Assert.True(bubble.X < stay.GetPosition(true).X - stay.GetSize().X / 2, "the bubble is not left of Stay: " + bubble);
        Assert.Equal(stay.GetPosition(true).Y, bubble.Y, 0.5f);

        Press(stay);
        Assert.Equal([(long)Stay], Reported());
        Assert.True(SandboxWorld.PumpNetwork(() => G.CheckGuideFinish(Stay)), "the server did not confirm the second step");
        Assert.Contains("GuideCompleteReq guideId=100201", _link.World.Seen);
        Assert.Empty(G.leftMainGuideIdList);
        Assert.Null(G.ShowingGuideId);

        // The role's next entry: the server hands both steps back as done, and the guide does not begin again.
        G.Destroy();
        LoadTheSampleGuideRows();
        G.Init();
        NetworkManager.Instance.SendMessageToServer((int)EProtocol.SelectRoleReq, ProtobufTool.PSerialize(new SelectRoleReq { id = _link.Road.Roles[0].Id }));
        Assert.True(SandboxWorld.PumpNetwork(() => _inits == 2), "the second entry's guide progress never came");
        Frames(1);
        Assert.Null(G.ShowingGuideId);
        Assert.DoesNotContain(OpenMenu, G.inProgressGuideIdList);
        Assert.Empty(G.leftMainGuideIdList);
    }
}
