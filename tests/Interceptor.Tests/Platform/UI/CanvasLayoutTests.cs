/*
 * Checks where widgets land in window pixels once anchors, offsets, stretching, parents and window
 * size have been applied. A test builds a canvas and its widgets inside Load, runs a frame, then
 * passes ComputeRect through the canvas's ToWindow and compares the result with a rect worked out
 * by hand. The numbers rest on a 1280×800 reference size: the scale is the smaller of width/1280
 * and height/800, so 1920×1080 gives 1.35. Y grows downwards, which makes anchor (1, 0) the top
 * right corner.
 */
using System.Numerics;
using Interceptor.Platform;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.UI;

public class CanvasLayoutTests
{
    // A 100×50 widget pinned by its anchor, 10 reference pixels in from the edges it is anchored to.
    [Theory]
    [InlineData(1280, 800, 1f, 0f, -10f, 10f, 1170f, 10f, 100f, 50f)]
    [InlineData(1920, 1080, 1f, 0f, -10f, 10f, 1771.5f, 13.5f, 135f, 67.5f)]
    [InlineData(800, 600, 1f, 0f, -10f, 10f, 731.25f, 6.25f, 62.5f, 31.25f)]
    [InlineData(2560, 1600, 1f, 0f, -10f, 10f, 2340f, 20f, 200f, 100f)]
    [InlineData(1080, 1920, 1f, 0f, -10f, 10f, 987.1875f, 8.4375f, 84.375f, 42.1875f)]
    [InlineData(1920, 1080, 0f, 1f, 10f, -10f, 13.5f, 999f, 135f, 67.5f)]
    [InlineData(1920, 1080, 1f, 1f, -10f, -10f, 1771.5f, 999f, 135f, 67.5f)]
    [InlineData(800, 600, 0.5f, 0.5f, 0f, 0f, 368.75f, 284.375f, 62.5f, 31.25f)]
    public void AnchoredWidgetLandsOnTheSameWindowPixelsAtAnySize(
        int width, int height, float anchorX, float anchorY, float offsetX, float offsetY,
        float x, float y, float w, float h)
    {
        using var game = UiScene.Game(width, height);
        Image widget = null!;
        Canvas canvas = null!;
        game.Load(() =>
        {
            canvas = UiScene.Canvas("Canvas");
            widget = UiScene.Image("W", canvas.Transform, new Vector2(100, 50), new Vector2(offsetX, offsetY));
            // The anchor picks both the point on the parent and the matching point of the widget.
            // For the top right at 1920×1080, x is 1920 - (10 + 100) × 1.35 = 1771.5 and y is 10 ×
            // 1.35 = 13.5. Offsets point inwards only if their signs suit the anchor, hence -10 at
            // the right and bottom edges.
            widget.Anchor(anchorX, anchorY);
        });
        game.RunFrames(1);

        UiScene.AssertRect(new Rect(x, y, w, h), canvas.ToWindow(widget.ComputeRect()));
    }

