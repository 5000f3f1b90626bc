using System.Collections;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>The main menu: cross-ad, car 1 owned, the sound switch, and play into the garage behind the loading bar.</summary>
public sealed class MenuManager : Behaviour
{
    public GameObject L = null!;
    public Image Loadingbar = null!;
    public MoreAppsHandler MoreApps = null!;
    public AsyncOperation? @async;
    public Image SBtn = null!;
    public Sprite[] SoundImgs = new Sprite[2];

    /// <summary>What the main menu writes for car 1, so the player always owns a car.</summary>
    public const string Collected = "Collected";

    protected override void Start()
    {
        MoreApps.ShowMyCrossAd();
        Log.Info("Data directory: " + App.PersistentDataPath);
        PoliceCars.Own("1", Collected);
        ShowSound();
    }

    // The options screen over the menu flips the same switch; the picture follows it.
    protected override void OnEnable() => PlayerOptions.Changed += ShowSound;

    protected override void OnDisable() => PlayerOptions.Changed -= ShowSound;

    public void play()
    {
        // A second press while the garage loads would start the load over.
        if (@async != null) return;
        L.SetActive(true);
        StartCoroutine(LoadThisScene());
    }

    public void SoundONOFF()
    {
        Objects.FindObjectOfType<MainBGSound>()?.SoundSetting();
        ShowSound();
    }

    public void RateUs() => App.OpenUrl(AppSettings.Current.RateUrl);

    /// <summary>Bound to the more-games button; the scene binds the promotion panel beside it.</summary>
    public void MoreGames()
    {
    }

    public IEnumerator LoadThisScene() => SceneLoading.Run(SceneIds.Store, Loadingbar, op => @async = op);

    // The profile is hand-editable: anything but 0 counts as on, as it does for the music.
    private void ShowSound() => SBtn.Sprite = SoundImgs[Prefs.GetInt(Keys.Sound, 1) == 0 ? 0 : 1];
}
