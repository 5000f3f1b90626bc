using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Look;
using Interceptor.Game.Options;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The main menu: a police car at the kerb of a city street at dusk, its lights flashing, the
/// camera drifting round it; the title, play, more games, rate and quit, the sound switch, the
/// cross-ad panel, the loading panel, the quit question and the one music player.
/// </summary>
public static class MainMenuScene
{
    public static SceneDefinition Definition => SceneDefinition.Simple(SceneIds.MainMenu, SceneIds.MainMenuName, Build);

    public const string ReplaysButton = "ReplaysButton";

    private static readonly Color DuskFog = new(0.36f, 0.27f, 0.4f);

    /// <summary>Where the police car stands.</summary>
    public static readonly Vector3 CarSpot = new(3.6f, 0f, 0f);

    private const float StreetCentre = 80f;

    private static void Build()
    {
        Street();
        var camera = ScreenParts.Camera(DuskFog);
        camera.FieldOfView = 50f;
        camera.FarClip = 150f;
        var orbit = camera.GameObject.AddComponent<OrbitCamera>();
        // Looking a little left of the car keeps it clear of the buttons on the left.
        orbit.Target = CarSpot + new Vector3(-3.6f, 0f, 4f);
        orbit.Radius = 15f;
        orbit.Height = 1.8f;
        orbit.LookHeight = 3.4f;
        orbit.CentreAngle = 0f;
        orbit.Swing = 16f;
        orbit.Period = 50f;

        var ui = ScreenParts.Canvas("Menu");
        // The column of buttons reaches 674 down the left: a larger interface grows while that fits.
        ui.GetComponent<Canvas>()!.MinimumSize = new Vector2(980, 700);
        var menuObject = new GameObject("MenuManager", ui);
        var menu = menuObject.AddComponent<MenuManager>();
        var quit = menuObject.AddComponent<QuitPrompt>();

        // The left column: a dark gradient under the title and buttons keeps them readable over the street.
        var shade = new GameObject("ColumnShade", ui).AddComponent<Image>();
        shade.AnchorMin = Vector2.Zero;
        shade.AnchorMax = new Vector2(0, 1);
        shade.Pivot = new Vector2(0, 0.5f);
        shade.Size = new Vector2(560, 0);
        shade.Sprite = new Sprite(ColumnShade(), "menu-shade");
        shade.RaycastTarget = false;

        Kit.Text(ui, "Title", "INTERCEPTOR", 84, Kit.Gold, new Vector2(0, 0), new Vector2(70, 70), new Vector2(620, 100), TextAlign.Left);
        Kit.Text(ui, "Tagline", "Ram them off the road before they get away.", 24, ScreenParts.Muted, new Vector2(0, 0), new Vector2(74, 166), new Vector2(560, 34), TextAlign.Left);

        var play = Kit.ActionButton(ui, ObjectNames.PlayButton, "PLAY", new Vector2(0, 0), new Vector2(74, 250), new Vector2(400, 92), menu.play);
        play.GetComponent<Button>()!.IsDefault = true;
        play.GetComponentInChildren<Label>()!.FontSize = 40;
        var more = Kit.ActionButton(ui, "MoreGamesButton", "MORE GAMES", new Vector2(0, 0), new Vector2(74, 362), new Vector2(400, 66), menu.MoreGames, secondary: true);
        Kit.ActionButton(ui, "RateButton", "RATE US", new Vector2(0, 0), new Vector2(74, 444), new Vector2(400, 66), menu.RateUs, secondary: true);
        var options = OptionsScreen.Build();
        Kit.ActionButton(ui, ObjectNames.OptionsButton, "OPTIONS", new Vector2(0, 0), new Vector2(74, 526), new Vector2(400, 66), () => options.Open(), secondary: true);
        var quitButton = Kit.ActionButton(ui, "QuitButton", "QUIT", new Vector2(0, 0), new Vector2(74, 608), new Vector2(400, 66), quit.Ask, secondary: true);
        quitButton.GetComponent<Button>()!.IsCancel = true;

        var sound = Kit.SpriteButton(ui, "SoundButton", Kit.Speaker(true), new Vector2(1, 0), new Vector2(-28, 28), new Vector2(84, 84), 52, menu.SoundONOFF, round: true);
        menu.SBtn = IconOf(sound);
        // Beside the sound switch, over the street: the column on the left stays as it is.
        Kit.ActionButton(ui, ReplaysButton, "REPLAYS", new Vector2(1, 0), new Vector2(-128, 38), new Vector2(200, 64), () => SceneManager.LoadScene(ReplaysScene.Name), secondary: true);
        menu.SoundImgs = new[] { Kit.Speaker(false), Kit.Speaker(true) };

        menu.MoreApps = ScreenParts.CrossAdPanel(ui);
        // More games stays the empty operation it is; the promotion panel opens beside it.
        var promo = PromotionPanel.Build(ScreenParts.DialogCanvas("PromotionCanvas"));
        more.GetComponent<Button>()!.AddListener(() => PromotionPanel.Show(promo));

        var (loading, bar) = ScreenParts.LoadingPanel();
        menu.L = loading;
        menu.Loadingbar = bar;

        quit.Panel = QuitDialog(quit);

        // The one music player of the game lives here; copies on later visits remove themselves.
        var music = new GameObject("MainBGSound");
        var source = music.AddComponent<AudioSource>();
        source.Clip = SoundBank.Music;
        source.Loop = true;
        source.Volume = 0.55f;
        source.PlayOnAwake = true;
        music.AddComponent<MainBGSound>();
    }

