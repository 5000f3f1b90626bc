using Interceptor.Platform.Rendering;

namespace Interceptor.Platform.Ads;

/// <summary>A game the house ads promote: its name, one line about it and the colour of its poster.</summary>
public sealed record PromotedGame(string Title, string Tagline, Color Tint);
