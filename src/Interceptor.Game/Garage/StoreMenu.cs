using System.Collections;
using System.Globalization;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Ads;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Garage;

/// <summary>
/// The garage: one car of six on show, bought with cash, upgraded up to the limit, repainted, and
/// taken to the mission select. Everything that must outlast the visit goes to the profile at once.
/// </summary>
public sealed class StoreMenu : Behaviour
{
    public int ind;
    public Button RaceBtn = null!;
    public GameObject BuyBtn = null!;
    public GameObject UpgradeBtn = null!;

    /// <summary>In car-number order, each named by its number, only the first active at the start.</summary>
    public GameObject[] CarsToDisplay = Array.Empty<GameObject>();
    public GameObject ActiveCar = null!;
    public Notification Notify = null!;
    public GameObject PriceTag = null!;
    public Label Price = null!;
    public Label TotalPrice = null!;
    public MoreAppsHandler MoreApps = null!;
    public GameObject L = null!;
    public Image Loadingbar = null!;
    public AsyncOperation? @async;
    public int colourInd;
    public GameObject FullyUpgraded = null!;
    public GameObject CostOfUpgrade = null!;
    public Label CostOfUpgradeT = null!;

    /// <summary>Speed, power and grip, each a full bar at local x scale 1.</summary>
    public Image[] UpgradesTextures = Array.Empty<Image>();

    /// <summary>Beside the speed and power bars: the top speed and the 0-100 km/h time the car has on the road.</summary>
    public Label? TopSpeedFigure;
    public Label? ZeroTo100Figure;

    private const string LessCash = "Less   Cash";

    protected override void OnEnable() => AdsManager.VideoCompleted += RewardAfterVideoAd;

    protected override void OnDisable() => AdsManager.VideoCompleted -= RewardAfterVideoAd;

    protected override void Start()
    {
        MoreApps.ShowMyCrossAd();
        AdsManager.Instance.HideBannerAd();
        AdsManager.Instance.ShowInterstitialAd();
        ActiveCar = CarsToDisplay[0];
        OpenOnSelectedCar();
        ShowCash(Wallet.Balance);
        setLockNText();
    }

    // A visit opens on the car the player races, in the paint it races in: opening on car 1 every
    // time sent a quick RACE out in the starter car. The paint counter starts from the saved paint,
    // so leaving without touching PAINT keeps it.
    private void OpenOnSelectedCar()
    {
        string selected = Prefs.GetString(Keys.SelectedCar, "1");
        int at = Array.FindIndex(CarsToDisplay, c => c.Name == selected);
        if (at < 0 || !PoliceCars.Owned(selected)) return;
        colourInd = ((Prefs.GetInt(Keys.MyColour, 0) % 4) + 4) % 4;
        if (at != ind)
        {
            CarsToDisplay[ind].SetActive(false);
            ind = at;
            CarsToDisplay[ind].SetActive(true);
            ActiveCar = CarsToDisplay[ind];
        }
        var display = Display();
        if (colourInd == 0 || display.MyTexts.Length == 0) return;
        display.ind = colourInd % display.MyTexts.Length;
        display.SetMyTexture(display.ind);
    }

    public GameObject GetActiveCar() => ActiveCar;

    // ---- browsing -----------------------------------------------------------------------

    public void Next()
    {
        CarsToDisplay[ind].SetActive(false);
        ind = (ind + 1) % CarsToDisplay.Length;
        Show();
    }

    public void Previous()
    {
        CarsToDisplay[ind].SetActive(false);
        ind--;
        if (ind < 0) ind = CarsToDisplay.Length - 1;
        Show();
    }

    private void Show()
    {
        CarsToDisplay[ind].SetActive(true);
        ActiveCar = CarsToDisplay[ind];
        setLockNText();
    }

    public void setLockNText()
    {
        if (!Owned())
        {
            RaceBtn.GameObject.SetActive(false);
            BuyBtn.SetActive(true);
            UpgradeBtn.SetActive(false);
            PriceTag.SetActive(true);
            Price.GameObject.SetActive(true);
            Price.Text = Display().MyPrice.ToString(CultureInfo.InvariantCulture);
        }
        else
        {
            RaceBtn.GameObject.SetActive(true);
            PriceTag.SetActive(false);
            Price.GameObject.SetActive(false);
            BuyBtn.SetActive(false);
            UpgradeBtn.SetActive(true);
        }
        CheckForUpdate();
        UpdateTs();
    }

    /// <summary>True when the displayed car has all its upgrades; otherwise shows the next upgrade's price.</summary>
    public bool CheckForUpdate()
    {
        if (Utilities.PerformedUpgrades(ActiveNumber()) < Utilities.AllowedUpgrades)
        {
            FullyUpgraded.SetActive(false);
            CostOfUpgrade.SetActive(true);
            CostOfUpgradeT.Text = DisplayAt(ind).MyUpgradePrice.ToString(CultureInfo.InvariantCulture);
            return false;
        }
        FullyUpgraded.SetActive(true);
        CostOfUpgrade.SetActive(false);
        return true;
    }

