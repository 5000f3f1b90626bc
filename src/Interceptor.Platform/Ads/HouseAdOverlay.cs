/*
 * Builds a canvas of three hidden panels once, then shows, animates and hides them at the calls of
 * HouseAdService. LoadAds starts a short countdown per full-screen ad, Update runs it down, and
 * the ready flag it sets is spent by the next showing. Closing an ad hides its panel, hands input
 * back to the screen beneath and starts loading again. Both full-screen ads share one elapsed-time
 * field and all three panels share one rotation through the promoted games. Create must have run
 * Build before any other member is used, since the widget fields are null until then.
 */
using System.Numerics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Platform.Ads;

/// <summary>
/// The house ads' canvas over every screen: the bottom banner, the full-screen interstitial and the
/// rewarded video. Runs on unscaled time, since ads mostly show while the game is paused.
/// </summary>
internal sealed class HouseAdOverlay : Behaviour
{
    public const float LoadSeconds = 1f;
    public const float CloseAfterSeconds = 2f;
    public const float VideoSeconds = 5f;
    /// <summary>
    /// Above RatePrompt's 31000, so an ad also covers the rating window.
    /// </summary>
    public const int OverlaySortOrder = 32000;
    /// <summary>
    /// Sets the banner's height and is also what HouseAdService reports as BannerHeight, by which
    /// KeepClearOfBanner lifts controls. Both follow this one number.
    /// </summary>
    public const float BannerStrip = 72f;

    private static readonly Color Backdrop = new(0.04f, 0.05f, 0.08f, 0.97f);
    private static readonly Color BannerBack = new(0.08f, 0.1f, 0.14f, 0.96f);
    private static readonly Color Accent = new(1f, 0.62f, 0.1f);
    private static readonly Color Muted = new(0.75f, 0.8f, 0.88f);

    // Until the game hands over its list, the ads promote the maker's page as such.
    private static readonly PromotedGame Unnamed = new("More games", "From the makers of this one.", new Color(0.4f, 0.45f, 0.55f));

    /// <summary>
    /// Keyed by the record's own equality, so two separately made games with equal values share a
    /// poster. Entries are only added, and the cache is static, so posters outlive the overlay that
    /// first needed them.
    /// </summary>
    private static readonly Dictionary<PromotedGame, Sprite> Posters = new();

    private Func<AppSettings> _settings = () => AppSettings.Current;
    private Canvas _canvas = null!;
    private GameObject _banner = null!;
    private Label _bannerText = null!;
    private Image _bannerIcon = null!;
    private GameObject _interstitial = null!;
    private GameObject _interstitialClose = null!;
    private Image _interstitialPoster = null!;
    private Image _interstitialIcon = null!;
    private Label _interstitialTitle = null!;
    private Label _interstitialTagline = null!;
    private GameObject _video = null!;
    private Image _videoPoster = null!;
    private Image _videoIcon = null!;
    private Label _videoTitle = null!;
    private Label _videoLine = null!;
    /// <summary>
    /// Kept for the whole video because Animate reads its highlights every frame, while the
    /// rotation has already moved on.
    /// </summary>
    private PromotedGame _videoGame = Unnamed;
    /// <summary>
    /// Index of the highlight on the label; -1 matches no index, which forces the next one to be
    /// written.
    /// </summary>
    private int _videoLineShown = -1;
    private Label _videoCountdown = null!;
    private Image _videoBar = null!;

    private bool _interstitialLoaded;
    private bool _videoLoaded;
    /// <summary>
    /// Seconds left to load; any negative value means no load is running. The video's counter
    /// follows the same rule.
    /// </summary>
    private float _interstitialLoading = -1f;
    private float _videoLoading = -1f;
    /// <summary>
    /// Seconds the current full-screen ad has been up. One field serves both kinds because each
    /// showing resets it and Update ticks only one of them per frame.
    /// </summary>
    private float _shownFor;
    private int _countdownShown;
    private int _nextGame;
    /// <summary>
    /// Held from ShowVideo until FinishVideo, which clears it before calling it.
    /// </summary>
    private Action<bool, string>? _complete;

