/*
 * Builds the garage in steps and connects its screen. Build sets the light, makes the studio and
 * the turntable with one object per police car, then aims the camera and lays out the interface,
 * yielding a rising fraction as it goes. Screen creates the StoreMenu, which holds the shared
 * state: Statistics, PriceDisplays and Buttons each receive it and store their widgets in its
 * fields, and the buttons call its methods. Lighting has to run before AimCamera, which copies the
 * fog colour, and the cars must exist before Screen takes their array.
 */
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Frontend;
using Interceptor.Game.Garage;
using Interceptor.Game.Look;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The garage: a studio with the six police cars on a turntable, one on show at a time, and the
/// screen that sells them, upgrades and repaints them and sends the player on to the missions.
/// </summary>
public static class StoreScene
{
    public static SceneDefinition Definition => new(SceneIds.Store, SceneIds.StoreName, Build);

    private static IEnumerable<float> Build()
    {
        Lighting();
        Studio();
        yield return 0.2f;

        var turntable = new GameObject("Turntable");
        turntable.Transform.LocalPosition = new Vector3(0, 0, 0);
        turntable.Transform.LocalEulerAngles = new Vector3(0, -20f, 0);
        turntable.AddComponent<Turntable>();
        Parts.Mesh(turntable.Transform, "Disc", Disc(3.2f, 0.14f, new Color(0.22f, 0.23f, 0.27f), new Color(0.12f, 0.13f, 0.15f)), new Material(Color.White), Vector3.Zero, Vector3.One);
        // A ring from 3.15 to 3.3 that is lower than the disc, 0.1 against 0.14, so only the part
        // outside the disc's radius of 3.2 shows, as a glowing edge.
        Parts.Mesh(turntable.Transform, "Rim", Disc(3.3f, 0.1f, Color.White, Color.White, inner: 3.15f), new Material(new Color(0.1f, 0.35f, 0.55f)) { Emission = new Color(0.08f, 0.3f, 0.5f) }, Vector3.Zero, Vector3.One);
        var cars = new GameObject[PoliceCars.Count];
        // Car numbers start at 1 and array slots at 0, so car n sits in slot n - 1.
        for (int n = 1; n <= cars.Length; n++)
        {
            cars[n - 1] = Car(turntable.Transform, n);
            // Moves from 0.2 towards 0.8 as the cars are made; with six cars the steps are 0.3,
            // 0.4 and so on. Multiplying by the float first avoids an integer division, which
            // would give 0 until the last car.
            yield return 0.2f + 0.6f * n / cars.Length;
        }

        AimCamera(new GameObject("Main Camera").AddComponent<Camera>());
        Screen(cars);
        yield return 1f;
    }

    private static void Lighting()
    {
        RenderSettings.SunDirection = Vector3.Normalize(new Vector3(-0.5f, -1f, -0.55f));
        RenderSettings.SunColor = new Color(0.62f, 0.6f, 0.57f);
        RenderSettings.Ambient = new Color(0.44f, 0.46f, 0.53f);
        RenderSettings.FogColor = new Color(0.05f, 0.06f, 0.09f);
        // The farthest wall corner is about 33 units from the camera, so the walls stay free of
        // fog and only more distant floor can fade.
        RenderSettings.FogStart = 40f;
        RenderSettings.FogEnd = 90f;
    }

    // A dark studio: light pooled on the floor round the turntable, a back wall with soft light
    // strips. The pool is painted into the floor's own colours: no see-through layer to blend.
    private static void Studio()
    {
        var studio = new GameObject("Studio").Transform;
        Parts.Mesh(studio, "Floor", Floor(), new Material(Color.White), Vector3.Zero, Vector3.One, isStatic: true);
        Parts.Mesh(studio, "Walls", Walls(), new Material(Color.White), Vector3.Zero, Vector3.One, isStatic: true);
        var glow = new Material(new Color(0.5f, 0.56f, 0.66f)) { Emission = new Color(0.3f, 0.34f, 0.42f) };
        // The strips are centred 0.1 in front of the wall's plane at -13.5 and are 0.1 deep, which
        // leaves a gap of 0.05 so the two surfaces do not flicker.
        for (int k = -3; k <= 3; k++)
            Parts.Mesh(studio, "Strip", Mesh.Box, glow, new Vector3(k * 6f, 5.5f, -13.4f), new Vector3(0.12f, 5f, 0.1f), isStatic: true);
        for (int k = -2; k <= 2; k++)
            Parts.Mesh(studio, "Strip", Mesh.Box, glow, new Vector3(-14.4f, 5.5f, k * 6f), new Vector3(0.1f, 5f, 0.12f), isStatic: true);
        // The emission keeps the line bright in the dim studio light, which the plain colour alone
        // depends on.
        var accent = new Material(new Color(0.2f, 0.7f, 1f)) { Emission = new Color(0.2f, 0.6f, 1f) };
        Parts.Mesh(studio, "Skirting", Mesh.Box, accent, new Vector3(0, 0.15f, -13.4f), new Vector3(60f, 0.08f, 0.1f), isStatic: true);
        Parts.Mesh(studio, "Skirting", Mesh.Box, accent, new Vector3(-14.4f, 0.15f, 0), new Vector3(0.1f, 0.08f, 60f), isStatic: true);
    }

