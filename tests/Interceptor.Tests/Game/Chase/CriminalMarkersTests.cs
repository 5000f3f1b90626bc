/*
 * Places criminals around a camera, runs a few frames and checks at which edge of the view
 * CriminalMarkers puts each pip. Scene builds the camera, roster and canvas, and SideOf turns a
 * pip's position into a Side. GameManager.Paused is static and outlives a test's game, so each
 * test saves it before calling Scene, which clears it, and restores it in a finally block.
 */
using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Game.Chase;

/// <summary>Criminals the camera cannot see get a pip at the edge of the view, on the side the player must turn to.</summary>
public class CriminalMarkersTests
{
    /// <summary>
    /// The declaration order matters, because a test below sorts values of this enum and compares
    /// them with a list in that order.
    /// </summary>
    public enum Side { None, Left, Right, Top, Bottom }

    private static (TestGame Game, CriminalMarkers Markers, GameManager GM, GameObject[] Cars) Scene(Vector3[] criminals, float cameraYaw = 0f)
    {
        var game = new TestGame();
        // The markers show only while the run is live.
        GameManager.Paused = false;
        CriminalMarkers markers = null!;
        GameManager gm = null!;
        var cars = new GameObject[criminals.Length];
        game.Load(() =>
        {
            var eye = new GameObject("Eye");
            eye.Transform.Position = new Vector3(0, 2, 0);
            eye.Transform.Rotation = Mathf.Euler(0, cameraYaw, 0);
            var cam = eye.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            // Asleep: only its roster is used here.
            gm = new GameObject("Controller", active: false).AddComponent<GameManager>();
            for (int i = 0; i < criminals.Length; i++)
            {
                cars[i] = new GameObject("Criminal" + i);
                cars[i].Transform.Position = criminals[i];
                gm.EnemyCarsToDisplay.Add(cars[i]);
            }
            var ui = new GameObject("UI");
            ui.AddComponent<Canvas>();
            var layer = new GameObject("Markers", ui.Transform).AddComponent<Image>();
            layer.Stretch();
            markers = layer.GameObject.AddComponent<CriminalMarkers>();
            // The component's references are set inside the load callback, so they are in place
            // before the first frame runs.
            markers.GM = gm;
            markers.View = cam;
            markers.Pip = new Sprite(new Texture2D(4, 4, "pip"), "pip");
        });
        return (game, markers, gm, cars);
    }

    private static Side SideOf(Image pip)
    {
        // The limits leave a band of 80 units along each edge of a 1280 by 800 canvas, with y
        // growing downwards. Left and right are tested first, so a pip in a corner, such as (40,
        // 40), counts as Left.
        var c = pip.ComputeRect().Center;
        if (c.X < 80) return Side.Left;
        if (c.X > 1200) return Side.Right;
        if (c.Y < 80) return Side.Top;
        if (c.Y > 720) return Side.Bottom;
        return Side.None;
    }

    [Theory]
    [InlineData(0f, 2f, 30f, Side.None)]      // straight ahead
    [InlineData(8f, 2f, 30f, Side.None)]      // ahead, right of centre but in view
    [InlineData(0f, 2f, -30f, Side.Bottom)]   // straight behind
    [InlineData(-20f, 2f, -30f, Side.Left)]   // behind, to the left
    [InlineData(20f, 2f, -30f, Side.Right)]   // behind, to the right
    [InlineData(-60f, 2f, 10f, Side.Left)]    // ahead but far out to the left
    [InlineData(60f, 2f, 10f, Side.Right)]
    [InlineData(0f, 60f, 10f, Side.Top)]      // high above
    public void A_criminal_out_of_view_has_a_pip_on_the_side_it_is_on(float x, float y, float z, Side expected)
    {
        bool paused = GameManager.Paused;
        try
        {
            var (game, markers, _, _) = Scene(new[] { new Vector3(x, y, z) });
            // This declares a real variable named _, so the game is disposed when the try block
            // ends, before Paused is restored.
            using var _ = game;
            game.RunFrames(2);
            var shown = markers.Shown.ToList();
            if (expected == Side.None)
            {
                Assert.Empty(shown);
                return;
            }
            var pip = Assert.Single(shown);
            Assert.Equal(expected, SideOf(pip));
        }
        finally { GameManager.Paused = paused; }
    }

    [Fact]
    public void The_pips_follow_the_camera_and_leave_with_caught_or_hidden_criminals()
    {
        bool paused = GameManager.Paused;
        try
        {
            // Facing +x: +z lies to the left, -z to the right and -x behind.
            var (game, markers, gm, cars) = Scene(new[] { new Vector3(0, 2, 40), new Vector3(0, 2, -40), new Vector3(-40, 2, 0) }, cameraYaw: 90f);
            using var _ = game;
            game.RunFrames(1);
            // Sorting makes the check independent of the order in which the pips are handed out.
            Assert.Equal(new[] { Side.Left, Side.Right, Side.Bottom }, markers.Shown.Select(SideOf).Order().ToArray());

            // One criminal leaves the roster and another stays listed but goes inactive. Both must
            // lose their pips, leaving only the car behind the camera, whose pip is at the bottom.
            gm.EnemyCarsToDisplay.Remove(cars[0]);
            cars[1].SetActive(false);
            game.RunFrames(1);
            Assert.Equal(Side.Bottom, SideOf(Assert.Single(markers.Shown)));

            // The remaining criminal is still out of view, so only the pause can account for the
            // empty result.
            GameManager.Paused = true;
            game.RunFrames(1);
            Assert.Empty(markers.Shown);
        }
        finally { GameManager.Paused = paused; }
    }
}