    /// <summary>
    /// May point at an overlay of an engine that is gone, so read it through Current, which filters
    /// that out.
    /// </summary>
    private static HouseAdOverlay? _latest;

    /// <summary>The running engine's overlay, once the house ads have put one up; null before, or with ads off.</summary>
    public static HouseAdOverlay? Current => InThisEngine(_latest) ? _latest : null;

    // The overlay lives in the engine's persistent scene; one left by an engine that is gone (a test, a restart) is not this one's.
    internal static bool InThisEngine(HouseAdOverlay? o) =>
        o is { Exists: true } && Engine.HasCurrent && o.GameObject.Scene == Engine.Current.PersistentScene;

    /// <summary>
    /// The banner does not count: this drives both the input blocking and the two ready checks.
    /// </summary>
    public bool Showing => _interstitial.ActiveSelf || _video.ActiveSelf;
    public bool InterstitialShowing => _interstitial.ActiveSelf;
    public bool VideoShowing => _video.ActiveSelf;

    /// <summary>Presses the interstitial's close button as a player would: it does nothing until the button shows.</summary>
    public bool PressClose() => _interstitialClose.GetComponent<Button>()?.Click() == true;
    public bool BannerShown => _banner.ActiveSelf;
    /// <summary>
    /// A loaded ad is still not ready while either full-screen ad is up, which keeps one from being
    /// started over the other.
    /// </summary>
    public bool InterstitialReady => _interstitialLoaded && !Showing;
    public bool VideoReady => _videoLoaded && !Showing;

    public static HouseAdOverlay Create(Func<AppSettings> settings)
    {
        var root = new GameObject("HouseAds");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = OverlaySortOrder;
        var overlay = root.AddComponent<HouseAdOverlay>();
        overlay._canvas = canvas;
        overlay._settings = settings;
        overlay.Build(root.Transform);
        // Needed for more than surviving a scene change: InThisEngine accepts an overlay only in
        // the persistent scene, so without this step Current would not return it.
        Objects.DontDestroyOnLoad(root);
        _latest = overlay;
        return overlay;
    }

    /// <summary>Starts loading whichever ad is not loaded yet.</summary>
    public void LoadAds()
    {
        // Both tests matter: a repeated call neither restarts a countdown already under way nor
        // loads again what is waiting to be shown.
        if (!_interstitialLoaded && _interstitialLoading < 0f) _interstitialLoading = LoadSeconds;
        if (!_videoLoaded && _videoLoading < 0f) _videoLoading = LoadSeconds;
    }

    public void SetBanner(bool shown)
    {
        // A turn of the rotation is taken only when the banner goes from hidden to shown; asking
        // again while it is up keeps the same game.
        if (shown && !_banner.ActiveSelf) Fill(NextGame(), null, _bannerText, _bannerIcon, null);
        _banner.SetActive(shown);
    }

    public void ShowInterstitial()
    {
        // Showing spends the load. Readiness is not checked here; HouseAdService does that before
        // it calls.
        _interstitialLoaded = false;
        Fill(NextGame(), _interstitialTitle, _interstitialTagline, _interstitialPoster, _interstitialIcon);
        _shownFor = 0f;
        _interstitialClose.SetActive(false);
        _interstitial.SetActive(true);
        // Must come after the panel is activated, since it reads Showing from the panels' active
        // state.
        UpdateModal();
    }

    public void ShowVideo(Action<bool, string> complete)
    {
        _videoLoaded = false;
        _complete = complete;
        // Chosen before Animate runs below, which takes its highlights from this field.
        _videoGame = NextGame();
        Fill(_videoGame, _videoTitle, null, _videoPoster, _videoIcon);
        _shownFor = 0f;
        // Without this reset, a new game whose first line has the same index as the last one shown
        // would keep the previous game's text.
        _videoLineShown = -1;
        // Puts the icon at its starting pose before the panel appears: 420 units to the left,
        // tilted, at 0.7 scale. Otherwise it would start where the last video left it.
        Animate(0f);
        _videoBar.FillAmount = 0f;
        ShowCountdown(VideoSeconds);
        _video.SetActive(true);
        UpdateModal();
    }

