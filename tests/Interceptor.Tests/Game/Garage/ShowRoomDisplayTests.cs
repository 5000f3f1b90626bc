/*
 * Checks which texture a car's body and its bumper carry after the display on the car wakes or is
 * stepped. Car builds a small hierarchy by hand, Wake saves a colour, loads that hierarchy as a
 * scene and then activates the car, and BodyPaint and BumperPaint read back what is worn. The
 * scene name and the root object's name select the behaviour under test, so each test differs
 * mainly in those two arguments. Textures are compared by reference, which makes their place in
 * the shared Paints array the paint number.
 */
using Interceptor.Game.Core;
using Interceptor.Game.Garage;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;

namespace Interceptor.Tests.Game.Garage;

/// <summary>A small car with a body, one part on the body, and its paints: how it paints itself where.</summary>
public class ShowRoomDisplayTests
{
    private static readonly Texture2D[] Paints = Enumerable.Range(0, 4).Select(i => new Texture2D(1, 1, $"paint{i}")).ToArray();
    private static readonly Texture2D Made = new(1, 1, "made");

    /// <summary>Root → car (inactive, with the display) → Body → Bumper; the root's name decides criminal or not.</summary>
    private static GameObject Car(string rootName, Texture2D[]? paints = null, Material? shared = null)
    {
        // The car is created inactive so that its display cannot wake before MyTexts is assigned
        // below; tests that need the waking behaviour activate it themselves.
        var root = new GameObject(rootName);
        var car = new GameObject("Car", root.Transform, active: false);
        var body = new GameObject(ObjectNames.Body, car.Transform).AddComponent<MeshRenderer>();
        body.Material = shared ?? new Material { MainTexture = Made };
        var bumper = new GameObject("Bumper", body.Transform).AddComponent<MeshRenderer>();
        bumper.Material = new Material { MainTexture = Made };
        car.AddComponent<ShowRoomDisplay>().MyTexts = paints ?? Paints;
        return car;
    }

    private static Texture2D? BodyPaint(GameObject car) => car.Transform.Find(ObjectNames.Body)!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture;

    private static Texture2D? BumperPaint(GameObject car) => car.Transform.Find(ObjectNames.Body)!.Find("Bumper")!.GameObject.GetComponent<MeshRenderer>()!.Material.MainTexture;

    private static GameObject Wake(TestGame game, string scene, string root, int colour, Texture2D[]? paints = null)
    {
        // The saved colour has to be in the profile before SetActive, because waking is when the
        // display chooses its paint.
        Prefs.SetInt(Keys.MyColour, colour);
        GameObject car = null!;
        game.Load(() => car = Car(root, paints), scene);
        car.SetActive(true);
        return car;
    }

    [Fact]
    public void In_the_garage_a_car_keeps_the_paint_the_scene_gave_it()
    {
        using var game = new TestGame();
        var car = Wake(game, SceneIds.StoreName, "Turntable", 2);
        Assert.Same(Made, BodyPaint(car));
    }

    [Theory]
    [InlineData(2, 2)]
    [InlineData(0, 0)]
    // A saved paint beyond this car's list wraps round it.
    [InlineData(6, 2)]
    [InlineData(-1, 3)]
    public void In_a_track_the_players_car_wears_the_saved_paint_on_its_body_only(int saved, int shown)
    {
        using var game = new TestGame();
        int lines = Log.Lines.Count;
        var car = Wake(game, SceneIds.CityName, "PlayerCars", saved);

        Assert.Same(Paints[shown], BodyPaint(car));
        Assert.Same(Made, BumperPaint(car));
        // Log.Lines outlives a single test, so only lines added since the start are counted.
        // Colours 0 to 3 add none. 6 and -1 each add one, and wrap to 6 - 4 = 2 and -1 + 4 = 3; a
        // plain C# remainder would leave -1 negative.
        Assert.Equal(saved is >= 0 and < 4 ? 0 : 1, Log.Lines.Skip(lines).Count(l => l.Contains("ShowRoomDisplay")));
    }

    [Fact]
    public void A_car_without_paints_stays_as_it_was_made_and_says_so_once()
    {
        using var game = new TestGame();
        int lines = Log.Lines.Count;
        var car = Wake(game, SceneIds.CityName, "PlayerCars", 1, Array.Empty<Texture2D>());
        car.GetComponent<ShowRoomDisplay>()!.NextColour();

        Assert.Same(Made, BodyPaint(car));
        // Waking and the one NextColour call together add two lines, and neither of them touches
        // the paint when the list is empty.
        Assert.Equal(2, Log.Lines.Skip(lines).Count(l => l.Contains("ShowRoomDisplay")));
    }

    [Fact]
    public void Criminal_cars_draw_any_of_their_paints_at_random()
    {
        using var game = new TestGame();
        var seen = new HashSet<Texture2D?>();
        // The saved colour stays 0, so paints 1 to 3 can only come from the draw. With even odds,
        // 40 draws miss a given paint with a chance of 0.75^40, about 1 in 100,000.
        for (int k = 0; k < 40; k++) seen.Add(BodyPaint(Wake(game, SceneIds.CityName, ObjectNames.Enemy + "Cars", 0)));
        Assert.Equal(Paints.ToHashSet<Texture2D?>(), seen);
    }

    [Fact]
    public void Stepping_the_paint_goes_round_the_list_on_the_body_and_its_parts()
    {
        using var game = new TestGame();
        var car = Wake(game, SceneIds.StoreName, "Turntable", 0);
        var display = car.GetComponent<ShowRoomDisplay>()!;
        var shown = new List<int>();
        for (int k = 0; k < 5; k++)
        {
            display.NextColour();
            Assert.Same(BodyPaint(car), BumperPaint(car));
            shown.Add(Array.IndexOf(Paints, BodyPaint(car)));
        }
        // The counter starts at 0 and moves before painting, so the first step shows paint 1 and
        // the fourth wraps to 0.
        Assert.Equal(new[] { 1, 2, 3, 0, 1 }, shown);

        display.SetMyTexture(3);
        Assert.Same(Paints[3], BodyPaint(car));
        // SetMyTexture paints without moving the counter: ind is still the 1 left by the fifth
        // step, although paint 3 is on the body.
        Assert.Equal(1, display.ind);
    }

    [Fact]
    public void Painting_one_car_leaves_another_sharing_its_material_alone()
    {
        using var game = new TestGame();
        var shared = new Material { MainTexture = Made };
        GameObject a = null!, b = null!;
        // Both cars stay inactive here, so NextColour is the only thing that can paint them.
        game.Load(() => { a = Car("PlayerCars", shared: shared); b = Car("PlayerCars", shared: shared); }, SceneIds.StoreName);

        a.GetComponent<ShowRoomDisplay>()!.NextColour();

        Assert.Same(Paints[1], BodyPaint(a));
        Assert.Same(Made, BodyPaint(b));
        // The shared material must keep its own texture too: writing to it directly would repaint
        // every renderer that uses it.
        Assert.Same(Made, shared.MainTexture);
    }
}
