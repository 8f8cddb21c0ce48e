/*
 * Starts the HUD on a PanelFixture and plays the part of the resource loader. Asset registers a
 * record under a panel id, and Deliver hands it to each panel of that id still in the ResLoading
 * state. Step runs a frame and then delivers, so a panel requested in one frame has its elements
 * from the next; stepping F directly leaves panels loading. Monster supplies actors that the HUD's
 * managers can find.
 */
using System.Numerics;
using KX.Client.Tests.Tables;
using KX.Client.Tests.UI;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.Hud;

/// <summary>
/// The panel fixture with a main camera looking along +z at the origin, the HUD started as the UI manager starts
/// it, and the HUD's panels delivered from small records when they are requested.
/// </summary>
public sealed class HudFixture : IDisposable
{
    public readonly PanelFixture F;
    public readonly Camera Camera;
    private readonly Dictionary<string, KX.Engine.DataRecord> _assets = [];

    /// <summary>The HUD on a fresh panel fixture, with a device clock of the test's when one is given.</summary>
    public HudFixture(TimeProvider clock = null)
    {
        F = new PanelFixture(clock);
        // The constant table starts empty, so a test that depends on a constant has to add it
        // itself, as the hint tests do with 7025.
        TableFakes.Constants(new Dictionary<int, string>());
        var cam = new EngineObject("MainCamera");
        cam.Transform.Position = new Vector3(0, 1, -10);
        Camera = cam.Attach<Camera>();
        Camera.IsPrimary = true;
        CamManager.Instance.MainCam = Camera;
        // Init comes before OnEnter, and both after the camera is in place, because the HUD
        // projects world positions through it.
        HUDManager.Instance.Init();
        HUDManager.Instance.OnEnter();
        Asset("monstertargethud", PanelFixture.Elem("monsterpro", "image", extra: PanelFixture.ImageData),
            PanelFixture.Elem("monstargettext", "text", extra: PanelFixture.TextData));
        Asset("playerhud", PanelFixture.Elem("playerhudgrid", "image", extra: PanelFixture.ImageData),
            PanelFixture.Elem("playerhudtext", "text", parent: "playerhudgrid", extra: PanelFixture.TextData),
            PanelFixture.Elem("ghtext", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("txt_server_name", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("img_svip", "image", extra: PanelFixture.ImageData),
            PanelFixture.Elem("svip_txt", "text", extra: PanelFixture.TextData));
        // The three kinds of flying number share the text id numtext, which lets one helper read
        // them all.
        foreach (var cid in new[] { "atknum", "hurtnum", "follower_atknum" }) Asset(cid, PanelFixture.Elem("numtext", "text", extra: PanelFixture.TextData));
        Asset("msgfloattip", PanelFixture.Elem("bg", "image", extra: PanelFixture.ImageData), PanelFixture.Elem("text", "text", extra: PanelFixture.TextData));
        Asset("attr_show_text", PanelFixture.Elem("text", "text", extra: PanelFixture.TextData));
        Asset("bagadd", PanelFixture.Elem("bg_img", "image", h: 71, extra: PanelFixture.ImageData), PanelFixture.Elem("name_txt", "text", extra: PanelFixture.TextData),
            PanelFixture.Elem("item_btn", "button"));
        Asset("targetblood", PanelFixture.Elem("targethp", "image", extra: PanelFixture.ImageData), PanelFixture.Elem("hptext", "text", extra: PanelFixture.TextData));
    }

    /// <summary>
    /// A second call with the same id replaces the record, which is how a test swaps in its own
    /// version of a panel.
    /// </summary>
    public void Asset(string cid, params string[] elements) => _assets[cid] = PanelFixture.Asset(elements);

    /// <summary>Delivers every requested panel the fixture has a record for.</summary>
    public int Deliver()
    {
        var n = 0;
        // Works on a copy, since loading a panel may change the list being walked. A panel without
        // a record stays in ResLoading, and a null id is looked up as an empty one because a
        // dictionary refuses null keys.
        foreach (var p in UICompInstanceManager.Instance.UsingPanels.ToList())
            if (p.Status == UICompInstance.PanelStatus.ResLoading && _assets.TryGetValue(p.CustomId ?? "", out var a))
            {
                p.OnResLoaded(null, a);
                n++;
            }
        return n;
    }

    public void Step(int frames = 1, double seconds = 1 / 60.0)
    {
        for (var i = 0; i < frames; i++)
        {
            // The frame runs before the delivery, so panels requested during it are filled at once
            // but first updated with their elements in the next frame.
            F.Step(1, seconds);
            Deliver();
        }
    }

    /// <summary>
    /// The actor stands at ground level with a height of 2, so its head is at y = 2, the offset the
    /// position tests add or subtract. It starts at full health, 100 of 100.
    /// </summary>
    public static Actor Monster(uint uid, float x, float z = 0, bool boss = false)
    {
        var a = new Actor(uid) { pos = new Vector3(x, 0, z) };
        var d = new OnLineMonsterData(uid, null);
        a.ActData = d;
        d.actorType = EActorType.Monster;
        d.Height = 2;
        d.NickName = "M" + uid;
        d.MaxHP = 100;
        d.HP = 100;
        if (boss) d.MonsterType = 3;
        ActorManager.Instance.actorCollection.AddActor(a);
        return a;
    }

    public void Dispose()
    {
        F.Dispose();
    }
}
