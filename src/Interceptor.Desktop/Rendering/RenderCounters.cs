namespace Interceptor.Desktop.Rendering;

/// <summary>
/// What the renderer sent to GL, counted per frame and summed over a run, for --bench: where the
/// frame goes is easier to argue about with these at hand. Counting costs an add each.
/// </summary>
internal static class RenderCounters
{
    /// <summary>The counts of the frame being drawn.</summary>
    public static int Draws, Triangles, Uniforms, Glyphs, TextRuns, Quads, TextureBinds, ShaderSwitches, Queries, Occluded;

    /// <summary>The interface's runs of draws from one texture: each is one of raylib's draws at least.</summary>
    public static int UiBatches;

    /// <summary>Opaque areas of the interface cleared to their colour instead of drawn.</summary>
    public static int Fills;

    private static long _frames, _draws, _triangles, _uniforms, _glyphs, _runs, _quads, _binds, _switches, _queries, _occluded, _uiBatches, _fills;

    /// <summary>Adds this frame's counts to the run's and starts the next frame at zero.</summary>
    public static void EndFrame()
    {
        _frames++;
        _draws += Draws;
        _triangles += Triangles;
        _uniforms += Uniforms;
        _glyphs += Glyphs;
        _runs += TextRuns;
        _quads += Quads;
        _binds += TextureBinds;
        _switches += ShaderSwitches;
        _queries += Queries;
        _occluded += Occluded;
        _uiBatches += UiBatches;
        _fills += Fills;
        Draws = Triangles = Uniforms = Glyphs = TextRuns = Quads = TextureBinds = ShaderSwitches = Queries = Occluded = UiBatches = Fills = 0;
    }

    /// <summary>Averages per frame over the run so far, by name.</summary>
    public static IReadOnlyList<(string Name, double PerFrame)> Averages()
    {
        double n = Math.Max(1, _frames);
        return new[]
        {
            ("draws", _draws / n), ("triangles", _triangles / n), ("uniforms", _uniforms / n), ("glyphs", _glyphs / n), ("text_runs", _runs / n),
            ("sprite_quads", _quads / n), ("texture_binds", _binds / n), ("shader_switches", _switches / n), ("queries", _queries / n),
            ("occluded", _occluded / n), ("ui_batches", _uiBatches / n), ("ui_fills", _fills / n),
        };
    }
}
