/*
 * Draws two sample effects in a real window and compares the screen with a reference picture.
 * AddSource copies the sample effects into the fixture's content, and the tables come from sample
 * JSON plus one UI row made by hand. Once the monster exists, game time is stopped and the
 * particles are advanced by fixed amounts, so the picture does not depend on how fast the machine
 * runs. Dispose sets the shared game speed back to 1.
 */
using System.Numerics;
using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Model;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.Engine.Raylib;
using KX.Testing;
using KX.UI;

namespace KX.Client.Tests.Effects;

/// <summary>The sample's effects in the window: a scene effect bound to a monster's spine and a UI effect over a board.</summary>
[Trait("Category", "Window")]
public sealed class EffectWindowTests() : ActorModelFixture(new RaylibBackend("kx effects"))
{
    private static readonly string SampleFx = RepoPath.Find("content", "sample", "hot", "fx");

    /// <summary>
    /// The cast holds because the constructor hands a RaylibBackend to the base fixture.
    /// </summary>
    private RaylibBackend Window => (RaylibBackend)Engine.Backend;

    protected override void AddSource()
    {
        foreach (var file in Directory.EnumerateFiles(SampleFx, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the subfolders, which the effect paths depend on.
            var target = Path.Combine(Source, "hot", "fx", Path.GetRelativePath(SampleFx, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target));
            File.Copy(file, target, true);
        }
    }

    public override void Dispose()
    {
        EngineTime.GameSpeed = 1;
        base.Dispose();
    }

    /// <summary>
    /// Rows must have distinct keys, as ToDictionary throws on a duplicate.
    /// </summary>
    private static Dictionary<int, T> SampleRows<T>(string table, Func<T, int> key) =>
        JsonSerializer.Deserialize<List<T>>(File.ReadAllText(Path.Combine(TableSamples.Folder, table + ".json"))).ToDictionary(key);

    [WindowFact]
    public void A_shield_on_a_monster_and_a_click_effect_over_a_board_draw_as_the_reference()
    {
        FxOnGoDataManager.Instance.Init();
        GameSetting.isShowFX = 1;
        SceneFxTable.fxInfoDict = SampleRows<SceneFxECont>("scenefxecont", r => (int)r.id);
        // Level 5 puts the click effect between the boards of order 0 and 6 created below.
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont> { [9001] = new() { id = 9001, fx_cn_a = "fx_ui_click", level = 5, anchorType = 4, posx = 360, posy = -200 } };
        Registry.SetDisplayEnemies(true);
        Player(new Vector3(0, 0, 9));
        var monster = Monster(600, new Vector3(0, 0, 0));
        Registry.CreateEntity(monster, false);
        FramesUntil(() => monster.IsEntityCreated);
        // The window's clock is real time: game time stands still from here and the particles are moved by hand.
        EngineTime.GameSpeed = 0;
        monster.sceneOnActor.OnChangeSceneFxState([101]);
        ActorModelWindowTests.LookAt(new Vector3(0.4f, 3.4f, 5f), new Vector3(0.4f, 1.2f, 0));

        // A board below the UI effect and one above it: the effect lies between them by its sorting order.
        Board("below", 0, new Vector2(1000, 170), new Vector2(360, 220), new Color(0.1f, 0.12f, 0.2f, 1));
        Board("above", 6, new Vector2(1030, 190), new Vector2(40, 40), new Color(0.85f, 0.85f, 0.9f, 1));
        var ui = EffectManager.Instance.CreateUIEffect(9001);
        Assert.NotNull(ui);
        // On failure the description shows at most the last 600 characters of the log; Math.Min
        // covers a shorter log.
        FramesUntil(() => Playing("fx_buff_shield") && Playing("fx_ui_click"), describe: () => AllLogText()[^Math.Min(600, AllLogText().Length)..]);
        // One particle source per effect is expected. A different count would mean that the loop
        // below moves too much or too little.
        var sources = PooledEffects.RunningOf(null).SelectMany(go => PooledEffects.Instance(go).Components.OfType<ParticleSource>()).ToList();
        Assert.Equal(2, sources.Count);
        for (var i = 0; i < 20; i++)
        {
            // Twenty advances of 1/30 s bring both effects to about 0.67 s of age.
            foreach (var p in sources) p.Advance(1 / 30f);
            Frame();
        }
        Engine.RunFrame();
        ReferenceImage.AssertMatches("effects-actor-ui.png", Window.ReadScreen(), tolerance: 24, allowedShare: 0.01);
    }

    // Loaded and shown: its template stands under its object, drawing or emitting.
    private static bool Playing(string name) => PooledEffects.RunningOf(name).Any(go => PooledEffects.Instance(go) != null);

    /// <summary>
    /// With a board scale of 1 and the anchor at zero, the offset places the picture's centre
    /// directly in board units, independent of the board's middle.
    /// </summary>
    private static void Board(string name, int order, Vector2 centre, Vector2 size, Color colour)
    {
        var board = new EngineObject(name).Attach<UiBoard>();
        board.Scale = 1;
        board.DrawOrder = order;
        var o = new EngineObject(name + " picture");
        o.Transform.SetParent(board.Transform);
        var p = o.Attach<UiPicture>();
        p.Rect.AnchorAt(Vector2.Zero);
        p.Rect.Offset = centre;
        p.Rect.ExtraSize = size;
        p.Color = colour;
    }
}
