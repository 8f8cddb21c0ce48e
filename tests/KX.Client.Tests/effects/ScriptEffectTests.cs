/*
 * Calls the effect pool and the voice message manager from Lua, as scripts do, and checks the
 * results from both sides. The constructor empties the shared pool and sets up a single effect
 * row, 7, before it starts the Lua client.
 */
using CusProtobuf;
using KX.Client.Tests.Lua;
using KX.Core;

namespace KX.Client.Tests.Effects;

/// <summary>The effect pool and the voice folder as the scripts reach them.</summary>
public sealed class ScriptEffectTests : IDisposable
{
    private readonly LuaClientFixture _f = new();

    public ScriptEffectTests()
    {
        EffectManager.Instance.Destroy();
        FxTable.fxInfoDict = new Dictionary<int, UIFxECont> { [7] = new() { id = 7, fx_cn_a = "fx_ui_click", level = 4 } };
        _f.Enter("function main(option) end");
    }

    public void Dispose() => _f.Dispose();

    [Fact]
    public void Scripts_take_ui_effects_by_row_with_a_callback_and_give_them_back_by_their_parent_object()
    {
        // Row 7 has level 4, which is the sorting order unless the call passes its own: a and c
        // are drawn at 4, b at 9. Row 99 does not exist, so that call gives nil and adds nothing
        // to the pool.
        _f.Run("""
            called = {}
            a = EffectManager.Instance:CreateUIEffect(7)
            b = EffectManager.Instance:CreateUIEffect(7, 10, 20, 9)
            c = EffectManager.Instance:CreateUIEffectWithCallBack(7, function(id, name) called[#called + 1] = name end)
            none = EffectManager.Instance:CreateUIEffect(99)
            """);
        var pool = EffectManager.Instance;
        Assert.Equal(3, pool.UsingList.Count);
        var drawn = pool.UsingList.Select(pool.Get).ToList();
        drawn.ForEach(EffectArrival.Arrive);
        Assert.Equal([4, 9, 4], drawn.Select(fx => EffectArrival.Drawn(fx).SortingOrder));
        Assert.True((bool)_f.Run("return none == nil"));

        // Two ways to give an effect back, both by the object that the create call returned. With
        // a and b stopped, only c is left.
        _f.Run("StaticModuleFunc.StopUIFX(a) EffectManager.Instance:StopEffect(b)");
        Assert.Single(pool.UsingList);
        // Messages about fx_ui_click itself are tolerated; an error about anything else fails the
        // test.
        Assert.DoesNotContain(_f.Errors, e => !e.Contains("fx_ui_click", StringComparison.Ordinal));
    }

    [Fact]
    public void Scripts_find_the_voice_folder_and_a_name_outside_it_is_no_message()
    {
        Assert.EndsWith("msc/", (string)_f.Run("return SoundMsgManager.Instance:GetSoundDirect()"), StringComparison.Ordinal);
        Assert.False((bool)_f.Run("""return SoundMsgManager.Instance:IsFileExist("../../settings")"""));
        // A missing voice file has duration 0 and raises no error in the script.
        Assert.Equal(0d, Convert.ToDouble(_f.Run("""return SoundMsgManager.Instance:GetFileDura("missing")""")));
    }
}
