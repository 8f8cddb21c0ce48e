namespace KX.Engine.Raylib;

/// <summary>The parts of a window frame, in the order they draw; a frame probe attributes the GPU work to them.</summary>
internal enum FramePass
{
    /// <summary>Outside a frame's drawing (the loop, input, pacing).</summary>
    None,

    /// <summary>The frame target's clear.</summary>
    Clear,

    /// <summary>The 3D camera passes, those drawn among the UI boards included.</summary>
    Scene,

    /// <summary>The cameras' image chains (picture steps through a material).</summary>
    ImageChain,

    /// <summary>The retained UI's draw list.</summary>
    Ui,

    /// <summary>The immediate GUI's draw list.</summary>
    Gui,

    /// <summary>The frame shown in the window (and any screenshot).</summary>
    Present,
}

/// <summary>The pass the window backend is drawing, for a frame probe that counts what each pass hands the GPU.</summary>
internal static class FramePasses
{
    public static FramePass Current;
}