    private static Mesh Floor()
    {
        var b = new SurfaceBuilder();
        // No floor under the turntable: software GL pays for every pixel drawn twice.
        float[] radii = { 3.25f, 3.6f, 6f, 9f, 13f, 40f };
        // One shade per radius, in the same order, so both lists must keep the same length. The
        // light falls from 0.42 beside the turntable to 0.1 at the outer edge.
        Color[] shades =
        {
            new(0.42f, 0.45f, 0.52f), new(0.36f, 0.39f, 0.46f), new(0.24f, 0.26f, 0.31f),
            new(0.16f, 0.17f, 0.21f), new(0.12f, 0.13f, 0.16f), new(0.1f, 0.11f, 0.14f),
        };
        const int segments = 48;
        // Each ring lies between a radius and the next, so six radii give five rings, and the loop
        // stops one short of the end.
        for (int ring = 0; ring + 1 < radii.Length; ring++)
            for (int k = 0; k < segments; k++)
            {
                // Step 0 lies on +z and a quarter turn, step 12, on +x. Step 48 comes back to step
                // 0, which closes the ring.
                Vector3 P(float r, int s) => new(MathF.Sin(s * MathF.Tau / segments) * r, 0f, MathF.Cos(s * MathF.Tau / segments) * r);
                // The four shades follow the order of the four corners: two inner, then two outer.
                // Neighbouring rings use the same shade along their common edge, so the light
                // fades without visible bands.
                b.Shaded(P(radii[ring], k), P(radii[ring], k + 1), P(radii[ring + 1], k + 1), P(radii[ring + 1], k), Vector3.UnitY,
                    shades[ring], shades[ring], shades[ring + 1], shades[ring + 1]);
            }
        return b.Build("StudioFloor", withColours: true);
    }

    /// <summary>
    /// Only two walls are needed, behind and to the left, meeting in the corner at (-14.5, -13.5):
    /// the camera stands at positive x and z and looks towards them. Corners are listed bottom pair
    /// first, to match the low, low, high, high shades.
    /// </summary>
    private static Mesh Walls()
    {
        var b = new SurfaceBuilder();
        var low = new Color(0.17f, 0.18f, 0.23f);
        var high = new Color(0.08f, 0.09f, 0.12f);
        b.Shaded(new Vector3(-14.5f, 0, -13.5f), new Vector3(30f, 0, -13.5f), new Vector3(30f, 11f, -13.5f), new Vector3(-14.5f, 11f, -13.5f), Vector3.UnitZ, low, low, high, high);
        b.Shaded(new Vector3(-14.5f, 0, -13.5f), new Vector3(-14.5f, 0, 30f), new Vector3(-14.5f, 11f, 30f), new Vector3(-14.5f, 11f, -13.5f), Vector3.UnitX, low, low, high, high);
        return b.Build("StudioWalls", withColours: true);
    }

    /// <summary>Car <paramref name="number"/>: named by its number, its paints and prices on its display, only car 1 showing.</summary>
    private static GameObject Car(Transform turntable, int number)
    {
        // The invariant culture keeps the object's name the same plain digits on each machine.
        // Only car 1 starts active, and as children of the turntable the cars turn with it.
        var root = new GameObject(number.ToString(System.Globalization.CultureInfo.InvariantCulture), turntable, active: number == 1);
        // Equal to the disc's height, so the car stands on top of the plinth; change the two
        // together.
        root.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
        var display = root.AddComponent<ShowRoomDisplay>();
        display.MyTexts = Liveries.Police(number);
        display.MyPrice = PoliceCars.Of(number).Price;
        display.MyUpgradePrice = PoliceCars.Of(number).UpgradePrice;
        // Only the car on show is painted now; the others as they come on (see ShowRoomDisplay).
        var (_, lights) = CarModels.Police(root.Transform, number, paintNow: number == 1);
        lights.AlwaysOn = true;
        return root;
    }

