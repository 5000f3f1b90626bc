/*
 * Builds two simple screens, a menu and a mission select, on the camera, canvas, backdrop and
 * title that Screen makes. Each puts a StandInLoader on the canvas object and gives it a loading
 * bar that starts hidden; button clicks call its Load. The menu leads to the mission select, which
 * stores the chosen mission and level in Prefs before it loads the city.
 */
using System.Collections;
using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// Plain screens at the main menu's and the mission select's build indices, so every way out of a
/// chase lands somewhere playable until the real menus are built: a title with the music player
/// and a play button, and a grid of the city track's levels, open ones clickable.
/// </summary>
public static class StandInScenes
{
    public static SceneDefinition MainMenu() => SceneDefinition.Simple(SceneIds.MainMenu, SceneIds.MainMenuName, BuildMenu);
    public static SceneDefinition MissionSelect() => SceneDefinition.Simple(SceneIds.MissionSelect, SceneIds.MissionSelectName, BuildMissionSelect);

    private static Transform Screen(string title)
    {
        new GameObject("Camera").AddComponent<Camera>().BackgroundColor = new Color(0.06f, 0.08f, 0.12f);
        var root = new GameObject("Screen");
        root.AddComponent<Canvas>();
        var back = new GameObject("Backdrop", root.Transform).AddComponent<Image>();
        back.Stretch();
        back.Color = new Color(0.08f, 0.11f, 0.17f);
        Kit.Text(root.Transform, "Title", title, 64, Kit.Gold, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(900, 90));
        return root.Transform;
    }

    private static void BuildMenu()
    {
        var ui = Screen("INTERCEPTOR");
        Kit.Text(ui, "Tagline", "Ram the criminals off the road before they escape the city.", 26, Color.White, new Vector2(0.5f, 0), new Vector2(0, 200), new Vector2(900, 40));
        var loader = ui.GameObject.AddComponent<StandInLoader>();
        var play = Kit.ActionButton(ui, "PlayButton", "PLAY", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(320, 90), () => loader.Load(SceneIds.MissionSelect));
        play.GetComponent<Button>()!.IsDefault = true;
        Kit.Text(ui, "Cash", $"$ {Prefs.GetFloat(Keys.TotalCash):0}", 30, Color.White, new Vector2(0.5f, 1), new Vector2(0, -80), new Vector2(400, 44));
        loader.Bar = Kit.Bar(ui, "LoadingBar", new Vector2(0.5f, 1), new Vector2(0, -140), new Vector2(500, 20), Kit.Gold);
        // Kit.Bar returns the fill, so its parent is switched off to hide the whole bar with its
        // backing.
        loader.Bar.Transform.Parent!.GameObject.SetActive(false);

        // The one music player of the game lives here; copies on later visits remove themselves.
        var music = new GameObject("MainBGSound");
        var source = music.AddComponent<AudioSource>();
        source.Clip = SoundBank.Music;
        source.Loop = true;
        source.Volume = 0.55f;
        source.PlayOnAwake = true;
        music.AddComponent<MainBGSound>();
    }

    private static void BuildMissionSelect()
    {
        var ui = Screen("CHOOSE A MISSION");
        var loader = ui.GameObject.AddComponent<StandInLoader>();
        // Read once while the screen is built; later changes to these counts show only when it is
        // built again.
        int[] done = { Prefs.GetInt(Keys.Mission1Levels), Prefs.GetInt(Keys.Mission2Levels), Prefs.GetInt(Keys.Mission3Levels) };
        // Both tests mean that five levels of the mission before are done, as the counts are whole
        // numbers.
        bool[] missionOpen = { true, done[0] > 4, done[1] >= 5 };
        for (int m = 1; m <= 3; m++)
        {
            Kit.Text(ui, $"Mission{m}", $"MISSION {m}", 30, Color.White, new Vector2(0.5f, 0), new Vector2(-400, 210 + 130 * m), new Vector2(220, 50), TextAlign.Left);
            for (int l = 1; l <= 5; l++)
            {
                // The click handlers need their own copies. A for loop has one variable for all
                // its rounds, so handlers using m and l directly would all store 4 and 6.
                int mission = m, level = l;
                // Opens the finished levels and the next one. With 2 done in mission 1, levels 1
                // to 3 are open and 4 and 5 locked; with 0 done, level 1 is still open.
                bool open = missionOpen[m - 1] && l <= done[m - 1] + 1;
                var b = Kit.ActionButton(ui, $"LevelM{m}L{l}", open ? $"{l}" : "LOCKED", new Vector2(0.5f, 0), new Vector2(-170 + 150 * (l - 1), 210 + 130 * m), new Vector2(130, 90),
                    () => { Prefs.SetInt(Keys.Mission, mission); Prefs.SetInt(Keys.Level, level); loader.Load(SceneIds.City); }, secondary: !open);
                // The locked buttons carry the same click handler as the open ones, so this flag
                // is what keeps their levels from being chosen.
                b.GetComponent<Button>()!.Enabled = open;
            }
        }
        var back = Kit.ActionButton(ui, "BackButton", "BACK", new Vector2(0, 1), new Vector2(40, -40), new Vector2(200, 64), () => loader.Load(SceneIds.MainMenu), secondary: true);
        back.GetComponent<Button>()!.IsCancel = true;
        loader.Bar = Kit.Bar(ui, "LoadingBar", new Vector2(0.5f, 1), new Vector2(0, -50), new Vector2(500, 20), Kit.Gold);
        loader.Bar.Transform.Parent!.GameObject.SetActive(false);
    }
}
