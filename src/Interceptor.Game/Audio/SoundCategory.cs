namespace Interceptor.Game.Audio;

/// <summary>What a clip is for: the player sets one volume for each.</summary>
public enum SoundCategory { Music, Effects, Engine }
