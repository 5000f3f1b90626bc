/*
 * Drives the main menu scene through a TestGame: a test opens the scene by name, presses keys or
 * clicks named objects, runs frames, then reads the menu's fields, the stored preferences and the
 * audio history. xUnit builds the class anew for each case, so each one gets its own game and its
 * own profile directory. The static App.UrlOpener is shared by the whole process; the constructor
 * swaps in a recorder and Dispose puts the earlier one back. Open has to run before Menu or Music
 * is read, because both look for live objects.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Controls;
using Interceptor.Platform.Hosting;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Game.Frontend;

/// <summary>The real main menu scene: the sound switch, car 1, the one music player, play, quit.</summary>
public sealed class MainMenuTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly List<string> _opened = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the opener that was in
    /// place before the recorder replaces it.
    /// </summary>
    private readonly Action<Uri> _savedOpener = App.UrlOpener;
    private readonly TestGame _game;

    public MainMenuTests()
    {
        App.UrlOpener = u => _opened.Add(u.AbsoluteUri);
        var table = new SceneTable()
            .Add(MainMenuScene.Definition)
            .Add(new SceneDefinition(SceneIds.Store, SceneIds.StoreName, SlowGarage));
        _game = new TestGame(table, profile: new ProfileStore(_dir.Path));
    }

    public void Dispose()
    {
        _game.Dispose();
        App.UrlOpener = _savedOpener;
        _dir.Dispose();
    }

    // A garage that takes a few frames to build, so the bar has something to show.
    private static IEnumerable<float> SlowGarage()
    {
        new GameObject("Garage");
        // Yields 0.25, 0.5, 0.75 and 1, each after a 6 ms sleep, so the build takes some 24 ms of
        // real time. The Enter test needs the load to last for at least two frames.
        for (int i = 1; i <= 4; i++)
        {
            Thread.Sleep(6);
            yield return i / 4f;
        }
    }

    private static MenuManager Menu => Objects.FindObjectOfType<MenuManager>()!;
    /// <summary>
    /// Assert.Single makes each read of Music also check that exactly one music player is alive.
    /// </summary>
    private static AudioSource Music => Assert.Single(Objects.FindObjectsOfType<MainBGSound>()).GetComponent<AudioSource>()!;

    private void Open()
    {
        _game.Load(SceneIds.MainMenuName);
        _game.RunFrames(1);
    }

    /// <summary>
    /// Takes two frames: one with the key down and one with it released, so that two calls in a row
    /// are two separate presses. This method's name hides the Key type inside the class, which is
    /// why callers write the type out in full.
    /// </summary>
    private void Key(Key key)
    {
        _game.Input.Press(key);
        _game.RunFrames(1);
        _game.Input.ReleaseAll();
        _game.RunFrames(1);
    }

    [Theory]
    [InlineData(null, 1, true)]
    [InlineData(1, 1, true)]
    [InlineData(0, 0, false)]
    // A hand-edited profile: anything but 0 is on, as the music player reads it.
    [InlineData(7, 1, true)]
    public void The_first_frame_shows_the_cross_ad_owns_car_1_and_shows_the_sound_as_it_is(int? sound, int picture, bool playing)
    {
        // A null case leaves the key unset, which covers a profile that has never stored the sound
        // switch.
        if (sound is int s) Prefs.SetInt(Keys.Sound, s);
        Prefs.SetString(Keys.InCollectionOf("1"), "");

        Open();

        Assert.Equal(MenuManager.Collected, Prefs.GetString(Keys.InCollectionOf("1")));
        Assert.Same(Menu.SoundImgs[picture], Menu.SBtn.Sprite);
        Assert.Equal(playing, Music.IsPlaying);
        Assert.True(Menu.MoreApps.CrossAdPanel.ActiveInHierarchy);
    }

    [Fact]
    public void The_sound_button_switches_the_value_the_music_and_the_picture()
    {
        Open();

        Assert.True(_game.Click("SoundButton"));
        // The -1 fallback tells a missing key apart from a stored 0.
        Assert.Equal(0, Prefs.GetInt(Keys.Sound, -1));
        Assert.False(Music.IsPlaying);
        Assert.Same(Menu.SoundImgs[0], Menu.SBtn.Sprite);

        // Frames pass between the clicks so that the play recorded when the menu opened cannot
        // carry the current frame number, which the last assertion looks for.
        _game.RunFrames(3);
        Assert.True(_game.Click("SoundButton"));
        Assert.Equal(1, Prefs.GetInt(Keys.Sound, -1));
        Assert.True(Music.IsPlaying);
        Assert.Same(Menu.SoundImgs[1], Menu.SBtn.Sprite);
        // Started again from its beginning, now.
        Assert.Equal(Time.FrameCount, _game.Audio.History.Last(p => p.Clip == Music.Clip!.Name).Frame);
    }

    [Fact]
    public void Coming_back_to_the_menu_keeps_the_one_music_player_going_at_the_volume_it_had()
    {
        Open();
        var first = Music;
        Objects.FindObjectOfType<MainBGSound>()!.turnDownMainSound();
        // Counted after the volume was lowered, so that skipping this many entries leaves just the
        // plays caused by the scene loads below.
        int before = _game.Audio.History.Count;

        _game.Load(SceneIds.StoreName);
        _game.RunFrames(1);
        Open();
        _game.RunFrames(1);

        Assert.Same(first, Music);
        Assert.True(first.IsPlaying);
        Assert.Equal(0.2f, first.Volume);
        Assert.Equal(MenuManager.Collected, Prefs.GetString(Keys.InCollectionOf("1")));
        // The music that played was never started over (a restart would play at its lowered volume).
        Assert.DoesNotContain(_game.Audio.History.Skip(before), p => p.Clip == first.Clip!.Name && p.Volume == 0.2f);
    }

    [Fact]
    public void Enter_plays_and_the_bar_starts_full_and_empties_as_the_garage_loads()
    {
        Open();
        // Kept in a local because the load replaces the scene; the loop below asks this same
        // object whether it still exists.
        var menu = Menu;
        Assert.False(menu.L.ActiveSelf);

        _game.Input.Press(Interceptor.Platform.Controls.Key.Enter);
        _game.RunFrames(1);
        _game.Input.ReleaseAll();

        Assert.True(menu.L.ActiveSelf);
        var load = menu.@async!;
        Assert.NotNull(load);
        var bars = new List<float>();
        // Samples the bar until the menu is gone, which marks the scene change, and gives up after
        // 5 seconds.
        Assert.True(_game.RunUntil(() =>
        {
            if (!menu.Exists) return true;
            // The routine sets the bar on its step, before the load advances at the end of the frame.
            bars.Add(menu.Loadingbar.FillAmount);
            return false;
        }, 5f));
        Assert.Equal(SceneIds.StoreName, SceneManager.ActiveScene.Name);
        Assert.True(bars.Count >= 2, "the load did not spread over frames");
        Assert.Equal(1f, bars[0], 3);
        Assert.True(bars[^1] < 0.5f, $"the bar ended at {bars[^1]}");
        // Comparing with a descending sort allows equal neighbours but no rise: 1, 0.75, 0.75, 0.5
        // would pass, while 1, 0.5, 0.75 would fail.
        Assert.Equal(bars.OrderByDescending(f => f), bars);
    }

    [Fact]
    public void Esc_asks_before_quitting_and_quit_saves_the_profile_and_closes()
    {
        Open();
        Key(Interceptor.Platform.Controls.Key.Escape);
        Assert.True(_game.IsActive("QuitDialog"));

        // Esc again is "stay".
        Key(Interceptor.Platform.Controls.Key.Escape);
        Assert.False(_game.IsActive("QuitDialog"));
        Assert.False(App.QuitRequested);

        Prefs.SetFloat(Keys.TotalCash, 250f);
        Key(Interceptor.Platform.Controls.Key.Escape);
        _game.Input.Press(Interceptor.Platform.Controls.Key.Enter);
        _game.Host.RunFrame(_game.Step);

        Assert.True(App.QuitRequested);
        // A second store over the same directory reads what reached the disk, so the 250 shows
        // that quitting saved the profile and did not just keep it in memory.
        var saved = new ProfileStore(_dir.Path);
        Assert.Equal(250f, saved.GetFloat(Keys.TotalCash));
    }

    [Fact]
    public void Rate_opens_the_store_page_and_more_games_shows_the_promotion_panel_that_holds_the_keys_till_Esc_closes_it()
    {
        Open();

        Assert.True(_game.Click("RateButton"));
        Assert.Equal(Interceptor.Platform.Ads.AppSettings.Current.RateUrl, Assert.Single(_opened));

        Assert.True(_game.Click("MoreGamesButton"));
        Assert.True(_game.IsActive(Interceptor.Game.Promo.PromotionPanel.PanelName));
        // Enter over the panel does not reach the play button beneath it.
        _game.RunFrames(1);
        Key(Interceptor.Platform.Controls.Key.Enter);
        Assert.False(Menu.L.ActiveSelf);
        Key(Interceptor.Platform.Controls.Key.Escape);
        Assert.False(_game.IsActive(Interceptor.Game.Promo.PromotionPanel.PanelName));
        // The Esc press that closed the panel must not also reach the menu, where it would have
        // opened the quit dialog.
        Assert.False(_game.IsActive("QuitDialog"));
    }
}