    private static void AimCamera(Camera cam)
    {
        var go = cam.GameObject;
        cam.FieldOfView = 38f;
        cam.FarClip = 120f;
        // Taken from the render settings, so the background matches the fog only if Lighting has
        // already run.
        cam.BackgroundColor = RenderSettings.FogColor;
        go.Transform.Position = new Vector3(5.4f, 2.3f, 7.0f);
        // Aimed left of the car, so it stands right of the statistics panel.
        go.Transform.LookAt(new Vector3(0.5f, 0.62f, -0.4f));
    }

    /// <summary>A round plinth (a ring from <paramref name="inner"/> out): a top shaded darker towards its edge and a straight side.</summary>
    private static Mesh Disc(float radius, float height, Color centre, Color edge, float inner = 0f)
    {
        // 72 segments make each side facet 5 degrees wide.
        const int segments = 72;
        var b = new SurfaceBuilder();
        var top = new Vector3(0, height, 0);
        for (int k = 0; k < segments; k++)
        {
            float a0 = k * MathF.Tau / segments, a1 = (k + 1) * MathF.Tau / segments;
            var p0 = new Vector3(MathF.Sin(a0) * radius, height, MathF.Cos(a0) * radius);
            var p1 = new Vector3(MathF.Sin(a1) * radius, height, MathF.Cos(a1) * radius);
            // Without a hole, each segment is a triangle from the middle in one flat colour
            // halfway between the two: 0.22 and 0.12 give 0.17. With a hole, the rim points are
            // scaled inwards, which also shrinks their height (0.1 would become about 0.095), so
            // the height is put back. The ring uses only the edge colour.
            if (inner <= 0f) b.Triangle(top, p0, p1, Vector3.UnitY, Color.Lerp(centre, edge, 0.5f));
            else b.Quad((p0 * (inner / radius)) with { Y = height }, (p1 * (inner / radius)) with { Y = height }, p1, p0, Vector3.UnitY, edge);
            // The sum of two neighbouring rim points, with the height removed, points straight out
            // through the middle of the facet.
            var outward = (p0 + p1) with { Y = 0 };
            b.Quad(p0, p1, p1 with { Y = 0 }, p0 with { Y = 0 }, outward, edge);
        }
        return b.Build("Plinth", withColours: true);
    }

    // ---- the screen -------------------------------------------------------------------------

    private static readonly Color Caption = new(0.7f, 0.76f, 0.86f);

    private static void Screen(GameObject[] cars)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>().LeftRightBrowse = true;
        var ui = canvas.Transform;
        var menu = canvas.AddComponent<StoreMenu>();
        // The array is handed over as it is, with car n in slot n - 1.
        menu.CarsToDisplay = cars;

        menu.MoreApps = CrossAd.Build(ui);
        var crossAd = menu.MoreApps.CrossAdPanel.GetComponent<Image>()!;
        crossAd.Anchor(0, 0);
        crossAd.Offset = new Vector2(24, 24);
        // Built now but hidden; the menu keeps the reference.
        menu.MoreApps.CrossAdPanel.SetActive(false);

        // Name plate and cash.
        var name = Kit.Text(ui, "CarName", "", 44, Color.White, new Vector2(0.5f, 0), new Vector2(60, 34), new Vector2(560, 56));
        var count = Kit.Text(ui, "CarCount", "", 20, Caption, new Vector2(0.5f, 0), new Vector2(60, 92), new Vector2(400, 28));
        var cash = Kit.Panel(ui, "CashPanel", new Vector2(1, 0), new Vector2(1, 0), new Vector2(-24, 24), new Vector2(250, 84));
        Kit.Text(cash, "CashCaption", "CASH", 18, Caption, new Vector2(0, 0), new Vector2(20, 10), new Vector2(200, 24), TextAlign.Left);
        menu.TotalPrice = Kit.Text(cash, "TotalPrice", "0", 38, Kit.Gold, new Vector2(0, 0), new Vector2(20, 32), new Vector2(210, 44), TextAlign.Left);