    [Theory]
    [InlineData("stretched", 27f, 27f, 1866f, 1026f)]
    [InlineData("on the canvas", 0f, 0f, 1920f, 1080f)]
    [InlineData("in a scaled panel", 831.75f, 479.25f, 67.5f, 33.75f)]
    [InlineData("in a stretched panel, right edge", 1771.5f, 27f, 121.5f, 67.5f)]
    public void NestedWidgetsFollowTheirParents(string layout, float x, float y, float w, float h)
    {
        using var game = UiScene.Game(1920, 1080);
        Widget widget = null!;
        Canvas canvas = null!;
        game.Load(() =>
        {
            canvas = UiScene.Canvas("Canvas");
            switch (layout)
            {
                case "stretched":
                    widget = UiScene.Image("W", canvas.Transform, Vector2.Zero);
                    // A margin of 20 on all sides becomes 27 pixels at scale 1.35, leaving 1920 -
                    // 54 = 1866 by 1080 - 54 = 1026.
                    widget.Stretch(20);
                    break;
                case "on the canvas":
                    // A widget on the canvas object itself has no parent to sit in and fills the
                    // window.
                    widget = canvas.GameObject.AddComponent<Image>();
                    break;
                case "in a scaled panel":
                    // A 400×200 panel at the centre, at half size: its children shrink with it.
                    var panel = UiScene.Image("Panel", canvas.Transform, new Vector2(400, 200));
                    panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1f);
                    // The panel's scale applies to the child's offset as well as its size. The
                    // panel's corner is at 960 - 135 = 825 and the offset adds 10 × 0.5 × 1.35 =
                    // 6.75, giving x = 831.75; the width is 100 × 0.675 = 67.5.
                    widget = UiScene.Image("W", panel.Transform, new Vector2(100, 50), new Vector2(10, 10));
                    widget.Anchor(0, 0);
                    break;
                case "in a stretched panel, right edge":
                    var inset = UiScene.Image("Panel", canvas.Transform, Vector2.Zero);
                    inset.Stretch(20);
                    widget = UiScene.Image("W", inset.Transform, new Vector2(90, 50));
                    // Anchored to the panel's right edge, not the window's: 1920 - 27 - 90 × 1.35
                    // = 1771.5.
                    widget.Anchor(1, 0);
                    break;
            }
        });
        game.RunFrames(1);

        UiScene.AssertRect(new Rect(x, y, w, h), canvas.ToWindow(widget.ComputeRect()));
    }

    // Rects are cached between frames; every kind of change must still show.
    [Theory]
    [InlineData("move parent", 1110f, 30f, 50f, 20f)]
    [InlineData("scale parent", 870f, 10f, 100f, 40f)]
    [InlineData("resize parent", 1170f, 10f, 50f, 20f)]
    [InlineData("resize window", 2140f, 20f, 100f, 40f)]
    [InlineData("reparent", 1220f, 0f, 50f, 20f)]
    public void LayoutFollowsChangesAfterItWasComputed(string change, float x, float y, float w, float h)
    {
        using var game = UiScene.Game();
        Image panel = null!, other = null!, child = null!;
        Canvas canvas = null!;
        game.Load(() =>
        {
            canvas = UiScene.Canvas("Canvas");
            panel = UiScene.Image("Panel", canvas.Transform, new Vector2(200, 100), new Vector2(-10, 10));
            panel.Anchor(1, 0);
            other = UiScene.Image("Other", canvas.Transform, new Vector2(60, 40));
            other.Anchor(1, 0);
            child = UiScene.Image("Child", panel.Transform, new Vector2(50, 20));
            // The child sits in the panel's top left corner, so its rect moves whenever that
            // corner does, whatever moved it.
            child.Anchor(0, 0);
        });
        game.RunFrames(1);
        // Computing the rect here fills the cache before the change. Without it the second check
        // would measure a first layout and could not catch a stale one.
        UiScene.AssertRect(new Rect(1070, 10, 50, 20), canvas.ToWindow(child.ComputeRect()));

        switch (change)
        {
            // An offset of 30 pushes the panel's right edge to 1310, past the window; nothing
            // clamps it, so the child goes to 1310 - 200 = 1110.
            case "move parent": panel.Offset = new Vector2(30, 30); break;
            // The panel grows from its anchored corner: the right edge stays at 1270, the left
            // goes to 1270 - 400 = 870, and the child doubles to 100×40.
            case "scale parent": panel.Transform.LocalScale = new Vector3(2, 2, 1); break;
            case "resize parent": panel.Size = new Vector2(100, 100); break;
            // Twice the reference size gives scale 2, so the child's x is 2560 - 20 - 400 = 2140.
            case "resize window": game.Input.State.WindowWidth = 2560; game.Input.State.WindowHeight = 1600; break;
            // Passing false keeps the child's local placement, so it takes the top left corner of
            // Other, at 1280 - 60 = 1220.
            case "reparent": child.Transform.SetParent(other.Transform, false); break;
        }
        game.RunFrames(1);

        UiScene.AssertRect(new Rect(x, y, w, h), canvas.ToWindow(child.ComputeRect()));
    }
}
