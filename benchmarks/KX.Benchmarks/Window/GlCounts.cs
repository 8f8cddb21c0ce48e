using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using KX.Engine.Raylib;

namespace KX.Benchmarks.Window;

/// <summary>
/// Counts what the window backend hands the GPU, by pass: the native drawing layer calls GL through exported function
/// pointers, which are swapped here for counting ones that call on. A draw call is a glDrawElements or glDrawArrays;
/// a batch is one hand-over of vertices (a run of buffer uploads before the draws that use them: buffers rewritten or
/// made with their data, as a mesh's first upload to the GPU); texture uploads
/// count glTexImage2D and glTexSubImage2D with their bytes; shader switches count glUseProgram; target switches
/// glBindFramebuffer. Draws and clears made while the window's own frame buffer is bound count as drawn into the window.
/// Counts are kept from <see cref="Install"/> (after the window opened, between frames) on; one thread draws.
/// </summary>
public static unsafe class GlCounts
{
    public const int Passes = (int)FramePass.Present + 1;

    public struct Pass
    {
        public long Draws, Batches, VertexBytes, TextureUploads, TextureBytes, ShaderSwitches, TargetSwitches;

        /// <summary>Frames in which the pass made a draw call (counted at <see cref="EndFrame"/>).</summary>
        public long Frames;

        /// <summary>Time spent in the pass, its GPU work finished at each pass change (kept only while <see cref="TimesPasses"/>).</summary>
        public double Ms;

        /// <summary>Processor time of every thread of the process in the pass (kept with <see cref="Ms"/>).</summary>
        public double CpuMs;

        /// <summary>Processor time of the drawing thread alone in the pass (kept with <see cref="Ms"/>): the rest of <see cref="CpuMs"/> is the rasteriser's threads.</summary>
        public double ThreadCpuMs;

        public static Pass operator -(Pass a, Pass b) => new()
        {
            Draws = a.Draws - b.Draws, Batches = a.Batches - b.Batches, VertexBytes = a.VertexBytes - b.VertexBytes,
            TextureUploads = a.TextureUploads - b.TextureUploads, TextureBytes = a.TextureBytes - b.TextureBytes,
            ShaderSwitches = a.ShaderSwitches - b.ShaderSwitches, TargetSwitches = a.TargetSwitches - b.TargetSwitches,
            Frames = a.Frames - b.Frames, Ms = a.Ms - b.Ms, CpuMs = a.CpuMs - b.CpuMs, ThreadCpuMs = a.ThreadCpuMs - b.ThreadCpuMs,
        };
    }

    private static readonly Pass[] Counts = new Pass[Passes];
    // Each pass's draw calls at the last frame's end: a frame that added to them drew in the pass.
    private static readonly long[] DrawsAtEnd = new long[Passes];
    private static bool _uploading;
    // The frame buffer draws go to (0: the window's back buffer), and the draws into the window so far and at the
    // last frame's end.
    private static uint _drawFramebuffer;
    private static long _windowDraws, _windowDrawsAtEnd;

    /// <summary>Frames that drew into the window's back buffer (counted at <see cref="EndFrame"/>): frames shown.</summary>
    public static long WindowFrames { get; private set; }
    private static nint _lib;

    private static delegate* unmanaged<uint, int, uint, nint, void> _drawElements;
    private static delegate* unmanaged<uint, int, int, void> _drawArrays;
    private static delegate* unmanaged<uint, nint, nint, nint, void> _bufferSubData;
    private static delegate* unmanaged<uint, nint, nint, uint, void> _bufferData;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void> _texImage2D;
    private static delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void> _texSubImage2D;
    private static delegate* unmanaged<uint, void> _useProgram;
    private static delegate* unmanaged<uint, void> _clear;
    private static delegate* unmanaged<uint, uint, void> _bindFramebuffer;
    private static delegate* unmanaged<void> _finish;
    private static FramePass _timed;
    private static long _since;

