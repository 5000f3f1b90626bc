/*
 * Builds an interface scene from the outside in: a game with a window size, a root canvas, then
 * images and buttons hung under the transform passed in. A button is an image with a button
 * component on the same object, so both share one widget. AssertRect then checks where a widget
 * ended up.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Support;

/// <summary>Small builders for interface test scenes.</summary>
internal static class UiScene
{
    public static TestGame Game(int windowWidth = 1280, int windowHeight = 800)
    {
        var game = new TestGame();
        game.Input.State.WindowWidth = windowWidth;
        game.Input.State.WindowHeight = windowHeight;
        return game;
    }

    public static Canvas Canvas(string name, int sortOrder = 0)
    {
        var canvas = new GameObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static Image Image(string name, Transform parent, Vector2 size, Vector2 offset = default)
    {
        var image = new GameObject(name, parent).AddComponent<Image>();
        image.Size = size;
        image.Offset = offset;
        return image;
    }

    /// <summary>A centred image with a button that records its clicks by name.</summary>
    public static Button Button(string name, Transform parent, Vector2 size, Vector2 offset, List<string> clicks)
    {
        var image = Image(name, parent, size, offset);
        var button = image.GameObject.AddComponent<Button>();
        // The caller's list itself is captured, so buttons given the same list log their clicks in
        // one sequence.
        button.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>
    /// Each of the four values may differ by the tolerance on its own: at 0.01, 100.005 passes for
    /// 100 and 100.02 fails. A NaN fails too, since its comparison is false.
    /// </summary>
    public static void AssertRect(Rect expected, Rect actual, float tolerance = 0.01f)
    {
        Assert.True(
            MathF.Abs(expected.X - actual.X) <= tolerance && MathF.Abs(expected.Y - actual.Y) <= tolerance
            && MathF.Abs(expected.Width - actual.Width) <= tolerance && MathF.Abs(expected.Height - actual.Height) <= tolerance,
            $"expected {expected}, got {actual}");
    }
}
