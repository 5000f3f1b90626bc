using System.Collections;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Tweens;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>
/// The mission select: the track choice, the city track's fifteen level buttons with their locks,
/// the snow track's five missions and its one-off purchase, three sliding carousels, and the loads.
/// </summary>
public sealed class TracksManager : Behaviour
{
    public GameObject[] Missions = Array.Empty<GameObject>();
    public GameObject NT = null!;
    public GameObject PT = null!;
    public MoreAppsHandler MoreApps = null!;
    public GameObject MissionsPanel1 = null!;
    public GameObject MissionsPanel2 = null!;
    public GameObject MainPanel = null!;
    public int t1 = 0;
    public GameObject[] M1Levels = new GameObject[5];
    public GameObject[] M2Levels = new GameObject[5];
    public GameObject[] M3Levels = new GameObject[5];
    public GameObject NT1 = null!;
    public GameObject PT1 = null!;
    public GameObject LockLevel2 = null!;
    public Notification Notif = null!;
    public int t2 = 0;
    public GameObject[] T2Missions = Array.Empty<GameObject>();
    public GameObject NT2 = null!;
    public GameObject PT2 = null!;
    public GameObject Loading = null!;
    public Image Loadingbar = null!;
    public AsyncOperation? @async;

    /// <summary>The tween name of a refused level's shake.</summary>
    public const string Shaking = "Shaking";

    public const string Unlocked = "Unlocked";
    public const string LessCash = "Less Cash";

    private const float TrackDistance = 1100f;
    private const float CardDistance = 850f;
    private const float SlideSeconds = 0.3f;

    protected override void Start()
    {
        MoreApps.ShowMyCrossAd();
        foreach (var levels in new[] { M1Levels, M2Levels, M3Levels })
            foreach (var button in levels) LockOf(button)?.SetActive(true);
        Open(M1Levels, 1);
        if (CareerProgress.LevelsWon(1) >= 5) Open(M2Levels, 2);
        // Mission 3 follows mission 2's count alone, whatever mission 1 shows.
        if (CareerProgress.LevelsWon(2) >= 5) Open(M3Levels, 3);
    }

    // Levels 1 to one past the count of levels won; the key is read afresh for every button.
    private static void Open(GameObject[] levels, int mission)
    {
        for (int i = 0; i <= CareerProgress.LevelsWon(mission); i++)
        {
            if (i > 4) break;
            LockOf(levels[i])?.SetActive(false);
        }
    }

    private static GameObject? LockOf(GameObject button) => button.Transform.Find(ObjectNames.Lock)?.GameObject;

    // ---- carousels ----------------------------------------------------------------------
    // The track and level carousels share t1 and the track buttons reset it without their arrows,
    // so a press can arrive with nowhere to go: it then does nothing.

    private static void Next(GameObject[] cards, ref int index, GameObject next, GameObject prev, float distance)
    {
        if (index < 0 || index + 1 >= cards.Length) return;
        prev.SetActive(true);
        Slide(cards[index], -distance);
        index++;
        Slide(cards[index], 0f);
        if (index == cards.Length - 1) next.SetActive(false);
    }

    private static void Prev(GameObject[] cards, ref int index, GameObject next, GameObject prev, float distance)
    {
        if (index < 1 || index >= cards.Length) return;
        next.SetActive(true);
        Slide(cards[index], distance);
        index--;
        if (index == 0) prev.SetActive(false);
        Slide(cards[index], 0f);
    }

    private static void Slide(GameObject card, float x) => Tween.LocalMoveX(card.Transform, x, SlideSeconds, Ease.QuadOut);

    private static void Centre(GameObject[] cards)
    {
        for (int i = 0; i < cards.Length; i++)
            cards[i].Transform.LocalPosition = i == 0 ? Vector3.Zero : new Vector3(CardDistance, 0f, 0f);
    }

    public void NextTrack() => Next(Missions, ref t1, NT, PT, TrackDistance);

    public void PrevTrack() => Prev(Missions, ref t1, NT, PT, TrackDistance);

    public void Track1()
    {
        t1 = 0;
        Centre(M1Levels);
        MissionsPanel1.SetActive(true);
        MainPanel.SetActive(false);
    }

    public void NextTrack1() => Next(M1Levels, ref t1, NT1, PT1, CardDistance);

    public void PrevTrack1() => Prev(M1Levels, ref t1, NT1, PT1, CardDistance);

