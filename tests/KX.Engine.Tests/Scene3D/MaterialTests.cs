/*
 * Checks how materials relate to each other and to their shaders. A renderer's OwnMaterial is a
 * copy made on first reading, and later changes to it must not reach the shared material. Program
 * is looked up from the shader name and the detail cap, with Unlit as the fallback in both cases
 * tested.
 */
using System.Numerics;
using KX.Testing;

namespace KX.Engine.Tests.Scene3D;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void A_renderer_own_material_is_a_named_copy_that_leaves_the_shared_one_alone()
    {
        var shared = new Material("hero_body0", ShaderLibrary.Lit);
        shared.SetColor("_WaveColor", Color.Red);
        shared.SetVector("_Area", new Vector4(1, 2, 3, 4));
        shared.SetFlag("FLOW_ON");
        var r = new EngineObject("hero").Attach<MeshVisual>();
        r.FirstMaterial = shared;

        var own = r.OwnMaterial;
        Assert.Equal("hero_body0 (Instance)", own.Name);
        Assert.Same(own, r.OwnMaterial); // made once
        Assert.Same(shared, own.CopiedFrom);
        own.SetColor("_WaveColor", Color.Blue);
        own.ClearFlag("FLOW_ON");

        Assert.Equal(Color.Red, shared.GetColor("_WaveColor"));
        Assert.Contains("FLOW_ON", shared.Flags);
        Assert.DoesNotContain("FLOW_ON", own.Flags);
        Assert.True(own.HasValue("_Area"));
        Assert.Equal(new Vector4(1, 2, 3, 4), RecordedShaderInputs.Of(own).Get<Vector4>("_Area"));
        // Never set on the shared material, so the copy must not report it as present.
        Assert.False(own.HasValue("_WaveRange"));
    }

    [Fact]
    public void An_unknown_shader_is_logged_once_and_the_level_cap_picks_the_fallback()
    {
        var m = new Material("m", "Custom/Nothing");
        Assert.Equal(ShaderLibrary.Unlit, m.Program.Name);
        // Read a second time so that the check for a single log entry proves the message is not
        // repeated per lookup.
        Assert.Equal(ShaderLibrary.Unlit, m.Program.Name);
        Assert.Single(Logged, l => l.Message.Contains("no shader \"Custom/Nothing\""));

        var lit = new Material("l", ShaderLibrary.Lit);
        Assert.Equal(ShaderLibrary.Lit, lit.Program.Name);
        // The same material has already resolved to Lit, so this shows that a lowered cap also
        // affects programs looked up before.
        ShaderLibrary.DetailCap = 150;
        Assert.Equal(ShaderLibrary.Unlit, lit.Program.Name);

        SharedShaderValues.SetFloat("_GlobalFade", 0.5f);
        SharedShaderValues.SetColor("_FogTint", Color.Gray);
        Assert.Equal(0.5f, RecordedShaderInputs.SharedFloat("_GlobalFade"));
        Assert.Equal(new Vector4(Color.Gray.R, Color.Gray.G, Color.Gray.B, Color.Gray.A), RecordedShaderInputs.SharedVector("_FogTint"));
    }
}