    /// <summary>
    /// Whether each pass change waits for the GPU to finish the pass before, so that every pass is charged its own GPU
    /// work (in <see cref="Pass.Ms"/>). It serialises CPU and GPU: frames take longer than without.
    /// </summary>
    public static bool TimesPasses { get; set; }

    public static string PassName(int pass) => ((FramePass)pass).ToString();

    /// <summary>The counts so far of every pass.</summary>
    public static Pass[] Snapshot() => (Pass[])Counts.Clone();

    /// <summary>Swaps the GL entry points for counting ones; the window must be open (its GL loaded).</summary>
    public static void Install()
    {
        if (_lib != 0) return;
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out _lib))
            throw new InvalidOperationException("the native drawing library is not loaded");
        _drawElements = (delegate* unmanaged<uint, int, uint, nint, void>)Swap("glad_glDrawElements",
            (nint)(delegate* unmanaged<uint, int, uint, nint, void>)&DrawElements);
        _drawArrays = (delegate* unmanaged<uint, int, int, void>)Swap("glad_glDrawArrays",
            (nint)(delegate* unmanaged<uint, int, int, void>)&DrawArrays);
        _bufferSubData = (delegate* unmanaged<uint, nint, nint, nint, void>)Swap("glad_glBufferSubData",
            (nint)(delegate* unmanaged<uint, nint, nint, nint, void>)&BufferSubData);
        _bufferData = (delegate* unmanaged<uint, nint, nint, uint, void>)Swap("glad_glBufferData",
            (nint)(delegate* unmanaged<uint, nint, nint, uint, void>)&BufferData);
        _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void>)Swap("glad_glTexImage2D",
            (nint)(delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void>)&TexImage2D);
        _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void>)Swap("glad_glTexSubImage2D",
            (nint)(delegate* unmanaged<uint, int, int, int, int, int, uint, uint, nint, void>)&TexSubImage2D);
        _useProgram = (delegate* unmanaged<uint, void>)Swap("glad_glUseProgram", (nint)(delegate* unmanaged<uint, void>)&UseProgram);
        _clear = (delegate* unmanaged<uint, void>)Swap("glad_glClear", (nint)(delegate* unmanaged<uint, void>)&Clear);
        _bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Swap("glad_glBindFramebuffer",
            (nint)(delegate* unmanaged<uint, uint, void>)&BindFramebuffer);
        _finish = (delegate* unmanaged<void>)*(nint*)NativeLibrary.GetExport(_lib, "glad_glFinish");
    }

    /// <summary>
    /// Starts a timing between frames: the frames each pass drew in are counted from here, and when passes are timed
    /// their clock starts here too (not at <see cref="Install"/>, which would charge the set-up to the first pass).
    /// </summary>
    public static void BeginTiming()
    {
        for (var p = 0; p < Passes; p++) DrawsAtEnd[p] = Counts[p].Draws;
        _windowDrawsAtEnd = _windowDraws;
        _since = System.Diagnostics.Stopwatch.GetTimestamp();
        _cpuSince = ProcessCpuMs();
        _threadCpuSince = ThreadCpuMs();
        _timed = FramePasses.Current;
    }

    /// <summary>Ends a frame: counts the passes it drew in and, when passes are timed, ends its last pass (the present, its swap included).</summary>
    public static void EndFrame()
    {
        for (var p = 0; p < Passes; p++)
        {
            if (Counts[p].Draws != DrawsAtEnd[p]) Counts[p].Frames++;
            DrawsAtEnd[p] = Counts[p].Draws;
        }
        if (_windowDraws != _windowDrawsAtEnd) WindowFrames++;
        _windowDrawsAtEnd = _windowDraws;
        if (!TimesPasses) return;
        _finish();
        Charge(FramePass.None);
    }

    private static void Charge(FramePass next)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var cpu = ProcessCpuMs();
        Counts[(int)_timed].Ms += System.Diagnostics.Stopwatch.GetElapsedTime(_since, now).TotalMilliseconds;
        Counts[(int)_timed].CpuMs += cpu - _cpuSince;
        var thread = ThreadCpuMs();
        Counts[(int)_timed].ThreadCpuMs += thread - _threadCpuSince;
        _threadCpuSince = thread;
        _since = now;
        _cpuSince = cpu;
        _timed = next;
    }

    private static double _cpuSince, _threadCpuSince;

    private struct TimeSpec
    {
        public long Seconds, Nanoseconds;
    }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec time);

    private static double ProcessCpuMs()
    {
        const int ProcessCpuTime = 2;
        ClockGetTime(ProcessCpuTime, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    /// <summary>The calling thread's processor time in milliseconds: on a busy machine it leaves out the time the thread waited for a processor.</summary>
    internal static double ThreadCpuMs()
    {
        const int ThreadCpuTime = 3;
        ClockGetTime(ThreadCpuTime, out var t);
        return t.Seconds * 1000.0 + t.Nanoseconds / 1e6;
    }

    private static nint Swap(string name, nint counting)
    {
        var slot = (nint*)NativeLibrary.GetExport(_lib, name);
        var was = *slot;
        if (was == 0) throw new InvalidOperationException(name + " is not loaded");
        *slot = counting;
        return was;
    }

    private static ref Pass Now
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var pass = FramePasses.Current;
            if (TimesPasses && pass != _timed)
            {
                _finish();
                Charge(pass);
            }
            return ref Counts[(int)pass];
        }
    }

    [UnmanagedCallersOnly]
    private static void DrawElements(uint mode, int count, uint type, nint indices)
    {
        _uploading = false;
        Now.Draws++;
        if (_drawFramebuffer == 0) _windowDraws++;
        _drawElements(mode, count, type, indices);
    }

    [UnmanagedCallersOnly]
    private static void DrawArrays(uint mode, int first, int count)
    {
        _uploading = false;
        Now.Draws++;
        if (_drawFramebuffer == 0) _windowDraws++;
        _drawArrays(mode, first, count);
    }

    [UnmanagedCallersOnly]
    private static void BufferSubData(uint target, nint offset, nint size, nint data)
    {
        ref var p = ref Now;
        if (!_uploading) p.Batches++;
        _uploading = true;
        p.VertexBytes += size;
        _bufferSubData(target, offset, size, data);
    }

    [UnmanagedCallersOnly]
    private static void BufferData(uint target, nint size, nint data, uint usage)
    {
        if (data != 0)
        {
            ref var p = ref Now;
            if (!_uploading) p.Batches++;
            _uploading = true;
            p.VertexBytes += size;
        }
        _bufferData(target, size, data, usage);
    }

    [UnmanagedCallersOnly]
    private static void TexImage2D(uint target, int level, int internalFormat, int w, int h, int border, uint format, uint type, nint pixels)
    {
        ref var p = ref Now;
        p.TextureUploads++;
        if (pixels != 0) p.TextureBytes += (long)w * h * 4;
        _texImage2D(target, level, internalFormat, w, h, border, format, type, pixels);
    }

    [UnmanagedCallersOnly]
    private static void TexSubImage2D(uint target, int level, int x, int y, int w, int h, uint format, uint type, nint pixels)
    {
        ref var p = ref Now;
        p.TextureUploads++;
        p.TextureBytes += (long)w * h * 4;
        _texSubImage2D(target, level, x, y, w, h, format, type, pixels);
    }

    // A frame that only clears the window (nothing in it) is shown all the same.
    [UnmanagedCallersOnly]
    private static void Clear(uint mask)
    {
        if (_drawFramebuffer == 0) _windowDraws++;
        _clear(mask);
    }

    [UnmanagedCallersOnly]
    private static void UseProgram(uint program)
    {
        Now.ShaderSwitches++;
        _useProgram(program);
    }

    [UnmanagedCallersOnly]
    private static void BindFramebuffer(uint target, uint framebuffer)
    {
        const uint Both = 0x8D40, Draw = 0x8CA9;
        Now.TargetSwitches++;
        if (target is Both or Draw) _drawFramebuffer = framebuffer;
        _bindFramebuffer(target, framebuffer);
    }
}
