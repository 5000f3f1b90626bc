/*
 * Drives menus and dialogs by key presses alone and checks which buttons get clicked. Each test
 * builds its canvases in Load with buttons that record their names in a shared clicks list, then
 * plays a space-separated script of steps against the game. A key step is one frame pressed and
 * one frame released; steps such as hide: change objects between keys and run no frame themselves.
 * The recorded names are joined with commas and compared as a whole, so an extra click fails a
 * test as surely as a missing one.
 */
using System.Numerics;
using Interceptor.Platform.Controls;
using Interceptor.Platform.UI;
using Interceptor.Tests.Support;

namespace Interceptor.Tests.Platform.UI;

public class KeyboardTests
{
    // Menu (order 0): Play (default), Quit (back), Options. Dialog (order 1): Ok (default), Off
    // (disabled), Help, Back (back).
    [Theory]
    [InlineData(true, "Enter", "Ok")]
    [InlineData(true, "Escape", "Back")]
    [InlineData(false, "Enter", "Play")]
    [InlineData(false, "Escape", "Quit")]
    [InlineData(true, "Tab Enter", "Ok")]
    [InlineData(true, "Tab Tab Enter", "Help")]
    [InlineData(true, "Tab Tab Tab Tab Enter", "Ok")]
    [InlineData(true, "Shift+Tab Enter", "Back")]
    [InlineData(false, "Tab Tab Enter", "Quit")]
    [InlineData(true, "Tab Tab hide:Help Enter", "Ok")]
    [InlineData(true, "hide:Ok Enter", "Play")]
    public void KeysPressTheButtonsOfTheTopMostScreen(bool dialogShown, string keys, string expected)
    {
        // Tab goes through the buttons in the order they were made and skips the disabled Off:
        // four Tabs in the dialog visit Ok, Help, Back and Ok again, and Shift+Tab from no focus
        // starts at the end with Back. If the focused Help is hidden, Enter goes to the default
        // Ok. If Ok itself is hidden, the dialog has no default to press and Enter reaches Play
        // below.
        using var game = UiScene.Game();
        var clicks = new List<string>();
        game.Load(() =>
        {
            var menu = UiScene.Canvas("Menu");
            UiScene.Button("Play", menu.Transform, new Vector2(200, 60), new Vector2(0, -100), clicks).IsDefault = true;
            UiScene.Button("Quit", menu.Transform, new Vector2(200, 60), new Vector2(0, 0), clicks).IsCancel = true;
            UiScene.Button("Options", menu.Transform, new Vector2(200, 60), new Vector2(0, 100), clicks);
            var dialog = UiScene.Canvas("Dialog", sortOrder: 1);
            dialog.GameObject.SetActive(dialogShown);
            UiScene.Button("Ok", dialog.Transform, new Vector2(100, 40), new Vector2(-200, 200), clicks).IsDefault = true;
            UiScene.Button("Off", dialog.Transform, new Vector2(100, 40), new Vector2(-100, 200), clicks).Enabled = false;
            UiScene.Button("Help", dialog.Transform, new Vector2(100, 40), new Vector2(0, 200), clicks);
            UiScene.Button("Back", dialog.Transform, new Vector2(100, 40), new Vector2(100, 200), clicks).IsCancel = true;
        });
        // The pointer rests in a corner clear of the buttons, so hovering cannot disturb the
        // focus.
        game.Input.PointerAt(new Vector2(5, 5), false);

        foreach (var step in keys.Split(' '))
        {
            if (step.StartsWith("hide:"))
            {
                // No frame runs here, so the next key meets the change in the same frame that has
                // to react to it.
                game.Get(step[5..]).SetActive(false);
                continue;
            }
            bool shift = step.StartsWith("Shift+");
            var key = Enum.Parse<Key>(shift ? step[6..] : step);
            // Shift goes down before the key and in the same frame, so the two are read as one
            // chord.
            if (shift) game.Input.Press(Key.LeftShift);
            game.Input.Press(key);
            game.RunFrames(1);
            // The key needs a frame in which it is up; otherwise a second Tab would look like the
            // first one still held.
            game.Input.ReleaseAll();
            game.RunFrames(1);
        }

        Assert.Equal(expected, string.Join(",", clicks));
    }