    private static Image IconOf(GameObject button) => button.Transform.Find("Icon")!.GetComponent<Image>()!;

    private static GameObject QuitDialog(QuitPrompt quit)
    {
        var canvas = ScreenParts.DialogCanvas("QuitCanvas");
        var modal = Kit.Modal(canvas, "QuitDialog", new Vector2(560, 280));
        Kit.Text(modal.Panel, "QuitQuestion", "Leave the game?", 40, Color.White, new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(500, 60));
        Kit.Text(modal.Panel, "QuitNote", "Your progress is saved.", 22, ScreenParts.Muted, new Vector2(0.5f, 0), new Vector2(0, 106), new Vector2(500, 32));
        var leave = Kit.ActionButton(modal.Panel, "QuitConfirm", "QUIT", new Vector2(0.5f, 1), new Vector2(-125, -36), new Vector2(220, 66), quit.Quit);
        leave.GetComponent<Button>()!.IsDefault = true;
        var stay = Kit.ActionButton(modal.Panel, "QuitCancel", "STAY", new Vector2(0.5f, 1), new Vector2(125, -36), new Vector2(220, 66), quit.Stay, secondary: true);
        stay.GetComponent<Button>()!.IsCancel = true;
        modal.Root.SetActive(false);
        return modal.Root;
    }

    private static Texture2D? _shade;

    private static Texture2D ColumnShade()
    {
        if (_shade != null) return _shade;
        var t = new Texture2D(64, 4, "menu-shade") { Repeat = false };
        for (int x = 0; x < 64; x++)
        {
            float a = 0.78f * (1f - MathF.Pow(x / 63f, 1.6f));
            for (int y = 0; y < 4; y++) t.SetPixel(x, y, new Color(0.02f, 0.02f, 0.05f, a));
        }
        t.Apply();
        return _shade = t;
    }

    // ---- the street ---------------------------------------------------------------------

    private static Material Mat(Color c, Texture2D? tex = null, float su = 1, float sv = 1) =>
        new(c) { MainTexture = tex, TextureScaleU = su, TextureScaleV = sv };

    private static void Static(Transform parent, string name, Mesh mesh, Material mat, Vector3 pos, Vector3 scale, float yaw = 0f) =>
        Parts.Mesh(parent, name, mesh, mat, pos, scale, yaw != 0f ? new Vector3(0, yaw, 0) : null, isStatic: true);

