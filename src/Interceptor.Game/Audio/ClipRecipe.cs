using Interceptor.Platform.Audio;

namespace Interceptor.Game.Audio;

/// <summary>One synthesised clip: its name, what it is for, whether it plays looping, and how its samples are made.</summary>
public sealed record ClipRecipe(string Name, SoundCategory Category, bool Loops, Func<float[]> Make);