    // A grid of four on a menu screen, A B over C D, and one button slid far off to the right.
    [Theory]
    [InlineData(true, "Down Enter", "A")]
    [InlineData(true, "Down Down Enter", "C")]
    [InlineData(true, "Down Right Enter", "B")]
    [InlineData(true, "Down Right Down Enter", "D")]
    [InlineData(true, "Down Down Up Enter", "A")]
    [InlineData(true, "Down Right Right Enter", "B")]
    [InlineData(true, "Tab Tab Tab Tab Tab Enter", "A")]
    [InlineData(false, "Down Right Enter", "")]
    [InlineData(false, "Tab Tab Enter", "B")]
    public void ArrowsMoveTheFocusOnMenuScreensAndButtonsOffScreenTakeNone(bool arrowNavigation, string keys, string expected)
    {
        // The first arrow only gives focus to A; moving starts with the second, so "Down Down"
        // ends on C. Tab visits A, B, C, D and then A again on the fifth press, leaving out Far.
        // It also works on a canvas without arrow navigation, where "Tab Tab" reaches B.
        using var game = UiScene.Game();
        var clicks = new List<string>();
        game.Load(() =>
        {
            var menu = UiScene.Canvas("Menu");
            menu.ArrowNavigation = arrowNavigation;
            UiScene.Button("A", menu.Transform, new Vector2(200, 60), new Vector2(-200, -100), clicks);
            UiScene.Button("B", menu.Transform, new Vector2(200, 60), new Vector2(200, -100), clicks);
            UiScene.Button("C", menu.Transform, new Vector2(200, 60), new Vector2(-200, 100), clicks);
            UiScene.Button("D", menu.Transform, new Vector2(200, 60), new Vector2(200, 100), clicks);
            // Its centre is at 640 + 1100 = 1740, so even its left edge at 1640 is outside the
            // 1280 wide window. A second Right from B must therefore stay on B.
            UiScene.Button("Far", menu.Transform, new Vector2(200, 60), new Vector2(1100, -100), clicks);
        });
        game.Input.PointerAt(new Vector2(5, 5), false);

        foreach (var step in keys.Split(' '))
        {
            game.Input.Press(Enum.Parse<Key>(step));
            game.RunFrames(1);
            game.Input.ReleaseAll();
            game.RunFrames(1);
        }

        Assert.Equal(expected, string.Join(",", clicks));
    }

    // A B over C D on a menu screen (B hides itself when clicked, as BUY does), and a dialog above
    // it, hidden at first, with one button. hide:, off: and show: act on an object between the keys;
    // wait lets a moment pass.
    [Theory]
    [InlineData("", "Down Down Right hide:D hide:B Enter", "C")]
    [InlineData("", "Down Down Right hide:D Enter", "B")]
    [InlineData("", "Down Down Right off:D Enter", "B")]
    [InlineData("", "Down Down Right hide:D Left Enter", "A")]
    [InlineData("C", "Down Right hide:B Enter", "C")]
    [InlineData("", "Down Right Enter Enter", "B")]
    [InlineData("", "Down Right Enter Enter wait Enter", "B,D")]
    [InlineData("", "show:Dialog Tab hide:Dialog Enter", "")]
    [InlineData("", "show:Dialog Tab hide:Dialog Down Enter", "A")]
    public void WhenTheFocusedButtonGoesFocusFallsToTheDefaultButtonElseTheNearestOne(string defaultButton, string keys, string expected)
    {
        // "Down Down Right" walks A, C, D. With D gone, B is nearest at 200 units, against 400 for
        // C, so C gets the focus only if B is hidden too. In the row with C as default the focus
        // is on B when B goes, and C wins although D is nearer.
        using var game = UiScene.Game();
        var clicks = new List<string>();
        game.Load(() =>
        {
            var menu = UiScene.Canvas("Menu");
            menu.ArrowNavigation = true;
            var buttons = new[]
            {
                UiScene.Button("A", menu.Transform, new Vector2(200, 60), new Vector2(-200, -100), clicks),
                UiScene.Button("B", menu.Transform, new Vector2(200, 60), new Vector2(200, -100), clicks),
                UiScene.Button("C", menu.Transform, new Vector2(200, 60), new Vector2(-200, 100), clicks),
                UiScene.Button("D", menu.Transform, new Vector2(200, 60), new Vector2(200, 100), clicks),
            };
            foreach (var b in buttons) b.IsDefault = b.GameObject.Name == defaultButton;
            // B disappears in the middle of its own click, and the focus moves to D. An Enter
            // straight afterwards must not press D, so a hasty double press does not click twice;
            // after the wait it does.
            buttons[1].AddListener(() => buttons[1].GameObject.SetActive(false));
            var dialog = UiScene.Canvas("Dialog", sortOrder: 1);
            UiScene.Button("Ok", dialog.Transform, new Vector2(100, 40), new Vector2(0, 200), clicks);
            // Hidden only once its button exists. The show: step later looks the dialog up while
            // it is inactive.
            dialog.GameObject.SetActive(false);
        });
        game.Input.PointerAt(new Vector2(5, 5), false);

        foreach (var step in keys.Split(' '))
        {
            // Half a second is long enough for Enter to be accepted again after the focus has
            // jumped.
            if (step == "wait") game.RunSeconds(0.5f);
            else if (step.StartsWith("hide:")) game.Get(step[5..]).SetActive(false);
            else if (step.StartsWith("show:")) game.Get(step[5..]).SetActive(true);
            else if (step.StartsWith("off:")) game.Get(step[4..]).GetComponent<Button>()!.Enabled = false;
            else
            {
                game.Input.Press(Enum.Parse<Key>(step));
                game.RunFrames(1);
                game.Input.ReleaseAll();
                game.RunFrames(1);
            }
        }

        Assert.Equal(expected, string.Join(",", clicks));
    }
}