    public void UpdateTs()
    {
        int car = ActiveNumber();
        ShowingUpgrades(Utilities.SpeedOf(car), Utilities.PowOf(car), Utilities.GripOf(car));
        ShowRoadFigures(car);
    }

    // Worked out from the same handling the chase builds the car with, so the garage never promises more.
    private void ShowRoadFigures(int car)
    {
        if (!PoliceCars.InRange(car)) return;
        var figures = RoadFigures.Of(PoliceCars.OnTheRoad(car));
        if (TopSpeedFigure != null) TopSpeedFigure.Text = figures.TopSpeedText;
        if (ZeroTo100Figure != null) ZeroTo100Figure.Text = figures.ZeroTo100Text;
    }

    // The second and third bars show power and grip, whatever their parameters are called.
    public void ShowingUpgrades(float SpeedSize, float GripSize, float EngSize)
    {
        UpgradesTextures[0].Transform.LocalScale = new Vector3(SpeedSize, 1, 1);
        UpgradesTextures[1].Transform.LocalScale = new Vector3(GripSize, 1, 1);
        UpgradesTextures[2].Transform.LocalScale = new Vector3(EngSize, 1, 1);
    }

    // ---- buying and upgrading -----------------------------------------------------------

    public void Buy()
    {
        if (Wallet.Spend(Display().MyPrice))
        {
            ShowCash(Wallet.Balance);
            PoliceCars.Own(ActiveCar.Name, "True");
            Prefs.SetInt(Keys.MyColour, colourInd);
            Notify.MyText("Purchased");
            Prefs.SetInt(Keys.PurchasedCars, Prefs.GetInt(Keys.PurchasedCars, 0) + 1);
        }
        else
        {
            Notify.MyText(LessCash);
        }
        setLockNText();
    }

    public void UpgradeActiveCar()
    {
        if (CheckForUpdate())
        {
            if (Prefs.GetInt(Keys.FullyUpgrade, 0) == 0) Prefs.SetInt(Keys.FullyUpgrade, 1);
            return;
        }
        if (Wallet.Spend(DisplayAt(ind).MyUpgradePrice))
        {
            ShowCash(Wallet.Balance);
            Utilities.Upgrade(ind + 1);
            UpdateTs();
        }
        else
        {
            Notify.MyText(LessCash);
        }
    }

    /// <summary>Steps the garage's one paint counter and the displayed car's own paint.</summary>
    public void NextColour()
    {
        colourInd = (colourInd + 1) % 4;
        Display().NextColour();
    }

    // ---- cash from a video --------------------------------------------------------------

    public void MoreCash() => AdsManager.Instance.ShowRewardedAd();

    public void RewardAfterVideoAd()
    {
        // Only this label carries the sign, hard against the figure; the next purchase writes it bare again.
        TotalPrice.Text = "$" + Wallet.Whole(Wallet.Earn(100f));
    }

    // ---- leaving ------------------------------------------------------------------------

    public void NextLevel()
    {
        if (Leaving()) return;
        if (Owned())
        {
            Prefs.SetString(Keys.SelectedCar, ActiveCar.Name);
            Prefs.SetInt(Keys.MyColour, colourInd);
        }
        L.SetActive(true);
        StartCoroutine(LoadThisScene(SceneIds.MissionSelect));
    }

    public void Back()
    {
        if (Leaving()) return;
        L.SetActive(true);
        StartCoroutine(LoadThisScene(SceneIds.MainMenu));
    }

    public void RateUs() => App.OpenUrl(AppSettings.Current.RateUrl);

    public IEnumerator LoadThisScene(int SceneNumber) => SceneLoading.Run(SceneNumber, Loadingbar, op => @async = op);

    // ---- helpers ------------------------------------------------------------------------

    private bool _leaving;

    // The loading panel stops clicks but not Enter and Escape: a second way out must not start a second load.
    private bool Leaving()
    {
        if (_leaving) return true;
        _leaving = true;
        return false;
    }

    private bool Owned() => PoliceCars.Owned(ActiveCar.Name);

    private int ActiveNumber() => int.Parse(ActiveCar.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);

    private ShowRoomDisplay Display() => ActiveCar.GetComponent<ShowRoomDisplay>()!;

    private ShowRoomDisplay DisplayAt(int i) => CarsToDisplay[i].GetComponent<ShowRoomDisplay>()!;

    // The garage's cash label shows the bare figure.
    private void ShowCash(float cash) => TotalPrice.Text = Wallet.Whole(cash);
}
