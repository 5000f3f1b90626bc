using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.Ads;

/// <summary>
/// A game the house ads promote: its name, one line about it, the colour of its poster, its store
/// icon (none: the poster shows the name alone) and a few short lines the video ad shows in turn.
/// </summary>
public sealed record PromotedGame(string Title, string Tagline, Color Tint, Sprite? Icon = null, IReadOnlyList<string>? Highlights = null);
