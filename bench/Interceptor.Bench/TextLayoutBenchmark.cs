using BenchmarkDotNet.Attributes;
using Interceptor.Desktop.Interface;

namespace Interceptor.Bench;

/// <summary>
/// Breaking text into lines as the interface does when a label's text changes: a wrapped briefing
/// and a one-line HUD readout, with advances like a bold sans face's.
/// </summary>
[MemoryDiagnoser]
public class TextLayoutBenchmark
{
    private sealed class Metrics : IGlyphMetrics
    {
        public float Advance(int codepoint) => codepoint switch
        {
            ' ' => 7f,
            >= 'A' and <= 'Z' => 15f,
            >= '0' and <= '9' => 13f,
            _ => 11f,
        };
    }

    private const string Briefing =
        "Three getaway cars are heading for the gates on the ring road. Ram each one until its strength is gone, " +
        "keep clear of the civilians, and pass the checkpoints to win back time. Every catch pays cash; a civilian " +
        "hit or a criminal through its gate ends the run.";

    private readonly Metrics _metrics = new();
    private readonly List<TextLine> _lines = new();

    [Benchmark(Description = "wrap a 250-character briefing at 420 px")]
    public int Wrap()
    {
        TextLayout.Break(Briefing, 420f, wrap: true, _metrics, _lines);
        return _lines.Count;
    }

    [Benchmark(Description = "lay out a HUD readout on one line")]
    public int Readout()
    {
        TextLayout.Break("124 km/h", 300f, wrap: false, _metrics, _lines);
        return _lines.Count;
    }
}
