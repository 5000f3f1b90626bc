namespace Interceptor.Platform.Rendering;

/// <summary>How much the game draws and simulates for looks; medium is the game's own look.</summary>
public enum QualityPreset
{
    Low,
    Medium,
    High,
}