    protected internal override void Update()
    {
        float dt = Time.UnscaledDeltaTime;
        TickLoad(ref _interstitialLoading, ref _interstitialLoaded, dt);
        TickLoad(ref _videoLoading, ref _videoLoaded, dt);
        if (_interstitial.ActiveSelf) TickInterstitial(dt);
        else if (_video.ActiveSelf) TickVideo(dt);
    }

    /// <summary>
    /// Counts one load down. With 1 s to go and frames of 0.4 s it passes 0.6 and 0.2, then drops
    /// below zero on the third frame and marks the ad loaded; landing exactly on zero counts as
    /// done too. Going back to -1 lets LoadAds start another load once this one is spent.
    /// </summary>
    private static void TickLoad(ref float loading, ref bool loaded, float dt)
    {
        if (loading < 0f) return;
        loading -= dt;
        if (loading > 0f) return;
        loading = -1f;
        loaded = true;
    }

    private void TickInterstitial(float dt)
    {
        _shownFor += dt;
        // The active check limits the activation to the one frame that crosses the threshold.
        if (_shownFor >= CloseAfterSeconds && !_interstitialClose.ActiveSelf) _interstitialClose.SetActive(true);
    }

    private void TickVideo(float dt)
    {
        _shownFor += dt;
        _videoBar.FillAmount = _shownFor / VideoSeconds;
        // Returns at once because FinishVideo has hidden the panel and may have run a callback
        // that started something new; animating with the old time would disturb it.
        if (_shownFor >= VideoSeconds)
        {
            FinishVideo(true);
            return;
        }
        Animate(_shownFor);
        ShowCountdown(VideoSeconds - _shownFor);
    }

    /// <summary>
    /// The video's few seconds: the game's icon flies in and settles, growing slowly as a camera
    /// would push in, while its highlights follow one another under the title.
    /// </summary>
    private void Animate(float t)
    {
        // Progress through the whole video, from 0 to 1; it drives the slow growth and the choice
        // of highlight.
        float u = Math.Clamp(t / VideoSeconds, 0f, 1f);
        // Cubic ease-out over the first 0.8 s: fast at first, then settling. At 0.4 s it is 1 -
        // 0.5³ = 0.875, so the icon is only 52.5 units short of its place.
        float arrive = 1f - MathF.Pow(1f - Math.Clamp(t / 0.8f, 0f, 1f), 3f);
        _videoIcon.Offset = new Vector2((1f - arrive) * -420f, -110f + 10f * MathF.Sin(t * 2.4f));
        // Grows from 0.7 to about 1.02 on arrival at 0.8 s, then slowly to 1.12 at the end.
        float scale = 0.7f + 0.3f * arrive + 0.12f * u;
        _videoIcon.Transform.LocalScale = new Vector3(scale, scale, 1f);
        _videoIcon.Transform.LocalEulerAngles = new Vector3(0f, 0f, (1f - arrive) * -25f);
        var lines = _videoGame.Highlights;
        if (lines == null || lines.Count == 0) return;
        // Gives each highlight an equal share of the time. With three lines, 2 s in is u = 0.4 and
        // picks index 1; at u = 1 the product is 3, so the minimum holds it at the last index, 2.
        int line = Math.Min((int)(u * lines.Count), lines.Count - 1);
        if (line == _videoLineShown) return;
        _videoLineShown = line;
        _videoLine.Text = lines[line];
    }

    // Rewritten only when the whole second changes, so the label does not allocate every frame.
    private void ShowCountdown(float secondsLeft)
    {
        // Rounded up, so 4.2 s left reads as 5, and 0 is not reached while playing because
        // TickVideo finishes the video first.
        int s = (int)MathF.Ceiling(secondsLeft);
        // The length test makes sure an empty label gets written whatever number is remembered.
        if (s == _countdownShown && _videoCountdown.Text.Length > 0) return;
        _countdownShown = s;
        _videoCountdown.Text = $"Reward in {s} s";
    }

