using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Chase;

/// <summary>
/// Driving options of a track scene: decides when the run may start, applies the control scheme,
/// switches the siren, offers the solo challenge and lowers the menu music for the chase.
/// </summary>
public sealed class InputOptions : Behaviour
{
    public Image SirenImg = null!;
    public Sprite SirenON = null!;
    public Sprite SirenOFF = null!;
    public bool fromPause;
    public GameObject HUD = null!;
    public GameObject[] Navigators = Array.Empty<GameObject>();
    public GameObject Controls = null!;
    public GameObject SteeringWheel = null!;
    public GameObject Challenges = null!;
    public GameObject[] Enablers = new GameObject[3];
    public GameManager GM = null!;

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.InputSet, 0) == 1)
        {
            HUD.SetActive(true);
            Controls.SetActive(false);
            InputOption_Number(Prefs.GetInt(Keys.Input, 0));
            GM.StartGame();
        }
        else Controls.SetActive(true);
        // The siren follows the sound switch at the start of a chase, not the siren button.
        ActivateSiren(Prefs.GetInt(Keys.Sound, 1));
        Objects.FindObjectOfType<MainBGSound>()?.turnDownMainSound();
    }

    public void InputOption_Number(int number)
    {
        Prefs.SetInt(Keys.Input, number);
        Prefs.SetInt(Keys.InputSet, 1);
        HUD.SetActive(true);
        ShowScheme(number);
        Cancel();
    }

    // The options screen can change the scheme mid-run (paused under it): the HUD follows without starting or resuming anything.
    protected override void OnEnable() => PlayerOptions.Changed += FollowOptions;

    protected override void OnDisable() => PlayerOptions.Changed -= FollowOptions;

    private void FollowOptions()
    {
        if (!Prefs.HasKey(Keys.Input) || _applied == Prefs.GetInt(Keys.Input, 0)) return;
        int number = Prefs.GetInt(Keys.Input, 0);
        if (number is >= 0 and <= 2) ShowScheme(number);
    }

    private int _applied = -1;

    private void ShowScheme(int number)
    {
        _applied = number;
        Enablers[number].SetActive(true);
        SteeringWheel.SetActive(false);
        ShowNavigators(false);
        switch (number)
        {
            case 2:
                MobileControls.Choice = ControlChoice.SteeringWheel;
                SteeringWheel.SetActive(true);
                Enablers[1].SetActive(false);
                Enablers[0].SetActive(false);
                break;
            case 1:
                MobileControls.Choice = ControlChoice.Gyroscope;
                Enablers[0].SetActive(false);
                Enablers[2].SetActive(false);
                break;
            case 0:
                MobileControls.Choice = ControlChoice.TouchScreen;
                ShowNavigators(true);
                Enablers[1].SetActive(false);
                Enablers[2].SetActive(false);
                break;
        }
    }

    public void Cancel()
    {
        Controls.SetActive(false);
        if (fromPause)
        {
            fromPause = false;
            GM.ResumeGame();
            return;
        }
        // Closing the panel without ever choosing means the touch buttons; that call ends here again.
        if (!Prefs.HasKey(Keys.Input)) InputOption_Number(0);
        GM.StartGame();
    }

    public void OpenInputControls()
    {
        fromPause = true;
        GM.EnableDisable(false);
        GM.ActivateCars(false);
        Controls.SetActive(true);
    }

    public void SirenONOFF()
    {
        int v = (Prefs.GetInt(Keys.Siren, 1) + 1) % 2;
        Prefs.SetInt(Keys.Siren, v);
        ActivateSiren(v);
    }

    public void O()
    {
        Prefs.SetInt(Keys.Challenge, 0);
        Challenges.SetActive(false);
        Controls.SetActive(true);
    }

    public void Challenges_Solo()
    {
        Prefs.SetInt(Keys.Challenge, 1);
        GM.HideEnemies();
        Challenges.SetActive(false);
        Controls.SetActive(true);
    }

    // Kept on purpose for an intensity control on the panel (ours has none); it does nothing.
    public void ChangeIntensity() { }

    public void ActivateSiren(int val)
    {
        var animation = SirenImg.GetComponent<WidgetAnimator>();
        if (animation != null) animation.Enabled = val > 0;
        var siren = GM.ActiveCar.GetComponentInChildren<CollisionHandler>(true)?.MySiren;
        Captions.Say(val > 0 ? "[siren wailing]" : "[siren off]");
        if (val > 0)
        {
            siren?.Play();
            SirenImg.Sprite = SirenON;
            return;
        }
        SirenImg.Sprite = SirenOFF;
        siren?.Stop();
    }

    private void ShowNavigators(bool show)
    {
        foreach (var navigator in Navigators) navigator.SetActive(show);
    }
}
