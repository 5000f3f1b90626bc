namespace Interceptor.Desktop.Interface;

/// <summary>How far the pen moves for one character, in pixels at the face's size.</summary>
internal interface IGlyphMetrics
{
    float Advance(int codepoint);
}