        // These three calls fill the menu's remaining widget fields, so a new widget that the menu
        // uses has to be assigned in one of them or here.
        Statistics(ui, menu);
        PriceDisplays(ui, menu);
        Buttons(ui, menu);

        var notice = Kit.Panel(ui, "Notice", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(60, -150), new Vector2(420, 80));
        var notification = notice.GameObject.AddComponent<Notification>();
        notification.MyLabel = Kit.Text(notice, "NoticeText", "", 34, Color.White, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(400, 70));
        notice.GameObject.SetActive(false);
        menu.Notify = notification;

        var loading = Kit.Modal(ui, "Loading", new Vector2(560, 160));
        Kit.Text(loading.Panel, "LoadingText", "LOADING", 34, Color.White, new Vector2(0.5f, 0), new Vector2(0, 26), new Vector2(500, 44));
        menu.Loadingbar = Kit.LoadingBar(loading.Panel, "Loadingbar", new Vector2(0.5f, 1), new Vector2(0, -36), new Vector2(460, 22), Kit.Gold);
        loading.Root.SetActive(false);
        // The menu gets the modal's root and not its inner panel, so switching it on or off takes
        // the whole modal with it.
        menu.L = loading.Root;

        var controls = canvas.AddComponent<ShowroomControls>();
        controls.Menu = menu;
        // The name and count labels go to the controls component; the menu is not given them here.
        controls.CarName = name;
        controls.CarCount = count;
        controls.Names = PoliceCars.All.Select(c => c.Name).ToArray();
    }

    /// <summary>Speed, power and grip: each fill's pivot is its left end, so a scale of x below 1 shortens it from the right.</summary>
    private static void Statistics(Transform ui, StoreMenu menu)
    {
        var panel = Kit.Panel(ui, "Statistics", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(24, 10), new Vector2(330, 210));
        string[] names = { "SPEED", "POWER", "GRIP" };
        Color[] fills = { new(0.25f, 0.8f, 1f), new(1f, 0.55f, 0.2f), new(0.4f, 0.9f, 0.45f) };
        menu.UpgradesTextures = new Image[3];
        for (int k = 0; k < 3; k++)
        {
            // Rows start at 22, 84 and 146. The last bar ends at 146 + 28 + 16 = 190, inside the
            // panel's height of 210.
            float y = 22 + 62 * k;
            Kit.Text(panel, names[k], names[k], 20, Caption, new Vector2(0, 0), new Vector2(20, y), new Vector2(200, 24), TextAlign.Left);
            // Only speed and power have a written figure; grip has just its bar. The figure's box
            // ends at 110 + 200 = 310, level with the right end of the bar at 20 + 290.
            if (k < 2)
            {
                var figure = Kit.Text(panel, names[k] + "Figure", "", 20, Color.White, new Vector2(0, 0), new Vector2(110, y), new Vector2(200, 24), TextAlign.Right);
                if (k == 0) menu.TopSpeedFigure = figure;
                else menu.ZeroTo100Figure = figure;
            }
            var back = new GameObject(names[k] + "Back", panel).AddComponent<Image>();
            back.Anchor(0, 0);
            back.Offset = new Vector2(20, y + 28);
            back.Size = new Vector2(290, 16);
            back.Color = new Color(0.16f, 0.18f, 0.23f);
            back.CornerRadius = 8;
            back.RaycastTarget = false;
            var fill = new GameObject(names[k] + "Bar", back.Transform).AddComponent<Image>();
            // The vertical anchors run from 0 to 1, so the height follows the backing and the size
            // adds 0 to it, while the width is a fixed 290.
            fill.AnchorMin = new Vector2(0, 0);
            fill.AnchorMax = new Vector2(0, 1);
            fill.Pivot = new Vector2(0, 0.5f);
            fill.Size = new Vector2(290, 0);
            fill.Color = fills[k];
            fill.CornerRadius = 8;
            fill.RaycastTarget = false;
            menu.UpgradesTextures[k] = fill;
        }
    }

    private static void PriceDisplays(Transform ui, StoreMenu menu)
    {
        // With its width of 240 centred at -110, the tag reaches 10 right of the middle; the
        // upgrade panel starts at 30, so the two can show side by side.
        var tag = Kit.Panel(ui, "PriceTag", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(-110, -120), new Vector2(240, 84));
        Kit.Text(tag, "PriceCaption", "PRICE", 18, Caption, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(220, 24));
        menu.PriceTag = tag.GameObject;
        // The price label sits beside the tag rather than in it: the screen shows and hides each.
        menu.Price = Kit.Text(ui, "Price", "", 36, Kit.Gold, new Vector2(0.5f, 1), new Vector2(-110, -126), new Vector2(220, 44));

        var upgrade = Kit.Panel(ui, "CostOfUpgrade", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(170, -120), new Vector2(280, 84));
        Kit.Text(upgrade, "UpgradeCaption", "NEXT UPGRADE", 18, Caption, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(260, 24));
        menu.CostOfUpgrade = upgrade.GameObject;
        menu.CostOfUpgradeT = Kit.Text(upgrade, "CostOfUpgradeT", "", 36, Color.White, new Vector2(0.5f, 0), new Vector2(0, 34), new Vector2(260, 44));

        // Has the same place and size as the upgrade cost panel, so showing both would cover one
        // with the other. This one starts hidden, and the menu holds both.
        var full = Kit.Panel(ui, "FullyUpgraded", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(170, -120), new Vector2(280, 84));
        Kit.Text(full, "FullyText", "FULLY UPGRADED", 26, new Color(0.4f, 0.9f, 0.45f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 44));
        full.GameObject.SetActive(false);
        menu.FullyUpgraded = full.GameObject;
    }

    private static void Buttons(Transform ui, StoreMenu menu)
    {
        // Starts at 372, just right of the statistics panel, which ends at 24 + 330 = 354.
        var prev = Kit.ActionButton(ui, "PreviousButton", "<", new Vector2(0, 0.5f), new Vector2(372, 10), new Vector2(72, 72), menu.Previous, secondary: true);
        // Half of the button's side of 72, which makes it a circle.
        prev.GetComponent<Image>()!.CornerRadius = 36;
        var next = Kit.ActionButton(ui, "NextButton", ">", new Vector2(1, 0.5f), new Vector2(-24, 10), new Vector2(72, 72), menu.Next, secondary: true);
        next.GetComponent<Image>()!.CornerRadius = 36;

        var back = Kit.ActionButton(ui, "BackButton", "BACK", new Vector2(0, 1), new Vector2(24, -24), new Vector2(150, 64), menu.Back, secondary: true);
        back.GetComponent<Button>()!.IsCancel = true;
        Kit.ActionButton(ui, "RateButton", "RATE", new Vector2(0, 1), new Vector2(186, -24), new Vector2(120, 64), menu.RateUs, secondary: true);

        // The right-hand row is placed by hand from the right edge: race takes 24 to 274, buy 286
        // to 526, paint 540 to 690 and this one 702 to 902. Widening one means moving those to its
        // left.
        Kit.ActionButton(ui, "MoreCashButton", "+100 CASH", new Vector2(1, 1), new Vector2(-702, -24), new Vector2(200, 64), menu.MoreCash, secondary: true);
        Kit.ActionButton(ui, "PaintButton", "PAINT", new Vector2(1, 1), new Vector2(-540, -24), new Vector2(150, 64), menu.NextColour, secondary: true);
        var buy = Kit.ActionButton(ui, "BuyButton", "BUY", new Vector2(1, 1), new Vector2(-286, -24), new Vector2(240, 64), menu.Buy);
        buy.GetComponent<Button>()!.IsDefault = true;
        menu.BuyBtn = buy;
        // Covers 376 to 526 from the right edge, which lies inside the buy button's 286 to 526, so
        // the two would overlap if shown together. The menu holds both.
        menu.UpgradeBtn = Kit.ActionButton(ui, "UpgradeButton", "UPGRADE", new Vector2(1, 1), new Vector2(-376, -24), new Vector2(150, 64), menu.UpgradeActiveCar, secondary: true);
        var race = Kit.ActionButton(ui, "RaceButton", "RACE", new Vector2(1, 1), new Vector2(-24, -24), new Vector2(250, 64), menu.NextLevel);
        race.GetComponent<Image>()!.Color = new Color(0.95f, 0.35f, 0.15f);
        var raceButton = race.GetComponent<Button>()!;
        raceButton.IsDefault = true;
        // The menu gets the Button component here, while for buy and upgrade it gets what
        // ActionButton returns.
        menu.RaceBtn = raceButton;
    }
}