    // ---- the city track's levels --------------------------------------------------------

    public void Mission1Level1() => ChooseLevel(1, 1);
    public void Mission1Level2() => ChooseLevel(1, 2);
    public void Mission1Level3() => ChooseLevel(1, 3);
    public void Mission1Level4() => ChooseLevel(1, 4);
    public void Mission1Level5() => ChooseLevel(1, 5);
    public void Mission2Level1() => ChooseLevel(2, 1);
    public void Mission2Level2() => ChooseLevel(2, 2);
    public void Mission2Level3() => ChooseLevel(2, 3);
    public void Mission2Level4() => ChooseLevel(2, 4);
    public void Mission2Level5() => ChooseLevel(2, 5);
    public void Mission3Level1() => ChooseLevel(3, 1);
    public void Mission3Level2() => ChooseLevel(3, 2);
    public void Mission3Level3() => ChooseLevel(3, 3);
    public void Mission3Level4() => ChooseLevel(3, 4);
    public void Mission3Level5() => ChooseLevel(3, 5);

    /// <summary>
    /// Whether a level's button leads into the chase: level 1 of a mission opens once the mission
    /// before has all five won, any other level once the one before it is won.
    /// </summary>
    public static bool IsOpen(int mission, int level)
    {
        if (mission == 1 && level == 1) return true;
        return level == 1
            ? CareerProgress.LevelsWon(mission - 1) > 4
            : CareerProgress.LevelsWon(mission) > level - 2;
    }

    private void ChooseLevel(int mission, int level)
    {
        if (!IsOpen(mission, level))
        {
            var button = (mission switch { 1 => M1Levels, 2 => M2Levels, _ => M3Levels })[level - 1];
            Tween.ShakeRotation(button.Transform, 1f, new Vector3(0f, 0f, 5f), Shaking);
            return;
        }
        // Keys pressed while the track loads would start the load over.
        if (@async != null) return;
        Loading.SetActive(true);
        Prefs.SetInt(Keys.Mission, mission);
        Prefs.SetInt(Keys.Level, level);
        StartCoroutine(LoadThisScene(SceneIds.City));
    }

    // ---- the snow track -----------------------------------------------------------------

    public void Track2()
    {
        if (Prefs.GetInt(Keys.Levels, 1) <= 1 && Wallet.Spend(SnowCareer.Price))
        {
            LockLevel2.SetActive(false);
            Prefs.SetInt(Keys.Levels, 2);
            Notice(Unlocked);
        }
        else if (Prefs.GetInt(Keys.Levels, 1) <= 1)
        {
            Notice(LessCash);
        }
        else
        {
            t2 = 0;
            Centre(T2Missions);
            MissionsPanel2.SetActive(true);
            MainPanel.SetActive(false);
        }
    }

    private void Notice(string text)
    {
        Notif.GameObject.SetActive(true);
        Notif.MyText(text);
    }

    public void NextTrack2() => Next(T2Missions, ref t2, NT2, PT2, CardDistance);

    public void PrevTrack2() => Prev(T2Missions, ref t2, NT2, PT2, CardDistance);

    public void Mission1Track2() => ChooseSnowMission(1);
    public void Mission2Track2() => ChooseSnowMission(2);
    public void Mission3Track2() => ChooseSnowMission(3);
    public void Mission4Track2() => ChooseSnowMission(4);
    public void Mission5Track2() => ChooseSnowMission(5);

    // "Level" is left as it is: the snow run takes whatever level the profile holds.
    private void ChooseSnowMission(int mission)
    {
        Loading.SetActive(true);
        Prefs.SetInt(Keys.Track, 2);
        Prefs.SetInt(Keys.Mission, mission);
        SceneManager.LoadScene(SceneIds.SnowName);
    }

    // ---- leaving ------------------------------------------------------------------------

    public void BackToStore()
    {
        Loading.SetActive(true);
        Prefs.SetInt(Keys.Track, 2);
        SceneManager.LoadScene(SceneIds.StoreName);
    }

    public void BackToMainPanel()
    {
        MainPanel.SetActive(true);
        MissionsPanel1.SetActive(false);
        MissionsPanel2.SetActive(false);
    }

    public IEnumerator LoadThisScene(int SceneNumber)
    {
        Loading.SetActive(true);
        return SceneLoading.Run(SceneNumber, Loadingbar, op => @async = op);
    }
}
