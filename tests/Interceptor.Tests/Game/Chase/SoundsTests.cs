/*
 * Plays the countdown and the end-of-chase jingles through a real chase scene and compares the
 * audio history with what the stored sound and music settings allow.
 */
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Chase;

public class SoundsTests
{
    // null = the key is absent (both read 1 by default).
    [Theory]
    [InlineData(null, null, true, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(0, 1, false, false)]
    [InlineData(2, 1, false, false)]
    public void CuesNeedSoundAndJinglesNeedSoundAndMusic(int? sound, int? music, bool cues, bool jingles)
    {
        using var run = new ChaseScene(profile: () =>
        {
            // A null leaves the key unwritten, so that row covers the default reading. A stored 2
            // silences everything, so only the exact value 1 counts as on.
            if (sound != null) Prefs.SetInt(Keys.Sound, sound.Value);
            if (music != null) Prefs.SetInt(Keys.Music, music.Value);
        });
        var history = run.Game.Audio.History;
        history.Clear();

        foreach (int g in new[] { 3, 2, 1, 0, 7 }) run.GM.S.Play_Go(g);
        run.GM.S.Play_GameWin();
        run.GM.S.Play_GameLose();

        var expected = new List<string>();
        // The five calls 3, 2, 1, 0, 7 must give five cues; both 0 and 7 fall to "go".
        if (cues) expected.AddRange(new[] { "three", "two", "one", "go", "go" });
        if (jingles) expected.AddRange(new[] { "win", "lose" });
        Assert.Equal(expected, history.Select(h => h.Clip));
        Assert.All(history.Take(cues ? 5 : 0), h => Assert.Equal(ChaseScene.CameraPosition, h.Position));
        var source = run.GM.S.GetComponent<AudioSource>()!;
        Assert.Equal(jingles, source.IsPlaying);
        // The lose jingle was asked for last, so its clip is the one left on the shared source.
        if (jingles) Assert.Same(run.GM.S.GameLose, source.Clip);
    }
}
