using System.Numerics;
using Interceptor.Game.Audio;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// A street at noon with a police car and a getaway car, a strength bar over the getaway car, a
/// small interface and the siren: one of everything the host draws and plays, for eyeballing and
/// for the window tests.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = SceneIds.ShowcaseName;

    /// <summary>The police car's paint; the car sits in the middle of the picture.</summary>
    public static readonly Color CarPaint = new(0.1f, 0.3f, 0.86f);

    public static readonly Color GetawayPaint = new(0.82f, 0.12f, 0.1f);

    public static SceneDefinition Definition { get; } = new(-1, Name, Build);

    private static readonly Color Sky = new(0.6f, 0.73f, 0.9f);

    private static IEnumerable<float> Build()
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(0.45f, -0.8f, 0.5f));
        RenderSettings.SunColor = new Color(1f, 0.95f, 0.86f);
        RenderSettings.Ambient = new Color(0.44f, 0.47f, 0.56f);
        RenderSettings.FogColor = Sky;
        RenderSettings.FogStart = 70f;
        RenderSettings.FogEnd = 300f;

        var city = new GameObject("City");
        BuildGround(city.Transform);
        yield return 0.2f;
        BuildStreet(city.Transform);
        yield return 0.4f;
        BuildBuildings(city.Transform);
        // The town never moves: the renderer merges it into a few big batches.
        foreach (var r in city.GetComponentsInChildren<MeshRenderer>()) r.IsStatic = true;
        yield return 0.7f;

        var police = BuildCar("PoliceCar", CarPaint, new Vector3(1.8f, 0f, 0f), lightBar: true);
        var getaway = BuildCar("GetawayCar", GetawayPaint, new Vector3(-1.9f, 0f, 15f), lightBar: false);
        AddStrengthBar(getaway.Transform);
        AddExhaust(getaway.Transform);
        BuildCamera(police.Transform.Position + new Vector3(0f, 0.75f, 0f));
        yield return 0.85f;

        var ui = BuildInterface();
        var director = new GameObject("Director").AddComponent<Director>();
        director.Ui = ui;
        director.LightBar = police.GetComponentInChildren<LightBar>();
        director.Siren = AddSiren(police);
        director.GetawayBar = getaway.Transform.FindDeep("StrengthFill")!.GameObject.GetComponent<Image>();
        yield return 1f;
    }

    // ---- world -------------------------------------------------------------------------------

    private static void BuildGround(Transform parent)
    {
        var grass = Box("Ground", parent, new Vector3(0, -0.05f, 50), new Vector3(600, 0.1f, 600), Color.White, Textures.Grass());
        grass.Material.TextureScaleU = grass.Material.TextureScaleV = 80f;
    }

    private static void BuildStreet(Transform parent)
    {
        var road = Box("Road", parent, new Vector3(0, -0.04f, 50), new Vector3(10, 0.1f, 420), Color.White, Textures.Road());
        road.Material.TextureScaleV = 420f / 20f;
        var walk = Textures.Pavement();
        foreach (float side in new[] { -1f, 1f })
        {
            var sidewalk = Box(side < 0 ? "SidewalkLeft" : "SidewalkRight", parent, new Vector3(side * 7f, 0.08f, 50), new Vector3(4, 0.16f, 420), Color.White, walk);
            sidewalk.Material.TextureScaleU = 2f;
            sidewalk.Material.TextureScaleV = 420f / 2f;
            Box("Curb", parent, new Vector3(side * 5.05f, 0.09f, 50), new Vector3(0.14f, 0.18f, 420), new Color(0.78f, 0.78f, 0.76f));
            for (float z = -30; z <= 160; z += 24)
            {
                Lamp(parent, new Vector3(side * 5.6f, 0, z + (side > 0 ? 12 : 0)), side);
                Tree(parent, new Vector3(side * 7.6f, 0.16f, z + 6 + (side > 0 ? 12 : 0)));
            }
        }
        var paint = new Color(0.94f, 0.94f, 0.92f);
        for (int i = 0; i < 8; i++)
            Box("Crossing", parent, new Vector3(-4.2f + i * 1.2f, 0.012f, 34f), new Vector3(0.6f, 0.02f, 3.2f), paint);
        Box("StopLine", parent, new Vector3(2.5f, 0.012f, 31.6f), new Vector3(5f, 0.02f, 0.4f), paint);
    }

    private static void Lamp(Transform parent, Vector3 at, float side)
    {
        var metal = new Color(0.25f, 0.27f, 0.3f);
        Shape("LampPost", parent, Mesh.Cylinder, at, new Vector3(0.16f, 6f, 0.16f), metal);
        Box("LampArm", parent, at + new Vector3(-side * 0.6f, 6f, 0), new Vector3(1.3f, 0.12f, 0.14f), metal);
        var head = Box("LampHead", parent, at + new Vector3(-side * 1.15f, 5.9f, 0), new Vector3(0.5f, 0.16f, 0.32f), new Color(0.9f, 0.9f, 0.85f));
        head.Material.Emission = new Color(0.35f, 0.33f, 0.25f);
    }

    private static void Tree(Transform parent, Vector3 at)
    {
        Shape("Trunk", parent, Mesh.Cylinder, at, new Vector3(0.3f, 2.2f, 0.3f), new Color(0.4f, 0.28f, 0.18f));
        Shape("Crown", parent, Mesh.Sphere, at + new Vector3(0, 3.2f, 0), new Vector3(2.6f, 2.4f, 2.6f), new Color(0.27f, 0.52f, 0.22f));
    }

    private static void BuildBuildings(Transform parent)
    {
        var facades = Textures.Facades();
        // Fixed numbers, not the game's random source: the street looks the same on every run.
        var random = new Random(31);
        var roof = new Color(0.3f, 0.31f, 0.33f);
        foreach (float side in new[] { -1f, 1f })
        {
            float z = -50f;
            while (z < 190f)
            {
                float w = 12f + random.Next(0, 3) * 2f;
                float floors = 4 + random.Next(0, 9);
                float h = floors * 3f;
                var (texture, tint) = facades[random.Next(facades.Length)];
                float x = side * (9.2f + w / 2f);
                var b = Box("Building", parent, new Vector3(x, h / 2f, z + w / 2f), new Vector3(w, h, w), tint, texture);
                b.Material.TextureScaleU = w / 4f;
                b.Material.TextureScaleV = floors;
                Box("Roof", parent, new Vector3(x, h + 0.2f, z + w / 2f), new Vector3(w + 0.3f, 0.4f, w + 0.3f), roof);
                Box("RoofBox", parent, new Vector3(x + random.Next(-3, 4), h + 0.9f, z + w / 2f + random.Next(-3, 4)), new Vector3(2.5f, 1.2f, 2f), new Color(0.55f, 0.56f, 0.58f));
                z += w + 1.5f + random.Next(0, 3);
            }
        }
    }

    // ---- cars --------------------------------------------------------------------------------

    private static GameObject BuildCar(string name, Color paint, Vector3 at, bool lightBar)
    {
        var car = new GameObject(name);
        car.Transform.Position = at;
        var t = car.Transform;
        var body = Box("Body", t, new Vector3(0, 0.58f, 0), new Vector3(1.9f, 0.62f, 4.5f), paint);
        body.BlobShadow = true;
        Box("Cabin", t, new Vector3(0, 1.15f, -0.2f), new Vector3(1.62f, 0.54f, 2.3f), paint);
        var glass = new Color(0.1f, 0.13f, 0.18f);
        Box("Windshield", t, new Vector3(0, 1.13f, 0.96f), new Vector3(1.5f, 0.44f, 0.02f), glass);
        Box("RearWindow", t, new Vector3(0, 1.13f, -1.36f), new Vector3(1.5f, 0.42f, 0.02f), glass);
        Box("WindowLeft", t, new Vector3(-0.815f, 1.14f, -0.2f), new Vector3(0.02f, 0.38f, 2.0f), glass);
        Box("WindowRight", t, new Vector3(0.815f, 1.14f, -0.2f), new Vector3(0.02f, 0.38f, 2.0f), glass);
        var trim = new Color(0.93f, 0.93f, 0.93f);
        Box("StripeLeft", t, new Vector3(-0.955f, 0.6f, 0), new Vector3(0.02f, 0.18f, 3.6f), trim);
        Box("StripeRight", t, new Vector3(0.955f, 0.6f, 0), new Vector3(0.02f, 0.18f, 3.6f), trim);
        var dark = new Color(0.12f, 0.12f, 0.13f);
        Box("BumperFront", t, new Vector3(0, 0.38f, 2.28f), new Vector3(1.94f, 0.24f, 0.16f), dark);
        Box("BumperRear", t, new Vector3(0, 0.38f, -2.28f), new Vector3(1.94f, 0.24f, 0.16f), dark);
        foreach (float side in new[] { -1f, 1f })
        {
            var head = Box("Headlight", t, new Vector3(side * 0.68f, 0.7f, 2.251f), new Vector3(0.36f, 0.14f, 0.02f), new Color(1f, 1f, 0.9f));
            head.Material.Emission = new Color(0.8f, 0.8f, 0.7f);
            var tail = Box("Taillight", t, new Vector3(side * 0.7f, 0.72f, -2.251f), new Vector3(0.34f, 0.14f, 0.02f), new Color(0.7f, 0.05f, 0.05f));
            tail.Material.Emission = new Color(0.5f, 0.02f, 0.02f);
            foreach (float z in new[] { -1.45f, 1.45f }) Wheel(t, new Vector3(side * 0.8f, 0.34f, z), side);
        }
        if (lightBar) AddLightBar(t);
        var hum = car.AddComponent<AudioSource>();
        hum.Clip = SoundBank.EngineHum;
        hum.Loop = true;
        hum.Spatial = true;
        hum.Volume = 0.25f;
        hum.PlayOnAwake = true;
        return car;
    }

    private static AudioSource AddSiren(GameObject car)
    {
        var siren = car.AddComponent<AudioSource>();
        siren.Clip = SoundBank.Siren;
        siren.Loop = true;
        siren.Spatial = true;
        siren.Volume = 0.45f;
        return siren;
    }

    private static void Wheel(Transform car, Vector3 at, float side)
    {
        // A cylinder stands on y 0..1; rolled onto its side it reaches toward -x, so the right-hand
        // wheels start at their outer face and the left-hand ones at their inner face.
        var roll = Mathf.Euler(0, 0, 90);
        float outer = at.X + 0.15f;
        var tyre = Shape("Wheel", car, Mesh.Cylinder, new Vector3(outer, at.Y, at.Z), new Vector3(0.68f, 0.3f, 0.68f), new Color(0.08f, 0.08f, 0.09f));
        tyre.Transform.LocalRotation = roll;
        var hub = Shape("Hub", car, Mesh.Cylinder, new Vector3(side > 0 ? outer + 0.01f : outer - 0.29f, at.Y, at.Z), new Vector3(0.36f, 0.02f, 0.36f), new Color(0.7f, 0.7f, 0.72f));
        hub.Transform.LocalRotation = roll;
    }

    private static void AddLightBar(Transform car)
    {
        var bar = new GameObject("LightBar", car);
        bar.Transform.LocalPosition = new Vector3(0, 1.47f, -0.1f);
        Box("Base", bar.Transform, Vector3.Zero, new Vector3(1.3f, 0.08f, 0.32f), new Color(0.1f, 0.1f, 0.1f));
        // Dark covers when off, so each flash stands out.
        var red = Box("Red", bar.Transform, new Vector3(-0.33f, 0.09f, 0), new Vector3(0.6f, 0.12f, 0.28f), new Color(0.32f, 0.03f, 0.03f));
        var blue = Box("Blue", bar.Transform, new Vector3(0.33f, 0.09f, 0), new Vector3(0.6f, 0.12f, 0.28f), new Color(0.03f, 0.06f, 0.36f));
        var flasher = bar.AddComponent<LightBar>();
        flasher.Red = red.Material;
        flasher.Blue = blue.Material;
    }

    private static void AddStrengthBar(Transform car)
    {
        var holder = new GameObject("StrengthBar", car);
        holder.Transform.LocalPosition = new Vector3(0, 2.5f, 0);
        var canvas = holder.AddComponent<Canvas>();
        canvas.Mode = CanvasMode.World;
        canvas.WorldSize = new Vector2(140, 18);
        canvas.WorldScale = 0.013f;
        var back = Panel("StrengthBack", holder.Transform, new Color(0.05f, 0.05f, 0.06f, 0.8f));
        back.Stretch();
        var fill = Panel("StrengthFill", holder.Transform, new Color(0.95f, 0.2f, 0.15f));
        fill.Stretch(3);
        fill.FillAmount = 0.7f;
    }

    private static void AddExhaust(Transform car)
    {
        var pipe = new GameObject("Exhaust", car);
        pipe.Transform.LocalPosition = new Vector3(0.6f, 0.3f, -2.35f);
        var smoke = ParticleSystem.Create(pipe, ParticleKind.Smoke);
        smoke.Direction = new Vector3(0, 0.6f, -1f);
        smoke.RateOverTime = 9f;
        smoke.StartSize = 0.25f;
        smoke.EndSize = 1.6f;
    }

    private static void BuildCamera(Vector3 target)
    {
        var cam = new GameObject("Main Camera");
        cam.Transform.Position = target + new Vector3(-3.9f, 3.1f, -8.2f);
        cam.Transform.LookAt(target);
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.Aspect = 1.6f;
        camera.FarClip = 600f;
        camera.BackgroundColor = Sky;
    }

    // ---- interface ---------------------------------------------------------------------------

    private sealed class Interface
    {
        public required Image PursuitFill;
        public required Label PursuitLabel;
        public required Image Ring;
        public required Label RingLabel;
        public required Button SirenButton;
        public required Label SirenLabel;
    }

    private static Interface BuildInterface()
    {
        var root = new GameObject("Canvas");
        var canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 0;

        var panel = Panel("TitlePanel", root.Transform, new Color(0.04f, 0.06f, 0.1f, 0.62f), radius: 14);
        panel.Anchor(0, 0);
        panel.Size = new Vector2(430, 104);
        panel.Offset = new Vector2(24, 24);
        var title = Text("Title", panel.Transform, "INTERCEPTOR", 44, Color.White);
        title.Stretch(0);
        title.Size = new Vector2(-40, -48);
        title.Offset = new Vector2(0, -18);
        title.Align = TextAlign.Left;
        var subtitle = Text("Subtitle", panel.Transform, "Showcase: streets, cars, interface and sound", 19, new Color(0.75f, 0.83f, 0.95f));
        subtitle.Stretch(0);
        subtitle.Size = new Vector2(-40, -60);
        subtitle.Offset = new Vector2(0, 22);
        subtitle.Align = TextAlign.Left;

        var ringBack = Panel("TimerBack", root.Transform, new Color(0.04f, 0.06f, 0.1f, 0.62f), radius: 55);
        ringBack.Anchor(1, 0);
        ringBack.Size = new Vector2(110, 110);
        ringBack.Offset = new Vector2(-24, 24);
        var ring = Panel("TimerRing", ringBack.Transform, new Color(1f, 0.78f, 0.2f));
        ring.Stretch(8);
        ring.FillMethod = FillMethod.Radial;
        ring.Sprite = Textures.RingSprite();
        var hole = Text("TimerText", ringBack.Transform, "45", 36, Color.White);
        hole.Stretch(0);

        var barBack = Panel("PursuitBack", root.Transform, new Color(0.04f, 0.06f, 0.1f, 0.7f), radius: 12);
        barBack.Anchor(0.5f, 1);
        barBack.Size = new Vector2(520, 34);
        barBack.Offset = new Vector2(0, -34);
        var fill = Panel("PursuitFill", barBack.Transform, new Color(0.98f, 0.66f, 0.12f), radius: 8);
        fill.Stretch(5);
        var barLabel = Text("PursuitLabel", barBack.Transform, "PURSUIT", 22, Color.White);
        barLabel.Anchor(0.5f, 0);
        barLabel.Size = new Vector2(520, 30);
        barLabel.Offset = new Vector2(0, -34);

        var siren = ButtonWith("SirenButton", root.Transform, "SIREN ON", new Color(0.13f, 0.42f, 0.95f), out var sirenLabel);
        siren.Widget!.Anchor(1, 1);
        siren.Widget.Offset = new Vector2(-24, -24);
        siren.IsDefault = true;
        var garage = ButtonWith("GarageButton", root.Transform, "GARAGE", new Color(0.3f, 0.7f, 0.35f), out _);
        garage.Widget!.Anchor(1, 1);
        garage.Widget.Offset = new Vector2(-24, -100);
        garage.Enabled = false;

        return new Interface { PursuitFill = fill, PursuitLabel = barLabel, Ring = ring, RingLabel = hole, SirenButton = siren, SirenLabel = sirenLabel };
    }

    private static Button ButtonWith(string name, Transform parent, string text, Color color, out Label label)
    {
        var image = Panel(name, parent, color, radius: 12);
        image.Size = new Vector2(210, 62);
        var button = image.GameObject.AddComponent<Button>();
        label = Text(name + "Label", image.Transform, text, 26, Color.White);
        label.Stretch(0);
        return button;
    }

    private static Image Panel(string name, Transform parent, Color color, float radius = 0)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.CornerRadius = radius;
        return image;
    }

    private static Label Text(string name, Transform parent, string text, float size, Color color)
    {
        var go = new GameObject(name, parent);
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        return label;
    }

    // ---- helpers -----------------------------------------------------------------------------

    private static MeshRenderer Box(string name, Transform parent, Vector3 at, Vector3 size, Color color, Texture2D? texture = null) =>
        Shape(name, parent, Mesh.Box, at, size, color, texture);

    private static MeshRenderer Shape(string name, Transform parent, Mesh mesh, Vector3 at, Vector3 size, Color color, Texture2D? texture = null)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color, name) { MainTexture = texture };
        return r;
    }

    // ---- behaviour ---------------------------------------------------------------------------

    /// <summary>Red and blue in turn, each with a double flash.</summary>
    private sealed class LightBar : Behaviour
    {
        public Material Red = null!;
        public Material Blue = null!;
        public bool Flashing = true;
        private float _t;

        protected override void Update()
        {
            _t += Time.DeltaTime;
            float phase = _t % 0.8f;
            bool redOn = Flashing && (phase < 0.1f || (phase > 0.18f && phase < 0.28f));
            bool blueOn = Flashing && (phase > 0.4f && phase < 0.5f || (phase > 0.58f && phase < 0.68f));
            Red.Emission = redOn ? new Color(1.4f, 0.2f, 0.15f) : Color.Black;
            Blue.Emission = blueOn ? new Color(0.2f, 0.4f, 1.6f) : Color.Black;
        }
    }

    /// <summary>Keeps the interface moving: the pursuit bar breathes, the timer ring runs down, the button toggles the siren.</summary>
    private sealed class Director : Behaviour
    {
        public Interface Ui = null!;
        public LightBar? LightBar;
        public AudioSource? Siren;
        public Image? GetawayBar;
        private float _t;
        private bool _sirenOn;

        protected override void Start()
        {
            Ui.SirenButton.AddListener(ToggleSiren);
        }

        protected override void Update()
        {
            _t += Time.DeltaTime;
            float pursuit = 0.55f + 0.35f * MathF.Sin(_t * 0.9f);
            Ui.PursuitFill.FillAmount = pursuit;
            float left = 45f - _t % 45f;
            Ui.Ring.FillAmount = left / 45f;
            int shown = (int)MathF.Ceiling(left);
            if (Ui.RingLabel.Text != Texts[shown]) Ui.RingLabel.Text = Texts[shown];
            if (GetawayBar != null) GetawayBar.FillAmount = 0.4f + 0.3f * MathF.Sin(_t * 0.6f + 1f);
        }

        private void ToggleSiren()
        {
            _sirenOn = !_sirenOn;
            if (Siren != null)
            {
                if (_sirenOn) Siren.Play();
                else Siren.Stop();
            }
            Ui.SirenLabel.Text = _sirenOn ? "SIREN OFF" : "SIREN ON";
        }

        // Whole seconds as text, made once so the timer does not allocate each frame.
        private static readonly string[] Texts = Enumerable.Range(0, 46).Select(i => i.ToString()).ToArray();
    }

    // ---- textures painted in code ------------------------------------------------------------

    private static class Textures
    {
        public static Texture2D Grass()
        {
            var t = new Texture2D(64, 64, "grass");
            var random = new Random(3);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    float n = (float)random.NextDouble();
                    t.SetPixel(x, y, new Color(0.3f + n * 0.07f, 0.5f + n * 0.1f, 0.22f + n * 0.05f));
                }
            t.Apply();
            return t;
        }

        /// <summary>Twenty metres of two-lane asphalt: white edge lines and a dashed centre line.</summary>
        public static Texture2D Road()
        {
            var t = new Texture2D(128, 256, "road");
            var random = new Random(5);
            for (int y = 0; y < 256; y++)
                for (int x = 0; x < 128; x++)
                {
                    float n = (float)random.NextDouble() * 0.05f;
                    t.SetPixel(x, y, new Color(0.23f + n, 0.235f + n, 0.25f + n));
                }
            var white = new Color(0.92f, 0.92f, 0.9f);
            t.FillRect(5, 0, 3, 256, white);
            t.FillRect(120, 0, 3, 256, white);
            var yellow = new Color(0.95f, 0.78f, 0.2f);
            t.FillRect(62, 0, 4, 64, yellow);
            t.FillRect(62, 128, 4, 64, yellow);
            t.Apply();
            return t;
        }

        /// <summary>Two metres of paving slabs.</summary>
        public static Texture2D Pavement()
        {
            var t = new Texture2D(64, 64, "pavement");
            var random = new Random(8);
            for (int y = 0; y < 64; y++)
                for (int x = 0; x < 64; x++)
                {
                    float n = (float)random.NextDouble() * 0.04f;
                    bool joint = x % 32 == 0 || y % 32 == 0;
                    float v = joint ? 0.5f : 0.68f + n;
                    t.SetPixel(x, y, new Color(v, v, v * 0.98f));
                }
            t.Apply();
            return t;
        }

        /// <summary>One floor, four metres wide, of a few kinds of wall.</summary>
        public static (Texture2D, Color)[] Facades()
        {
            (Color wall, Color frame)[] kinds =
            {
                (new Color(0.82f, 0.74f, 0.6f), new Color(0.55f, 0.5f, 0.42f)),
                (new Color(0.62f, 0.3f, 0.24f), new Color(0.85f, 0.82f, 0.75f)),
                (new Color(0.68f, 0.72f, 0.76f), new Color(0.35f, 0.38f, 0.42f)),
                (new Color(0.9f, 0.88f, 0.82f), new Color(0.4f, 0.4f, 0.4f)),
            };
            var result = new (Texture2D, Color)[kinds.Length];
            for (int k = 0; k < kinds.Length; k++)
            {
                var (wall, frame) = kinds[k];
                // Powers of two tile cheaply in software GL.
                var t = new Texture2D(64, 64, "facade" + k);
                t.Fill(wall);
                for (int wx = 0; wx < 2; wx++)
                {
                    int x0 = 7 + wx * 32;
                    t.FillRect(x0 - 2, 14, 22, 36, frame);
                    var glass = k % 2 == 0 ? new Color(0.2f, 0.27f, 0.36f) : new Color(0.24f, 0.3f, 0.38f);
                    t.FillRect(x0, 16, 18, 32, glass);
                    t.FillRect(x0, 16, 18, 4, Color.Lerp(glass, Color.White, 0.35f));
                    t.FillRect(x0 + 8, 16, 2, 32, frame);
                }
                t.FillRect(0, 58, 64, 6, Color.Lerp(wall, Color.Black, 0.15f));
                t.Apply();
                result[k] = (t, Color.White);
            }
            return result;
        }

        /// <summary>A white ring with soft edges, for the timer.</summary>
        public static Sprite RingSprite()
        {
            const int size = 128;
            var t = new Texture2D(size, size, "ring");
            float c = (size - 1) / 2f;
            for (int y = 0; y < size; y++)
                for (int x = 0; x < size; x++)
                {
                    float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                    float outer = Math.Clamp(c - d, 0f, 1f);
                    float inner = Math.Clamp(d - (c - 12f), 0f, 1f);
                    t.SetPixel(x, y, Color.White.WithAlpha(outer * inner));
                }
            t.Apply();
            return new Sprite(t, "ring");
        }
    }
}
