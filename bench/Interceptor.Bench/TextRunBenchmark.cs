using System.Numerics;
using BenchmarkDotNet.Attributes;
using Interceptor.Desktop.Interface;
using Raylib_cs;

namespace Interceptor.Bench;

/// <summary>
/// Sending a HUD's worth of text (about 120 glyphs on eight lines) to raylib's batch: one call per
/// glyph, as the interface used to, against one call per cached line. Needs a display (Xvfb will
/// do); raylib flushes its batch when it fills, in both alike.
/// </summary>
[MemoryDiagnoser]
public unsafe class TextRunBenchmark
{
    private static readonly string[] Texts =
    {
        "$ 1250", "00:42:17", "124 km/h", "Hold an arrow to steer: the gas stays on",
        "BRAKE", "GAS", "Criminals left: 3", "Ram them off the road before the gate",
    };

    private readonly List<TextLine> _lines = new();
    private readonly List<TextRun> _runs = new();
    private int[] _codepoints = Array.Empty<int>();
    private Font _font;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(640, 400, "bench");
        _font = Raylib.GetFontDefault();
        _codepoints = new int[Texts.Sum(t => t.Length)];
        int at = 0;
        foreach (var t in Texts)
        {
            _lines.Clear();
            _lines.Add(new TextLine(0, t.Length, 0f));
            var buffer = new int[t.Length];
            TextLayout.Runs(t, _lines, new List<TextRun>(), buffer);
            buffer.CopyTo(_codepoints, at);
            _runs.Add(new TextRun(at, t.Length, 0));
            at += t.Length;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => Raylib.CloseWindow();

    [Benchmark(Baseline = true, Description = "glyph by glyph")]
    public void GlyphByGlyph()
    {
        float y = 0f;
        foreach (var t in Texts)
        {
            var pos = new Vector2(10f, y);
            foreach (char c in t)
            {
                if (c != ' ') Raylib.DrawTextCodepoint(_font, c, pos, 20f, Color.White);
                pos.X += 12f;
            }
            y += 24f;
        }
    }

    [Benchmark(Description = "one call per cached line")]
    public void CachedRuns()
    {
        float y = 0f;
        fixed (int* cp = _codepoints)
        {
            foreach (var run in _runs)
            {
                Raylib.DrawTextCodepoints(_font, cp + run.Start, run.Length, new Vector2(10f, y), 20f, 2f, Color.White);
                y += 24f;
            }
        }
    }
}
