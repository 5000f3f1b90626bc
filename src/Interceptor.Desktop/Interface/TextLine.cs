namespace Interceptor.Desktop.Interface;

/// <summary>A run of characters of a label drawn on one line, and its width.</summary>
internal readonly record struct TextLine(int Start, int Length, float Width);