    private static void Street()
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.32f, 0.75f));
        RenderSettings.SunColor = new Color(1f, 0.6f, 0.36f);
        RenderSettings.Ambient = new Color(0.3f, 0.27f, 0.4f);
        RenderSettings.FogColor = DuskFog;
        RenderSettings.FogStart = 30f;
        RenderSettings.FogEnd = 140f;

        var world = new GameObject("Street").Transform;
        // The street runs on ahead of the camera; behind it nothing would be seen.
        var blocks = new GameObject("Blocks", world).Transform;
        blocks.LocalPosition = new Vector3(0, 0, StreetCentre);
        const float length = 220f, road = 14f, walk = 5f;
        // Land only beyond the buildings and past the street's ends: under them it would be shaded for nothing.
        var land = Mat(new Color(0.18f, 0.2f, 0.16f));
        const float far = 300f, inner = 30f;
        Static(blocks, "Ground", Mesh.Plane, land, new Vector3(0, -0.03f, (length / 2f + far) / 2f), new Vector3(2 * far, 1, far - length / 2f));
        Static(blocks, "Ground", Mesh.Plane, land, new Vector3(0, -0.03f, -(length / 2f + far) / 2f), new Vector3(2 * far, 1, far - length / 2f));
        foreach (int side in new[] { -1, 1 })
            Static(blocks, "Ground", Mesh.Plane, land, new Vector3(side * (inner + far) / 2f, -0.03f, 0), new Vector3(far - inner, 1, length));
        Static(blocks, "Road", Mesh.Box, Mat(Color.White, Art.Road(true), 1, length / 12f), new Vector3(0, 0.01f, 0), new Vector3(road, 0.02f, length));
        var pavement = Mat(Color.White, Art.Sidewalk, walk / 3f, length / 3f);
        foreach (int side in new[] { -1, 1 })
            Static(blocks, "Sidewalk", Mesh.Box, pavement, new Vector3(side * (road + walk) / 2f, 0.08f, 0), new Vector3(walk, 0.16f, length));

        // Two rows of buildings; windows glow a little at this hour.
        var rnd = new Random(77);
        var rows = new Dictionary<int, MeshBuilder>();
        foreach (int side in new[] { -1, 1 })
        {
            for (float z = -length / 2f; z < length / 2f;)
            {
                float lot = 12f + (float)rnd.NextDouble() * 10f;
                float h = 7f + (float)rnd.NextDouble() * 12f;
                float depth = 14f + (float)rnd.NextDouble() * 6f;
                float x = side * (road / 2f + walk + depth / 2f + 0.5f);
                int variant = rnd.Next(0, 6);
                if (!rows.TryGetValue(variant, out var mb)) rows[variant] = mb = new MeshBuilder();
                mb.Box(new Vector3(x, h / 2f, z + lot / 2f), new Vector3(depth, h, lot - 0.8f), new Vector2(3f, 3.5f));
                z += lot;
            }
        }
        foreach (var (variant, mb) in rows)
        {
            var go = new GameObject("Buildings", blocks);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mb.Build($"MenuBuildings_{variant}");
            r.Material = new Material(Color.White) { MainTexture = Art.Facade(variant), Emission = new Color(0.07f, 0.055f, 0.035f) };
            r.IsStatic = true;
        }

        // Street lights, already on.
        var pole = Mat(new Color(0.22f, 0.23f, 0.26f));
        var lamp = new Material(new Color(1f, 0.9f, 0.65f)) { Emission = new Color(1.4f, 1.15f, 0.7f) };
        foreach (int side in new[] { -1, 1 })
            for (float z = -90f + (side > 0 ? 9f : 0f); z < 100f; z += 18f)
            {
                float x = side * (road / 2f + 0.8f);
                Static(blocks, "Pole", Mesh.Cylinder, pole, new Vector3(x, 0.16f, z), new Vector3(0.22f, 6.6f, 0.22f));
                Static(blocks, "Arm", Mesh.Box, pole, new Vector3(x - side * 1.1f, 6.6f, z), new Vector3(2.4f, 0.16f, 0.16f));
                Static(blocks, "Lamp", Mesh.Box, lamp, new Vector3(x - side * 2.1f, 6.45f, z), new Vector3(0.9f, 0.2f, 0.45f));
            }

        // The police car with its lights going, and a few parked cars along the kerb.
        var car = new GameObject("PoliceCar", world);
        car.Transform.LocalPosition = CarSpot;
        car.Transform.LocalEulerAngles = new Vector3(0, 205f, 0);
        var (_, bar) = CarModels.Police(car.Transform, 1);
        bar.AlwaysOn = true;
        // Nothing here moves but the camera: the cars join the merged geometry, all but the flashing lights.
        MakeStatic(car, bar.Red, bar.Blue);
        (float X, float Z, float Yaw, int Paint)[] parked = { (-3.9f, 22f, 180f, 0), (4f, 13f, 0f, 1), (-3.9f, 40f, 181f, 3), (4f, 30f, 2f, 5), (4f, 52f, 0f, 2) };
        foreach (var (x, z, yaw, paint) in parked)
        {
            var other = new GameObject("ParkedCar", world);
            other.Transform.LocalPosition = new Vector3(x, 0, z);
            other.Transform.LocalEulerAngles = new Vector3(0, yaw, 0);
            CarModels.Body(other.Transform, CarModels.CivilianColours[paint]);
            MakeStatic(other);
        }
    }

    private static void MakeStatic(GameObject root, params MeshRenderer[] moving)
    {
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
            if (Array.IndexOf(moving, r) < 0) r.IsStatic = true;
    }
}
