/*
 * Feeds pointer positions and button states into a test game and checks clicks, hovering, holding
 * and the steering wheel. Buttons record their names in a clicks list, and the wheel is read
 * through its angle, its value and the placement of its image. Coordinates are window pixels; at
 * the default 1280×800 they match reference units, with the centre at (640, 400). PointerAt only
 * records input, so its effect on widgets shows after a frame has run.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.UI;

public class PointerTests
{
    // Low canvas (order 0, made second): "Under" 200×200 at the centre, "Over" 100×100 on top of it.
    // High canvas (order 1, made first): "Top" 100×100 to the right of them.
    [Theory]
    [InlineData(1280, 800, 640, 400, "", "Over")]
    [InlineData(1280, 800, 560, 400, "", "Under")]
    [InlineData(1280, 800, 940, 400, "", "Top")]
    [InlineData(1280, 800, 640, 400, "disable Over", "")]
    [InlineData(1280, 800, 640, 400, "hide Over", "Under")]
    [InlineData(1280, 800, 640, 400, "move Top over", "Top")]
    [InlineData(1280, 800, 640, 400, "hide Low", "")]
    [InlineData(1280, 800, 640, 338, "turn Over", "Over")]
    [InlineData(1280, 800, 594, 354, "turn Over", "Under")]
    [InlineData(1920, 1080, 960, 540, "", "Over")]
    [InlineData(1920, 1080, 850, 540, "", "Under")]
    [InlineData(800, 500, 400, 250, "", "Over")]
    public void TapReachesTheTopMostShownButtonDrawnThere(int width, int height, float x, float y, string change, string expected)
    {
        // Over spans 590 to 690 across and Under 540 to 740, so x = 560 meets only Under. At
        // 1920×1080 the scale is 1.35: Over reaches 67.5 from the centre and Under 135, so 850,
        // which is 110 away, is Under's.
        using var game = UiScene.Game(width, height);
        var clicks = new List<string>();
        Button over = null!, top = null!;
        Canvas low = null!;
        game.Load(() =>
        {
            // High is made before Low although it sorts above it, so a hit test that went by
            // creation order would fail once Top is moved over the centre.
            var high = UiScene.Canvas("High", sortOrder: 1);
            top = UiScene.Button("Top", high.Transform, new Vector2(100, 100), new Vector2(300, 0), clicks);
            low = UiScene.Canvas("Low");
            UiScene.Button("Under", low.Transform, new Vector2(200, 200), Vector2.Zero, clicks);
            over = UiScene.Button("Over", low.Transform, new Vector2(100, 100), Vector2.Zero, clicks);
            // A caption on the button must let the click through to it.
            new GameObject("Caption", over.Transform).AddComponent<Label>().Stretch();
        });
        switch (change)
        {
            case "disable Over": over.Enabled = false; break;
            case "hide Over": over.GameObject.SetActive(false); break;
            case "move Top over": top.Widget!.Offset = Vector2.Zero; break;
            case "hide Low": low.GameObject.SetActive(false); break;
            // Turned by 45 degrees, Over reaches 70.7 straight up, so the point 62 above the
            // centre is now inside it. The point 46 left and 46 up lies 65 out along the diagonal,
            // past the turned side at 50, and falls to Under. Testing against the unturned box
            // would get both wrong.
            case "turn Over": over.Transform.LocalEulerAngles = new Vector3(0, 0, 45); break;
        }

        game.Tap(new Vector2(x, y));

        Assert.Equal(expected, string.Join(",", clicks));
    }

    // Pointer moves made between two frames: "d" down, "u" up, at the button (640) or beside it (900).
    [Theory]
    [InlineData("d640 u640", "Gas", false)]
    [InlineData("d900 u900", "", false)]
    [InlineData("d640 u900", "", false)]
    [InlineData("d640 u640 d640", "Gas", true)]
    [InlineData("d640", "", true)]
    public void PressAndReleaseWithinOneFrameStillClick(string moves, string expected, bool held)
    {
        using var game = UiScene.Game();
        var clicks = new List<string>();
        Button gas = null!;
        game.Load(() => gas = UiScene.Button("Gas", UiScene.Canvas("Hud").Transform, new Vector2(100, 100), Vector2.Zero, clicks));
        game.Input.PointerAt(new Vector2(900, 400), false);
        // This frame settles the pointer as up and beside the button, so the first "d" counts as a
        // new press.
        game.RunFrames(1);

        // No frame runs between the moves, so the game has to work through them in order, not just
        // look at the last state. The first letter gives the button state and the rest is x,
        // parsed without regard to the machine's culture.
        foreach (var m in moves.Split(' '))
            game.Input.PointerAt(new Vector2(float.Parse(m[1..], System.Globalization.CultureInfo.InvariantCulture), 400), m[0] == 'd');
        game.RunFrames(1);

        Assert.Equal(expected, string.Join(",", clicks));
        // Holding follows the last move: "d640 u640 d640" gives one click and leaves the button
        // held by the second press.
        Assert.Equal(held, gas.IsHeld);
        // Frames with no new input must not repeat a click that was already handled.
        game.RunFrames(3);
        Assert.Equal(expected, string.Join(",", clicks));
    }

    [Fact]
    public void ButtonIsHeldOnlyWhilePressedWithThePointerOverIt()
    {
        using var game = UiScene.Game();
        var clicks = new List<string>();
        Button pedal = null!;
        game.Load(() => pedal = UiScene.Button("Gas", UiScene.Canvas("Hud").Transform, new Vector2(100, 100), Vector2.Zero, clicks));
        var on = new Vector2(640, 400);
        // The button ends at x = 690, so this is just 10 pixels outside it.
        var off = new Vector2(700, 400);

        game.Input.PointerAt(on, false);
        game.RunFrames(1);
        Assert.True(pedal.IsHovered);
        Assert.False(pedal.IsHeld);

        game.Input.PointerAt(on, true);
        game.RunFrames(5);
        Assert.True(pedal.IsHeld);

        game.Input.PointerAt(off, true);
        game.RunFrames(1);
        Assert.False(pedal.IsHeld);

        // The pointer was never let go, so coming back resumes the hold without a new press.
        game.Input.PointerAt(on, true);
        game.RunFrames(1);
        Assert.True(pedal.IsHeld);

        game.Input.PointerAt(on, false);
        game.RunFrames(1);
        Assert.False(pedal.IsHeld);
        // Leaving and returning during the press still makes one click, given on release over the
        // button.
        Assert.Equal(["Gas"], clicks);

        // Pressed, dragged off and let go elsewhere: no click.
        game.Input.PointerAt(on, true);
        game.RunFrames(1);
        game.Input.PointerAt(off, true);
        game.RunFrames(1);
        game.Input.PointerAt(off, false);
        game.RunFrames(1);
        Assert.Equal(["Gas"], clicks);

        // Hidden while held: let go at once.
        game.Input.PointerAt(on, true);
        game.RunFrames(1);
        // No release is sent: hiding alone has to end the hold.
        pedal.GameObject.SetActive(false);
        game.RunFrames(1);
        Assert.False(pedal.IsHeld);
    }

    // A 200×200 wheel at the centre of the window, dragged round from its right-hand rim.
    [Theory]
    [InlineData(90f, 90f)]
    [InlineData(-45f, -45f)]
    [InlineData(300f, 120f)]
    public void SteeringWheelTurnsWithTheDragAndSpringsBack(float dragDegrees, float expectedAngle)
    {
        using var game = UiScene.Game();
        SteeringWheel wheel = null!;
        Image image = null!;
        game.Load(() =>
        {
            image = UiScene.Image("Wheel", UiScene.Canvas("Hud").Transform, new Vector2(200, 200));
            wheel = image.GameObject.AddComponent<SteeringWheel>();
            wheel.MaxAngle = 120f;
        });
        var centre = new Vector2(640, 400);
        // Y grows downwards, so growing degrees go clockwise on the screen. A radius of 90 keeps
        // the pointer on the wheel, whose own radius is 100.
        Vector2 Rim(float degrees) => centre + 90f * new Vector2(MathF.Cos(degrees * MathF.PI / 180f), MathF.Sin(degrees * MathF.PI / 180f));

        game.Input.PointerAt(Rim(0), true);
        game.RunFrames(1);
        // Steps of 15 degrees keep the direction of each move unambiguous, where one jump of 300
        // degrees would look like 60 the other way. That drag takes 20 steps and must stop at the
        // 120 degree limit.
        int steps = (int)MathF.Abs(dragDegrees / 15f);
        for (int i = 1; i <= steps; i++)
        {
            game.Input.PointerAt(Rim(MathF.Sign(dragDegrees) * 15f * i), true);
            game.RunFrames(1);
        }

        Assert.True(wheel.IsHeld);
        Assert.Equal(expectedAngle, wheel.Angle, 0.01f);
        Assert.Equal(expectedAngle / 120f, wheel.Value, 0.001f);
        // The drawn wheel turns the way the pointer went.
        Assert.Equal(expectedAngle, image.Placement.Angle, 0.1f);

        game.Input.PointerAt(Rim(dragDegrees), false);
        // The spring has to bring the angle back to exactly 0 within a second, not just close to
        // it.
        game.RunSeconds(1f);
        Assert.False(wheel.IsHeld);
        Assert.Equal(0f, wheel.Angle);
        Assert.Equal(0f, image.Placement.Angle, 0.01f);
    }

    // The same wheel grabbed near its middle, as a mouse does, and slid sideways: one radius (100)
    // gives full lock, and a drag straight across the hub turns it steadily, never backwards.
    [Theory]
    [InlineData(-20f, 50f, 60f)]
    [InlineData(0f, -100f, -120f)]
    [InlineData(-50f, 200f, 120f)]
    [InlineData(30f, -25f, -30f)]
    public void SteeringWheelGrabbedInTheMiddleTurnsAsThePointerSlides(float grabX, float slide, float expectedAngle)
    {
        using var game = UiScene.Game();
        SteeringWheel wheel = null!;
        Image image = null!;
        game.Load(() =>
        {
            image = UiScene.Image("Wheel", UiScene.Canvas("Hud").Transform, new Vector2(200, 200));
            wheel = image.GameObject.AddComponent<SteeringWheel>();
            wheel.MaxAngle = 120f;
        });
        // Ten pixels below the hub, so a slide across it passes close to the centre, where the
        // angle around the hub changes abruptly.
        var grab = new Vector2(640 + grabX, 400 + 10);

        game.Input.PointerAt(grab, true);
        game.RunFrames(1);
        float last = wheel.Angle;
        for (int i = 1; i <= 10; i++)
        {
            // Odd steps add 3 pixels of vertical wobble, which must not turn the wheel back. The
            // tenth step has none, so the final angle depends on the slide alone: 50 / 100 × 120 =
            // 60, while a slide of 200 would give 240 and is held at 120.
            game.Input.PointerAt(grab + new Vector2(slide * i / 10f, 3f * (i % 2)), true);
            game.RunFrames(1);
            // Multiplying by the slide's sign lets one comparison serve both directions. Zero
            // change is allowed, since the wheel stands still once it is at its limit.
            Assert.True(MathF.Sign(slide) * (wheel.Angle - last) >= -0.001f, $"turned back at step {i}: {last:0.#} to {wheel.Angle:0.#}");
            last = wheel.Angle;
        }

        Assert.Equal(expectedAngle, wheel.Angle, 0.01f);
        Assert.Equal(expectedAngle, image.Placement.Angle, 0.1f);

        // A second grab starts from where the wheel is, not from straight.
        game.Input.PointerAt(grab, false);
        game.RunFrames(1);
        // Read after the release frame, because the wheel may already have begun to spring back.
        float released = wheel.Angle;
        game.Input.PointerAt(grab, true);
        game.RunFrames(1);
        Assert.Equal(released, wheel.Angle, 0.01f);
    }
}
