using System.Numerics;
using System.Text;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>
/// A headless engine with a 720 × 1280 portrait screen and the panel pool, the touch dispatcher and the bus run
/// each frame as the root driver runs them. Panels are delivered from records written as the content builder
/// writes them; the bus messages and commands posted are recorded.
/// </summary>
public sealed class PanelFixture : IDisposable
{
    public readonly string Root = Directory.CreateTempSubdirectory("kx-ui-").FullName;
    public readonly HeadlessBackend Backend = new();
    public readonly Engine.Engine Engine;
    public readonly List<(int Id, object Payload)> Messages = [];
    public readonly List<string> Commands = [];
    private readonly BaseDelegate<int, object>[] _listeners;
    private readonly BaseDelegate<string>[] _commandListeners;

    private static readonly string[] WatchedCommands = ["FULL_SCREEN_UI_OPEN", "COMMON_POP_UP_TIP_OPEN", "COMMON_POP_UP_TIP_CLOSE", "UI_TRIGGER_POINT_UP"];
    private static readonly ENotificationInfo[] WatchedMessages =
        [ENotificationInfo.UIPanelShow, ENotificationInfo.UIPanelHide, ENotificationInfo.hrefClickMsg, ENotificationInfo.ChatClampString];

    /// <summary>The element templates the sample's style archive ships.</summary>
    public static readonly string[] ElementKinds = ["button", "image", "text", "inputfield", "scrollview", "rawimage", "dynamiclist", "dynamicqueue"];

    /// <summary>A fresh engine on the machine's device, or with a device clock of the test's.</summary>
    public PanelFixture(TimeProvider clock = null)
    {
        ProcessReset.Run();
        var options = EngineOptions.UnderRoot(Root);
        if (clock != null) options.Services = new FakeDevice(clock).Services;
        Engine = KX.Engine.Engine.Start(Backend, options);
        _ = new HeadlessWindow(720, 1280, 720, 1280);
        InputManager.Instance.isActive = true;
        _listeners = WatchedMessages.Select(id => (BaseDelegate<int, object>)((m, p) => Messages.Add((m, p)))).ToArray();
        for (var i = 0; i < WatchedMessages.Length; i++) NotificationManager.Instance.AddMessage(WatchedMessages[i], _listeners[i]);
        _commandListeners = WatchedCommands.Select(c => (BaseDelegate<string>)(x => Commands.Add(x))).ToArray();
        for (var i = 0; i < WatchedCommands.Length; i++) NotificationManager.Instance.AddCommand(WatchedCommands[i], _commandListeners[i]);
        ElementTemplates.Deliver(ElementKinds);
        new EngineObject("frame").Attach<FrameOrder>();
        // The root driver is not started here: its timed clean-up would clear the pool under the tests.
        MainUpdate.Instance.Enabled = false;
        Engine.RunFrame();
    }

    /// <summary>The root driver's share of a frame: touches first, then the panel pool.</summary>
    private sealed class FrameOrder : Component
    {
        public override void OnFrame()
        {
            InputManager.Instance.Update();
            UIManager.Instance.Update();
        }
    }

    public void Step(int frames = 1, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            Backend.Advance(seconds);
            Engine.RunFrame();
        }
    }

    /// <summary>A press and release at a screen point (y up), one frame each.</summary>
    public void Click(Vector2 p)
    {
        Backend.TouchDown(0, p);
        Step();
        Backend.TouchUp(0, p);
        Step();
    }

    public static Vector2 Centre(UIComponent e)
    {
        var r = e.rtComp.ScreenBounds;
        return r.Center;
    }

    public int Count(ENotificationInfo id) => Messages.Count(m => m.Id == (int)id);

    /// <summary>A panel asset record: elements given as JSON objects.</summary>
    public static DataRecord Asset(params string[] elements) => AssetWithOrder(0, elements);

    public static DataRecord AssetWithOrder(int panelOrder, params string[] elements)
    {
        var json = "{\"type\":\"UIGroupVO\",\"fields\":{\"panelOrder\":" + panelOrder + ",\"elemOrderCount\":" + elements.Length +
                   ",\"elemDataList\":[" + string.Join(",", elements) + "]}}";
        return DataRecord.FromJson("panel", Encoding.UTF8.GetBytes(json));
    }

    /// <summary>An element record; <paramref name="extra"/> adds members (comp-data records), <paramref name="turn"/> is its rotation.</summary>
    public static string Elem(string id, string type = "image", string parent = null, int order = 0, string extra = null,
        float x = 0, float y = 0, float w = 100, float h = 40, float ax = 0.5f, float ay = 0.5f, float px = 0.5f, float py = 0.5f,
        Vector3 turn = default)
    {
        var sb = new StringBuilder();
        sb.Append("{\"elemOrder\":").Append(order).Append(",\"elemType\":\"").Append(type).Append("\",\"elemId\":\"").Append(id)
            .Append("\",\"customId\":\"").Append(id).Append('"');
        if (parent != null) sb.Append(",\"parentId\":\"").Append(parent).Append('"');
        sb.Append(",\"rtCompData\":{\"isInited\":true,\"position\":[").Append(F(x)).Append(',').Append(F(y)).Append(",0],\"deltaSize\":[")
            .Append(F(w)).Append(',').Append(F(h)).Append("],\"anchorMin\":[").Append(F(ax)).Append(',').Append(F(ay)).Append("],\"anchorMax\":[")
            .Append(F(ax)).Append(',').Append(F(ay)).Append("],\"pivot\":[").Append(F(px)).Append(',').Append(F(py)).Append("],\"scale\":[1,1,1],\"rotation\":[")
            .Append(F(turn.X)).Append(',').Append(F(turn.Y)).Append(',').Append(F(turn.Z)).Append("]}");
        if (extra != null) sb.Append(',').Append(extra);
        return sb.Append('}').ToString();
    }

    private static string F(float v) => v.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public const string ImageData = "\"imageCompData\":{\"isInited\":true,\"color\":[1,1,1,1]}";
    public const string TextData = "\"textCompData\":{\"isInited\":true,\"fontSize\":20,\"fontColor\":[1,1,1,1],\"alignment\":4}";

    /// <summary>Requests a panel and delivers its asset as the asset library would.</summary>
    public UICompInstance Open(string cid, DataRecord asset, bool selfCanvas = true, BaseDelegate<string, UICompInstance, int?> cb = null, int? index = null)
    {
        var p = UICompInstanceManager.Instance.RequestRes(cid, cb ?? ((_, _, _) => { }), selfCanvas, index);
        p.OnResLoaded(null, asset);
        return p;
    }

    public void Dispose()
    {
        ProcessReset.Run();
        Engine.Shutdown();
        ProcessReset.Run();
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
