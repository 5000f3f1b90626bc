/*
 * Builds small canvases inside a TestGame, reads a widget's window rectangle from
 * UiRenderer.WindowRect and taps at points taken from it, so layout and hit testing are checked
 * against each other. Menu sets up the game and a click counter per button name; Add makes the
 * buttons whose listeners raise those counters. The tests then compare rectangles with
 * hand-computed pixels and counters with the taps sent. The caller of Menu owns the returned game
 * and must dispose it.
 */
using System.Numerics;
using Interceptor.Desktop.Interface;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;
using Rect = Interceptor.Platform.UI.Rect;

namespace Interceptor.Tests.Desktop;

/// <summary>Where the renderer draws a widget is where a click lands on it, at any window size.</summary>
public class CanvasPixelTests
{
    /// <summary>
    /// The extra callback runs inside the load, after Play and Back exist, so widgets it puts under
    /// the root are later siblings of those two.
    /// </summary>
    private static (TestGame Game, Dictionary<string, int> Clicks) Menu(int width, int height, Action<Transform, Dictionary<string, int>>? extra = null)
    {
        var game = new TestGame();
        var clicks = new Dictionary<string, int>();
        game.Input.State.WindowWidth = width;
        game.Input.State.WindowHeight = height;
        game.Load(() =>
        {
            var root = new GameObject("Canvas");
            root.AddComponent<Canvas>();
            Add(root.Transform, "Play", clicks, 1, 1, new Vector2(-20, -20));
            Add(root.Transform, "Back", clicks, 0, 0, new Vector2(20, 20));
            extra?.Invoke(root.Transform, clicks);
        });
        game.RunFrames(1);
        return (game, clicks);
    }

    /// <summary>
    /// The name is both the counter's key and what game.Get looks up, so it must be unique within a
    /// test. The counter starts at 0 here so that a button nobody hits can still be read without a
    /// missing-key exception.
    /// </summary>
    private static Button Add(Transform parent, string name, Dictionary<string, int> clicks, float ax, float ay, Vector2 offset)
    {
        var go = new GameObject(name, parent);
        var image = go.AddComponent<Image>();
        image.Anchor(ax, ay);
        image.Size = new Vector2(200, 60);
        image.Offset = offset;
        clicks[name] = 0;
        return go.AddComponent<Button>().AddListener(() => clicks[name]++);
    }

    [Theory]
    [InlineData(1280, 800)]
    [InlineData(1920, 1200)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(800, 600)]
    public void Anchored_buttons_land_on_the_right_pixels_and_take_the_clicks_there(int width, int height)
    {
        var (game, clicks) = Menu(width, height);
        using var _ = game;
        // The 1280×800 layout is scaled by the tighter axis. At 800×600 that is min(0.625, 0.75) =
        // 0.625, so Play is 125×37.5 with its corner at (662.5, 550).
        float s = Math.Min(width / 1280f, height / 800f);
        var play = UiRenderer.WindowRect(game.Get("Play").GetComponent<Image>()!);
        var back = UiRenderer.WindowRect(game.Get("Back").GetComponent<Image>()!);
        AssertRect(new Rect(width - 220 * s, height - 80 * s, 200 * s, 60 * s), play);
        AssertRect(new Rect(20 * s, 20 * s, 200 * s, 60 * s), back);

        game.Tap(play.Center);
        game.Tap(back.Center);
        // Two taps that must miss: one two pixels left of Play's edge, one mid-window. The counts
        // of exactly 1 below would expose a hit area larger than the drawn one.
        game.Tap(new Vector2(play.X - 2, play.Center.Y));
        game.Tap(new Vector2(width / 2f, height / 2f));
        Assert.Equal(1, clicks["Play"]);
        Assert.Equal(1, clicks["Back"]);
    }

    [Fact]
    public void Disabled_and_hidden_buttons_take_no_clicks_and_the_top_most_wins()
    {
        Button? disabled = null, hidden = null;
        var (game, clicks) = Menu(1280, 800, (root, c) =>
        {
            disabled = Add(root, "Disabled", c, 0.5f, 0.5f, new Vector2(-300, 0));
            disabled.Enabled = false;
            hidden = Add(root, "Hidden", c, 0.5f, 0.5f, new Vector2(300, 0));
            Add(root, "Under", c, 0.5f, 0.5f, Vector2.Zero);
            Add(root, "Over", c, 0.5f, 0.5f, Vector2.Zero);
            // The popup canvas is filled before Beneath joins the root, so Dialog can win their
            // shared spot by SortOrder but not by being created last. Under and Over share one
            // canvas, where the later sibling wins.
            var popup = new GameObject("Popup");
            popup.AddComponent<Canvas>().SortOrder = 5;
            Add(popup.Transform, "Dialog", c, 0.5f, 0.5f, new Vector2(0, 200));
            Add(root, "Beneath", c, 0.5f, 0.5f, new Vector2(0, 200));
        });
        using var _ = game;
        hidden!.GameObject.SetActive(false);
        game.RunFrames(1);
        foreach (var name in new[] { "Disabled", "Hidden", "Over", "Dialog" })
            game.Tap(UiRenderer.WindowRect(game.Get(name).GetComponent<Image>()!).Center);
        Assert.Equal(0, clicks["Disabled"]);
        Assert.Equal(0, clicks["Hidden"]);
        Assert.Equal((0, 1), (clicks["Under"], clicks["Over"]));
        Assert.Equal((0, 1), (clicks["Beneath"], clicks["Dialog"]));
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        // Compared to two decimals, since scales such as 1.35 are not exact in a float.
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
