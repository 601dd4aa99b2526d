using BenchmarkDotNet.Running;
using Rodaviv.Bench.Frames;

namespace Rodaviv.Bench;

public static class Program
{
    /// <summary>"game-frame", "bare-frame" and "alloc-frame" [frames] run whole-process measurements; anything else goes to BenchmarkDotNet.</summary>
    public static int Main(string[] args)
    {
        if (FrameTools.Run(args) is int code) return code;
        if (Start.StartTools.Run(args) is int startCode) return startCode;
        if (Editor.EditorRebuildTool.Run(args) is int editorCode) return editorCode;
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