    private void CloseInterstitial()
    {
        _interstitial.SetActive(false);
        UpdateModal();
        LoadAds();
    }

    /// <summary>
    /// Ends the video for both ways out: true from TickVideo when the time has run, false from the
    /// close button. The callback comes last, after the panel is hidden and input restored, and the
    /// field is emptied first so that a callback storing a new one through ShowVideo does not lose
    /// it.
    /// </summary>
    private void FinishVideo(bool completed)
    {
        _video.SetActive(false);
        UpdateModal();
        LoadAds();
        var complete = _complete;
        _complete = null;
        complete?.Invoke(completed, HouseAdService.AdvertiserName);
    }

    // A full-screen ad is modal, as real ad services' are: the screen beneath gets no clicks and no
    // keys (Escape would resume a chase the player cannot see). The banner leaves the screen usable.
    private void UpdateModal() => _canvas.BlocksInputBelow = Showing;

    /// <summary>
    /// Shared by the banner's and the interstitial's buttons. The address is read at the click, so
    /// it follows the current settings, and the ad stays up.
    /// </summary>
    private void OpenStore() => App.OpenUrl(_settings().StoreUrl);

    /// <summary>
    /// Hands out games in turn: three games give 0, 1, 2, 0. The index is wrapped on reading as
    /// well, because Games can be replaced by a shorter list between calls. An empty list yields
    /// Unnamed and leaves the index alone.
    /// </summary>
    private PromotedGame NextGame()
    {
        var games = HouseAdService.Games;
        if (games.Count == 0) return Unnamed;
        var g = games[_nextGame % games.Count];
        _nextGame = (_nextGame + 1) % games.Count;
        return g;
    }

    // Without a title label (the banner) the tagline carries the game's name too; the banner's
    // small picture is the icon itself, the big ones the icon on the game's poster.
    private static void Fill(PromotedGame game, Label? title, Label? tagline, Image poster, Image? icon)
    {
        if (title != null) title.Text = game.Title;
        if (tagline != null) tagline.Text = title == null ? $"{game.Title}: {game.Tagline}" : game.Tagline;
        // Here icon is the widget and game.Icon the sprite. Without an icon widget the picture
        // shows the sprite itself, or the painted poster if the game has none.
        poster.Sprite = icon == null && game.Icon != null ? game.Icon : PosterOf(game);
        if (icon == null) return;
        icon.Sprite = game.Icon;
        // Set both ways each time, since the game before may have hidden the widget for want of a
        // sprite.
        icon.GameObject.SetActive(game.Icon != null);
    }

    // ---- building ----------------------------------------------------------------------

    private void Build(Transform root)
    {
        BuildBanner(root);
        BuildInterstitial(root);
        BuildVideo(root);
    }

    private void BuildBanner(Transform root)
    {
        _banner = new GameObject("AdBanner", root, active: false);
        var back = _banner.AddComponent<Image>();
        back.Color = BannerBack;
        // Y grows downwards here, so anchors at y = 1 pin the strip to the bottom edge across the
        // full width; the zero width in Size adds nothing to that stretch.
        back.AnchorMin = new Vector2(0, 1);
        back.AnchorMax = new Vector2(1, 1);
        back.Pivot = new Vector2(0.5f, 1);
        back.Size = new Vector2(0, BannerStrip);
        _bannerIcon = Picture(_banner.Transform, "AdBannerIcon", new Vector2(96, 56));
        _bannerIcon.Anchor(0, 0.5f);
        _bannerIcon.Offset = new Vector2(12, 0);
        _bannerText = Text(_banner.Transform, "AdBannerText", "", 22, Color.White);
        _bannerText.Stretch();
        // For a stretched widget Size is relative to the parent: 340 units narrower than the
        // banner, leaving room for the icon and the button.
        _bannerText.Size = new Vector2(-340, 0);
        _bannerText.Align = TextAlign.Left;
        var get = MakeButton(_banner.Transform, "AdBannerGet", "Get", new Vector2(120, 52), Accent, OpenStore);
        get.GetComponent<Image>()!.Anchor(1, 0.5f);
        get.GetComponent<Image>()!.Offset = new Vector2(-14, 0);
    }

