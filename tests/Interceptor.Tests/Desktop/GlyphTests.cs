/*
 * Loads real scenes and asks FontBook whether the interface font can draw the text of each label
 * found there. A second test calls FontBook.Covers on fixed strings, including one it must refuse,
 * so a check that accepted everything would fail.
 */
using Interceptor.Desktop.Interface;
using Interceptor.Game.Core;
using Interceptor.Game.Scenes;
using Interceptor.Platform;
using Interceptor.Platform.Hosting;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Desktop;

/// <summary>Every label of every screen, in every state it was built with, draws with glyphs the interface font has.</summary>
public class GlyphTests
{
    [Theory]
    [InlineData(SceneIds.MainMenuName)]
    [InlineData(SceneIds.StoreName)]
    [InlineData(SceneIds.MissionSelectName)]
    [InlineData(SceneIds.CityName)]
    [InlineData(SceneIds.SnowName)]
    public void No_label_of_a_screen_shows_a_question_mark_for_a_missing_glyph(string scene)
    {
        using var game = new TestGame(BuildTable.Create());
        AdsManager.CreateForBoot();
        game.Load(scene);
        game.RunFrames(3);

        // Inactive labels count too, so text on panels hidden at this moment is checked. Each miss
        // keeps its object's name and text, which the failing assertion then prints.
        var missing = Objects.FindObjectsOfType<Label>(includeInactive: true)
            .Where(l => !FontBook.Covers(l.Text))
            .Select(l => $"{l.GameObject.Name}: \"{l.Text}\"")
            .ToList();

        Assert.Empty(missing);
    }

    [Theory]
    [InlineData("▶ REVIVE", true)]
    [InlineData("Civilian Casuality", true)]
    [InlineData("✓ 1000 €", true)]
    [InlineData("日本", false)]
    public void The_font_covers_the_marks_the_game_uses(string text, bool covered) =>
        Assert.Equal(covered, FontBook.Covers(text));
}
