/*
 * Builds a demonstration scene in steps and then animates its interface. Build is an iterator that
 * sets the light, lays the street and houses, places two cars and a camera, and yields a rising
 * fraction that ends at 1. The last step adds a Director and hands it the widgets from
 * BuildInterface, the siren source that PoliceCar stored on its light bar, and the getaway car's
 * strength bar. From then on the Director's Update drives the bars and clock from one running
 * time, while the siren button calls its ToggleSiren.
 */
using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Game.Scenes.Track;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// A street at noon with a police car and a getaway car, a strength bar over the getaway car, a
/// small interface and the siren: one of everything the host draws and plays, for eyeballing and
/// for the window tests. Built from the track's own textures, car models, light bar and widget kit,
/// so what shows here is what the chase shows.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = SceneIds.ShowcaseName;

    /// <summary>The police car's paint; the car sits in the middle of the picture.</summary>
    public static readonly Color CarPaint = new(0.1f, 0.3f, 0.86f);

    public static readonly Color GetawayPaint = new(0.82f, 0.12f, 0.1f);

    public static SceneDefinition Definition { get; } = new(-1, Name, Build);

    /// <summary>
    /// Used for both the fog and the camera background, so distant geometry fades into the same
    /// colour that shows behind it. Changing only one of them would make far edges stand out.
    /// </summary>
    internal static readonly Color Sky = new(0.6f, 0.73f, 0.9f);

    /// <summary>The clear midday light of the renderer's test scenes.</summary>
    internal static void Daylight()
    {
        // The vector as written is about 1.045 long, so it is normalised to give a pure direction.
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.5f));
        RenderSettings.SunColor = new Color(1f, 0.95f, 0.86f);
        RenderSettings.Ambient = new Color(0.44f, 0.47f, 0.56f);
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStart = 70f;
        RenderSettings.FogEnd = 300f;
    }

    /// <summary>
    /// The work is cut up by the yields: nothing runs until the caller starts to enumerate, and
    /// each stretch between two yields runs in one go.
    /// </summary>
    private static IEnumerable<float> Build()
    {
        Daylight();

        var city = new GameObject("City");
        BuildStreet(city.Transform);
        yield return 0.4f;
        BuildBuildings(city.Transform);
        yield return 0.7f;

        var (police, lights) = PoliceCar(new Vector3(1.8f, 0f, 0f));
        var getaway = GetawayCar(new Vector3(-1.9f, 0f, 15f));
        // The aim point is 0.75 above the car's origin, which lies at road level, so the view
        // centres on the bodywork and not on the wheels.
        BuildCamera(police.Transform.Position + new Vector3(0f, 0.75f, 0f));
        yield return 0.85f;

        // The fields are filled right after the component is added, with no yield in between,
        // because Start uses Ui without a null check. A yield placed among these lines could let
        // Start run too early.
        var director = new GameObject("Director").AddComponent<Director>();
        director.Ui = BuildInterface();
        director.Siren = lights.Siren;
        // Found by name, so this relies on GetawayCar having called StrengthBar first. If no
        // object had that name, the lookup would throw here.
        director.GetawayBar = getaway.Transform.FindDeep(ObjectNames.EnemyBar)!.GetComponent<Image>();
        yield return 1f;
    }

    // ---- world -------------------------------------------------------------------------------

    private static Material Mat(Color c, Texture2D? tex = null, float su = 1, float sv = 1) =>
        new(c) { MainTexture = tex, TextureScaleU = su, TextureScaleV = sv };

    // The street never moves: the renderer merges it into a few big batches.
    private static void Static(Transform parent, string name, Mesh mesh, Material mat, Vector3 at, Vector3 size) =>
        Parts.Mesh(parent, name, mesh, mat, at, size, isStatic: true);

    /// <summary>
    /// The flat layers are stacked by small height steps: the ground lies at -0.02, the road's top
    /// at 0.02 and the crossing's top at 0.025. Surfaces at equal height would flicker through one
    /// another.
    /// </summary>
    private static void BuildStreet(Transform parent)
    {
        Static(parent, "Ground", Mesh.Plane, Mat(Color.White, Art.Grass, 50, 50), new Vector3(0, -0.02f, 50), new Vector3(600, 1, 600));
        // The second texture scale is length over tile length: 420 / 12 repeats the road picture
        // 35 times, once per 12 units. Change the length in both places or the markings stretch.
        Static(parent, "Road", Mesh.Box, Mat(Color.White, Art.Road(false), 1, 420f / 12f), new Vector3(0, 0.01f, 50), new Vector3(10, 0.02f, 420));
        Static(parent, "Zebra", Mesh.Box, Mat(Color.White, Art.Crossing, 10f / 4f, 1), new Vector3(0, 0.015f, 34f), new Vector3(10, 0.02f, 2.6f));
        // Tiles are 3 units square: 4 / 3 repeats across the width and 140 along the length.
        var walk = Mat(Color.White, Art.Sidewalk, 4f / 3f, 420f / 3f);
        var curb = Mat(new Color(0.78f, 0.78f, 0.76f));
        var pole = Mat(new Color(0.25f, 0.27f, 0.3f));
        var lamp = new Material(new Color(1f, 0.95f, 0.75f)) { Emission = new Color(0.9f, 0.85f, 0.6f) };
        var trunk = Mat(new Color(0.4f, 0.27f, 0.16f));
        var leaves = Mat(new Color(0.18f, 0.45f, 0.2f));
        // The side is also the sign of x, so one set of offsets serves both pavements: multiplying
        // by side moves away from the road, by -side towards it.
        foreach (float side in new[] { -1f, 1f })
        {
            Static(parent, side < 0 ? "SidewalkLeft" : "SidewalkRight", Mesh.Box, walk, new Vector3(side * 7f, 0.08f, 50), new Vector3(4, 0.16f, 420));
            // Spans 4.98 to 5.12 from the middle and stands 0.02 above the pavement, so it covers
            // the seam at 5 where road and pavement meet.
            Static(parent, "Curb", Mesh.Box, curb, new Vector3(side * 5.05f, 0.09f, 50), new Vector3(0.14f, 0.18f, 420));
            // Gives z = -30, -6, 18 and so on up to 138, eight poles a side. The right side is
            // shifted by 12, half a step, so the lamps alternate across the street.
            for (float z = -30; z <= 160; z += 24)
            {
                var at = new Vector3(side * 5.6f, 0, z + (side > 0 ? 12 : 0));
                Static(parent, "Pole", Mesh.Cylinder, pole, at, new Vector3(0.25f, 6.5f, 0.25f));
                Static(parent, "Arm", Mesh.Box, pole, at + new Vector3(-side * 0.6f, 6.4f, 0), new Vector3(1.3f, 0.18f, 0.18f));
                Static(parent, "Lamp", Mesh.Box, lamp, at + new Vector3(-side * 1.15f, 6.25f, 0), new Vector3(0.9f, 0.22f, 0.5f));
                // Set 2 units further out than the pole and raised by 0.16, the height of the
                // pavement's top, so the trunk stands on the paving.
                var tree = at + new Vector3(side * 2f, 0.16f, 6);
                Static(parent, "Trunk", Mesh.Cylinder, trunk, tree, new Vector3(0.5f, 2.6f, 0.5f));
                Static(parent, "Crown", Mesh.Sphere, leaves, tree + new Vector3(0, 3.6f, 0), new Vector3(4.2f, 3.8f, 4.2f));
            }
        }
    }

    /// <summary>Two rows of houses, one mesh per facade, as the city's blocks are drawn.</summary>
    private static void BuildBuildings(Transform parent)
    {
        // Fixed numbers, not the game's random source: the street looks the same on every run.
        var random = new Random(31);
        // One builder per facade picture, shared by both sides of the street. Houses with the same
        // picture end up in one mesh with one material, so there are at most six building objects.
        var perVariant = new Dictionary<int, MeshBuilder>();
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -50f;
            while (z < 190f)
            {
                // The upper bound of Next is exclusive: widths are 12, 14 or 16, and heights are 4
                // to 12 storeys of 3.5, so 14 to 42. The order of the Next calls is part of the
                // layout; adding or swapping one changes the houses that follow.
                float w = 12f + random.Next(0, 3) * 2f;
                float h = (4 + random.Next(0, 9)) * 3.5f;
                int variant = random.Next(0, 6);
                if (!perVariant.TryGetValue(variant, out var mb)) perVariant[variant] = mb = new MeshBuilder();
                // Half the width is added to 9.2, so the street-facing wall stays 9.2 from the
                // middle whatever the width, just behind the pavement's outer edge at 9. A house
                // 14 wide is centred at 16.2.
                mb.Box(new Vector3(side * (9.2f + w / 2f), h / 2f, z + w / 2f), new Vector3(w, h, w), new Vector2(3f, 3.5f));
                z += w + 1.5f + random.Next(0, 3);
            }
        }
        foreach (var (variant, mb) in perVariant)
        {
            var rend = new GameObject("Buildings", parent).AddComponent<MeshRenderer>();
            rend.Mesh = mb.Build($"ShowcaseBuildings_{variant}");
            rend.Material = new Material(Color.White) { MainTexture = Art.Facade(variant) };
            rend.IsStatic = true;
        }
    }

    // ---- cars --------------------------------------------------------------------------------

    /// <summary>The garage's first police car in the showcase's own paint, lights flashing, siren ready.</summary>
    private static (GameObject Car, LightBar Lights) PoliceCar(Vector3 at)
    {
        var car = new GameObject("PoliceCar");
        car.Transform.Position = at;
        var (body, lights) = CarModels.Police(car.Transform, 1);
        Paint(body, CarPaint);
        Hum(car);
        // A second source on the same object, next to the one from Hum, so looking up an
        // AudioSource on the car would be ambiguous; the siren is passed on through lights.Siren
        // instead. PlayOnAwake is not set here, as playback is started by the Director's button.
        var siren = car.AddComponent<AudioSource>();
        siren.Clip = SoundBank.Siren;
        siren.Loop = true;
        siren.Spatial = true;
        siren.Volume = 0.45f;
        lights.Siren = siren;
        lights.AlwaysOn = true;
        return (car, lights);
    }

    private static GameObject GetawayCar(Vector3 at)
    {
        var car = new GameObject("GetawayCar");
        car.Transform.Position = at;
        CarModels.Body(car.Transform, GetawayPaint, sporty: true);
        // A starting value only: the Director overwrites it on each of its updates.
        TrackCars.StrengthBar(car.Transform).FillAmount = 0.7f;
        Hum(car);
        var pipe = new GameObject("Exhaust", car.Transform);
        // Local to the car, so the pipe stays at the tail, right of the middle, and moves with it.
        pipe.Transform.LocalPosition = new Vector3(0.6f, 0.3f, -2.35f);
        var smoke = ParticleSystem.Create(pipe, ParticleKind.Smoke);
        smoke.Direction = new Vector3(0, 0.6f, -1f);
        smoke.RateOverTime = 9f;
        smoke.StartSize = 0.25f;
        smoke.EndSize = 1.6f;
        return car;
    }

    /// <summary>Repaints what the model puts under its body object, the parts a paint job covers.</summary>
    private static void Paint(GameObject body, Color paint)
    {
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            // Cloned before the colour changes, because a material may be shared with other
            // renderers, which would otherwise be repainted too.
            var m = r.Material.Clone();
            m.Color = paint;
            r.Material = m;
        }
    }

    private static void Hum(GameObject car)
    {
        var hum = car.AddComponent<AudioSource>();
        hum.Clip = SoundBank.EngineHum;
        hum.Loop = true;
        hum.Spatial = true;
        hum.Volume = 0.25f;
        hum.PlayOnAwake = true;
    }

    private static void BuildCamera(Vector3 target)
    {
        var cam = new GameObject("Main Camera");
        // The position has to be set before LookAt, which works out the rotation from where the
        // camera stands.
        cam.Transform.Position = target + new Vector3(-3.9f, 3.1f, -8.2f);
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Aspect = 1.6f;
        // Lies well past the fog's end at 300, so geometry has fully taken the fog colour before
        // it is clipped.
        camera.FarClip = 600f;
        camera.BackgroundColor = Sky;
    }

    // ---- interface ---------------------------------------------------------------------------

    private sealed class Interface
    {
        /// <summary>
        /// The required members make the compiler reject an Interface that lacks one of the widgets
        /// the Director uses unchecked.
        /// </summary>
        public required Image PursuitFill;
        public required Label Clock;
        public required Button SirenButton;
        public required Label SirenLabel;
    }

    private static Interface BuildInterface()
    {
        var root = new GameObject("Canvas");
        root.AddComponent<Canvas>();

        // Anchors run from (0, 0) at the top left to (1, 1) at the bottom right, and offsets grow
        // right and down. Widgets on the right or bottom edge therefore take negative offsets to
        // move inwards.
        var title = Kit.Panel(root.Transform, "TitlePanel", new Vector2(0, 0), new Vector2(0, 0), new Vector2(24, 24), new Vector2(460, 104));
        Kit.Text(title, "Title", "INTERCEPTOR", 44, Color.White, new Vector2(0, 0), new Vector2(20, 10), new Vector2(420, 54), TextAlign.Left);
        Kit.Text(title, "Subtitle", "Showcase: streets, cars, interface and sound", 19, new Color(0.75f, 0.83f, 0.95f), new Vector2(0, 0), new Vector2(20, 64), new Vector2(420, 28), TextAlign.Left);

        var clockBox = Kit.Panel(root.Transform, "ClockBox", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(170, 62));
        var clock = Kit.Text(clockBox, "Clock", "00:45", 36, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(160, 56));

        var fill = Kit.Bar(root.Transform, "PursuitBar", new Vector2(0.5f, 1), new Vector2(0, -34), new Vector2(520, 30), Kit.Gold);
        Kit.Text(root.Transform, "PursuitLabel", "PURSUIT", 22, Color.White, new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(520, 30));

        // No click handler is given here; the Director adds its own in Start, once it holds the
        // siren source and the label.
        var siren = Kit.ActionButton(root.Transform, "SirenButton", "SIREN ON", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(210, 62), null);
        var sirenButton = siren.GetComponent<Button>()!;
        sirenButton.IsDefault = true;
        var garage = Kit.ActionButton(root.Transform, "GarageButton", "GARAGE", new Vector2(1, 1), new Vector2(-24, -100), new Vector2(210, 62), null, secondary: true);
        garage.GetComponent<Button>()!.Enabled = false;

        return new Interface { PursuitFill = fill, Clock = clock, SirenButton = sirenButton, SirenLabel = siren.GetComponentInChildren<Label>()! };
    }

    // ---- behaviour ---------------------------------------------------------------------------

    /// <summary>Keeps the interface moving: the pursuit bar breathes, the clock runs down, the button toggles the siren.</summary>
    private sealed class Director : Behaviour
    {
        public Interface Ui = null!;
        public AudioSource? Siren;
        public Image? GetawayBar;
        private float _t;
        private bool _sirenOn;

        protected override void Start() => Ui.SirenButton.AddListener(ToggleSiren);

        protected override void Update()
        {
            _t += Time.DeltaTime;
            // Swings between 0.2 and 0.9, one full cycle in about 7 seconds.
            Ui.PursuitFill.FillAmount = 0.55f + 0.35f * MathF.Sin(_t * 0.9f);
            // The remainder runs from 0 up to just under 45, so the rounded-up result is 45 down
            // to 1 and then 45 again; 0 is not shown. At 0.5 s, 44.5 becomes 45; at 44.2 s, 0.8
            // becomes 1. It therefore stays inside Texts, which has 46 entries.
            int shown = (int)MathF.Ceiling(45f - _t % 45f);
            // Writes the label only when the second changes, so the text is not set anew each
            // frame.
            if (Ui.Clock.Text != Texts[shown]) Ui.Clock.Text = Texts[shown];
            if (GetawayBar != null) GetawayBar.FillAmount = 0.4f + 0.3f * MathF.Sin(_t * 0.6f + 1f);
        }

        private void ToggleSiren()
        {
            // A flag, not the source: without a sound card the button still reads right.
            _sirenOn = !_sirenOn;
            if (_sirenOn) Siren?.Play();
            else Siren?.Stop();
            // The label names what the next press will do, not the present state.
            Ui.SirenLabel.Text = _sirenOn ? "SIREN OFF" : "SIREN ON";
        }

        // Whole seconds as clock texts, made once so the clock does not allocate each frame.
        private static readonly string[] Texts = Enumerable.Range(0, 46).Select(i => $"00:{i:00}").ToArray();
    }
}