    private void BuildInterstitial(Transform root)
    {
        _interstitial = FullScreen(root, "AdInterstitial");
        _interstitialPoster = Picture(_interstitial.Transform, "AdInterstitialPoster", new Vector2(720, 360));
        _interstitialPoster.Offset = new Vector2(0, -120);
        _interstitialIcon = Icon(_interstitialPoster.Transform, "AdInterstitialIcon", 250f);
        _interstitialTitle = Text(_interstitial.Transform, "AdInterstitialTitle", "", 48, Color.White);
        _interstitialTitle.Size = new Vector2(900, 64);
        _interstitialTitle.Offset = new Vector2(0, 110);
        _interstitialTagline = Text(_interstitial.Transform, "AdInterstitialTagline", "", 26, Muted);
        _interstitialTagline.Size = new Vector2(900, 40);
        _interstitialTagline.Offset = new Vector2(0, 165);
        var get = MakeButton(_interstitial.Transform, "AdInterstitialGet", "Get it free", new Vector2(320, 72), Accent, OpenStore);
        get.GetComponent<Image>()!.Offset = new Vector2(0, 250);
        // Created active like any button; ShowInterstitial hides it each time and TickInterstitial
        // brings it back.
        _interstitialClose = MakeButton(_interstitial.Transform, "AdInterstitialClose", "Close", new Vector2(150, 56), new Color(0.25f, 0.28f, 0.34f), CloseInterstitial);
        CornerButton(_interstitialClose);
    }

    private void BuildVideo(Transform root)
    {
        _video = FullScreen(root, "AdVideo");
        _videoPoster = Picture(_video.Transform, "AdVideoPoster", new Vector2(800, 400));
        _videoPoster.Offset = new Vector2(0, -110);
        // On the screen rather than the poster, so it can fly in from beyond the poster's edge.
        _videoIcon = Icon(_video.Transform, "AdVideoIcon", 260f);
        _videoTitle = Text(_video.Transform, "AdVideoTitle", "", 44, Color.White);
        _videoTitle.Size = new Vector2(900, 60);
        _videoTitle.Offset = new Vector2(0, 130);
        _videoLine = Text(_video.Transform, "AdVideoLine", "", 28, Color.White.WithAlpha(0.9f));
        _videoLine.Size = new Vector2(900, 40);
        _videoLine.Offset = new Vector2(0, 180);
        _videoCountdown = Text(_video.Transform, "AdVideoCountdown", "", 22, Muted);
        _videoCountdown.Size = new Vector2(600, 32);
        _videoCountdown.Offset = new Vector2(0, 218);

        var track = new GameObject("AdVideoTrack", _video.Transform).AddComponent<Image>();
        track.Color = new Color(1, 1, 1, 0.15f);
        track.CornerRadius = 6;
        track.Size = new Vector2(800, 12);
        track.Offset = new Vector2(0, 256);
        // A child stretched over the track, so the fill amount alone shows progress and the bar
        // needs no resizing.
        _videoBar = new GameObject("AdVideoBar", track.Transform).AddComponent<Image>();
        _videoBar.Stretch();
        _videoBar.Color = Accent;
        _videoBar.CornerRadius = 6;
        _videoBar.FillAmount = 0f;

        // Not hidden at the start as the interstitial's is, so the player can leave at any moment,
        // with completion reported as false.
        var close = MakeButton(_video.Transform, "AdVideoClose", "Close", new Vector2(150, 56), new Color(0.25f, 0.28f, 0.34f), () => FinishVideo(false));
        CornerButton(close);
    }

