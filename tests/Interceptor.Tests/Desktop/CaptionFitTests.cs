using Interceptor.Desktop.Interface;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Desktop;

/// <summary>
/// Every caption on every button of a screen, in every panel it was built with, fits inside its
/// button as the window draws it: measured with the interface font's own advances.
/// </summary>
public class CaptionFitTests
{
    // The rounded corners eat a little of each side.
    private const float Margin = 6f;

    private static readonly Dictionary<int, FontMetrics> Faces = new();

    [Theory]
    [InlineData(SceneIds.MainMenuName)]
    [InlineData(SceneIds.StoreName)]
    [InlineData(SceneIds.MissionSelectName)]
    [InlineData(SceneIds.CityName)]
    [InlineData(SceneIds.SnowName)]
    public void No_caption_spills_past_its_button(string scene)
    {
        string? font = FontBook.InterfaceFontPath();
        // Without a TrueType face the window draws the built-in font, which this does not measure.
        if (font == null) return;
        using var game = new TestGame(BuildTable.Create());
        AdsManager.CreateForBoot();
        game.Load(scene);
        game.RunFrames(3);

        var buttons = Objects.FindObjectsOfType<Button>(includeInactive: true);
        Assert.NotEmpty(buttons);
        var spills = buttons.SelectMany(b => Spills(b, font!)).ToList();

        Assert.Empty(spills);
    }

    private static IEnumerable<string> Spills(Button button, string font)
    {
        var box = button.Widget?.ComputeRect();
        if (box is not { } rect) yield break;
        foreach (var label in button.GameObject.GetComponentsInChildren<Label>(includeInactive: true))
        {
            // A label on a button inside this one belongs to that one.
            if (label.GameObject.GetComponentInParent<Button>() != button || string.IsNullOrEmpty(label.Text)) continue;
            var face = Face(font, label.FontSize);
            var own = label.ComputeRect();
            float width = Math.Min(rect.Width, own.Width) - (own.Width >= rect.Width ? 2 * Margin : 0f);
            var lines = new List<TextLine>();
            TextLayout.Break(label.Text, width, label.Wrap, face, lines);
            float widest = lines.Max(l => l.Width);
            float height = lines.Count * face.LineHeight - (face.LineHeight - face.Pixels);
            if (widest > width || height > Math.Min(rect.Height, own.Height))
                yield return $"{button.GameObject.Name}: \"{label.Text}\" needs {widest:0}×{height:0}, has {width:0}×{Math.Min(rect.Height, own.Height):0}";
        }
    }

    private static FontMetrics Face(string font, float size)
    {
        int pixels = (int)MathF.Round(size);
        if (!Faces.TryGetValue(pixels, out var face)) Faces[pixels] = face = FontMetrics.Load(font, pixels);
        return face;
    }
}
