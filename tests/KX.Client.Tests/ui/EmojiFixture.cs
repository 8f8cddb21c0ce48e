using System.Text.Json;
using CusProtobuf;
using KX.Client.Tests.Loader;
using KX.Client.Tests.Tables;
using KX.Core;
using KX.Engine;
using KX.UI;

namespace KX.Client.Tests.UI;

/// <summary>
/// A package with the sample's emoji atlas, the sample's expression rows, the emoji groups built from them as the
/// table load does, and the sample's chat line panel whose text takes emoji.
/// </summary>
public class EmojiFixture : LoaderFixture
{
    protected EmojiFixture(IEngineBackend backend = null) : base(backend)
    {
        CopySampleSource("ui/texture/tex_emoji.arcv");
        BuildPackage();
        ExpressionTable.expressionInfoList = JsonSerializer.Deserialize<List<ExpressionPropECont>>(
            File.ReadAllText(Path.Combine(TableSamples.Folder, "expressionpropecont.json")));
        InlineManager.Instance.Initialize();
        StepUntil(() => InlineManager.Instance.GetSpriteInfoGroup("smile") != null);
        ElementTemplates.Deliver(PanelFixture.ElementKinds);
        MainUpdate.Instance.Enabled = false;
    }

    /// <summary>The sample chat line, shown at the centre of the screen with <paramref name="line"/>.</summary>
    protected UICompInstance ChatLine(string line)
    {
        var p = UICompInstanceManager.Instance.RequestRes("sample_chat_line", (_, _, _) => { }, true);
        p.OnResLoaded(null, LoginPanelWindowTests.SamplePanel("sample_chat_line"));
        p.Show();
        p.SetTextByID("line_txt", line);
        return p;
    }

    protected static SpriteGraphic Graphic(UICompInstance p) =>
        p.GetTextViewByID("line_txt").Inline.SpriteGraphic;

    public override void Dispose()
    {
        base.Dispose();
    }
}