    private static GameObject FullScreen(Transform root, string name)
    {
        var go = new GameObject(name, root, active: false);
        var back = go.AddComponent<Image>();
        back.Stretch();
        back.Color = Backdrop;
        return go;
    }

    /// <summary>
    /// Pins a button to the top right corner, 24 units in from both edges, and makes it the panel's
    /// cancel button. Expects an object from MakeButton, which carries both components fetched
    /// here.
    /// </summary>
    private static void CornerButton(GameObject button)
    {
        var img = button.GetComponent<Image>()!;
        img.Anchor(1, 0);
        img.Offset = new Vector2(-24, 24);
        button.GetComponent<Button>()!.IsCancel = true;
    }

    private static Image Picture(Transform parent, string name, Vector2 size)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Size = size;
        img.CornerRadius = 12;
        // Pictures are decoration and must not take clicks meant for what lies around or under
        // them.
        img.RaycastTarget = false;
        return img;
    }

    private static Image Icon(Transform parent, string name, float size)
    {
        var img = new GameObject(name, parent).AddComponent<Image>();
        img.Size = new Vector2(size, size);
        img.PreserveAspect = true;
        // Scales with the icon to keep its shape: 45 for a size of 250.
        img.CornerRadius = size * 0.18f;
        img.RaycastTarget = false;
        return img;
    }

    private static Label Text(Transform parent, string name, string text, float size, Color color)
    {
        var label = new GameObject(name, parent).AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    private static GameObject MakeButton(Transform parent, string name, string text, Vector2 size, Color color, Action onClick)
    {
        var go = new GameObject(name, parent);
        var img = go.AddComponent<Image>();
        img.Size = size;
        img.Color = color;
        // Half the height gives fully round ends, whatever the size.
        img.CornerRadius = size.Y / 2;
        go.AddComponent<Button>().AddListener(onClick);
        var label = Text(go.Transform, name + "Label", text, 24, Color.White);
        label.Stretch();
        return go;
    }

    // A poster per promoted game: its colour lit from the middle like a stage, darkening to the
    // edges, with a soft floor of light under the icon that stands on it.
    private static Sprite PosterOf(PromotedGame game)
    {
        // Held while painting too, so two callers cannot paint the same poster twice or change the
        // dictionary together.
        lock (Posters)
        {
            if (Posters.TryGetValue(game, out var cached)) return cached;
            // Twice as wide as high, matching the 720 by 360 and 800 by 400 pictures, so it scales
            // up there without distortion.
            const int w = 160, h = 80;
            var tex = new Texture2D(w, h, "poster-" + Posters.Count) { Repeat = false, Mipmaps = false };
            var dark = new Color(0.03f, 0.04f, 0.07f);
            var light = Color.Lerp(game.Tint, Color.White, 0.35f);
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    // Distances from the light's centre, taken at pixel middles as fractions of
                    // the picture. The centre sits at 0.42 of the height, slightly above the
                    // middle.
                    float dx = (x + 0.5f) / w - 0.5f, dy = (y + 0.5f) / h - 0.42f;
                    // 1 at the centre, fading faster vertically than sideways: half a width away
                    // it is still about 0.29.
                    float glow = MathF.Exp(-(dx * dx * 5f + dy * dy * 9f));
                    var c = Color.Lerp(Color.Lerp(dark, game.Tint, 0.55f), light, glow * 0.8f);
                    // The floor: a band of light across the lower third, brightest under the middle.
                    float floor = (y + 0.5f) / h - 0.8f;
                    // Starts at row 64 of 80 and blends towards dark, least under the middle,
                    // which is why the centre looks brightest. In the bottom row the strength is
                    // capped at 0.7, times 0.6 at the centre: a blend of 0.42.
                    if (floor > 0f) c = Color.Lerp(c, dark, Math.Clamp(floor * 4f, 0f, 0.7f) * (0.6f + 2f * MathF.Abs(dx)));
                    tex.SetPixel(x, y, c);
                }
            tex.Apply();
            return Posters[game] = new Sprite(tex);
        }
    }
}
