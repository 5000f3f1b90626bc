namespace Interceptor.Desktop.Interface;

/// <summary>
/// A line of a label as a stretch of its cached codepoints: <paramref name="Glyphs"/> counts the
/// characters that leave ink (not spaces).
/// </summary>
internal readonly record struct TextRun(int Start, int Length, int Glyphs);
