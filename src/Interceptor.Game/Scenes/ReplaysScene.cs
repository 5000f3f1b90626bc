/*
 * Lists the kept replay files and opens the one that is clicked. Build reads them all through
 * Entries each time the scene is built, then lays them out with RowFor in groups of RowsPerPage.
 * All pages are created together, and the local Show function turns one on and the others off, so
 * paging reads nothing again. An empty list ends the build early with a note, and a single page
 * ends it before the paging buttons are made.
 */
using System.Globalization;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Game.Look;
using Interceptor.Game.Replays;
using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Scenes;

/// <summary>
/// The kept replays, a page at a time: the last runs, newest first, then the best run of each
/// level. A row says the track, the mission and level, how it ended, the chase time and the date;
/// clicking it opens the viewer, and back from the viewer is this list again. A file that cannot
/// be played says why in its row. BACK (or Escape) returns to the main menu.
/// </summary>
public static class ReplaysScene
{
    public const string Name = "Replays";
    public const string BackButton = "ReplaysBack";
    public const string EmptyNote = "ReplaysEmpty";
    public const string PrevButton = "ReplaysPrev";
    public const string NextButton = "ReplaysNext";
    public const string PageLabel = "ReplaysPage";
    /// <summary>
    /// Rows start at 146 and are 70 apart, so the eighth sits at 636 and ends at 696; more rows
    /// would run into the paging buttons at the bottom.
    /// </summary>
    public const int RowsPerPage = 8;

    public static SceneDefinition Definition => SceneDefinition.Simple(-1, Name, Build);

    /// <summary>The name of the row for the file at <paramref name="index"/> of the list.</summary>
    public static string Row(int index) => string.Create(CultureInfo.InvariantCulture, $"ReplayRow{index}");

    /// <summary>One kept file as the list shows it.</summary>
    public sealed record Entry(string Path, Replay? Run, string? Refusal, bool Best);

    /// <summary>The kept files, read: the ones that will play and, for the rest, why not.</summary>
    public static List<Entry> Entries(ReplayLibrary? library)
    {
        var list = new List<Entry>();
        // No library gives an empty list, which Build shows as having no replays.
        if (library == null) return list;
        foreach (var path in library.Files())
        {
            var (run, refusal) = ReplayLibrary.Read(path);
            // A file that yields neither a run nor a reason has nothing to show and is left out.
            if (run == null && refusal == null) continue;
            // Whether a run is a level's best is told by the file name's prefix alone, not by
            // comparing times.
            list.Add(new Entry(path, run, refusal, System.IO.Path.GetFileName(path).StartsWith("best-", StringComparison.Ordinal)));
        }
        return list;
    }

    private static void Build()
    {
        ScreenParts.Camera(ScreenParts.Night);
        var ui = ScreenParts.Canvas("Replays");
        ui.GetComponent<Canvas>()!.ArrowNavigation = true;
        ScreenParts.Backdrop(ui);
        ScreenParts.Title(ui, "ReplaysTitle", "REPLAYS");
        ScreenParts.Back(ui, BackButton, "BACK", () => SceneManager.LoadScene(SceneIds.MainMenuName));

        var entries = Entries(RunRecorder.Library);
        if (entries.Count == 0)
        {
            Kit.Text(ui, EmptyNote, "No replays yet: every chase you play is kept here.", 28, ScreenParts.Muted, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(900, 44));
            return;
        }
        var header = Kit.Group(ui, "ReplaysHeader");
        // Distances from a row's left edge, shared by the header and the rows. The header adds 90
        // because an 1100-wide row centred on 1280 begins there.
        float[] columns = { 30, 150, 400, 740, 870 };
        string[] titles = { "TRACK", "LEVEL", "OUTCOME", "TIME", "DATE" };
        for (int c = 0; c < columns.Length; c++)
            Kit.Text(header, "Head" + c, titles[c], 18, ScreenParts.Muted, new Vector2(0, 0), new Vector2(90 + columns[c], 112), new Vector2(240, 26), TextAlign.Left);

        var pages = new List<Transform>();
        for (int i = 0; i < entries.Count; i++)
        {
            // Every eighth entry opens a new page: entry 8 starts the second one in slot 0. Entry
            // 0 always does, so pages[^1] exists when RowFor needs it.
            if (i % RowsPerPage == 0) pages.Add(Kit.Group(ui, "ReplaysPage" + pages.Count));
            RowFor(pages[^1], i, i % RowsPerPage, entries[i], columns);
        }
        // A lone page is already visible and needs neither the label nor the buttons.
        if (pages.Count == 1) return;
        int page = 0;
        var pageLabel = Kit.Text(ui, PageLabel, "", 24, Color.White, new Vector2(0.5f, 1), new Vector2(0, -44), new Vector2(200, 40));
        void Show(int to)
        {
            // Keeps PREVIOUS on the first page and NEXT on the last where they are, instead of
            // wrapping round.
            page = Math.Clamp(to, 0, pages.Count - 1);
            for (int p = 0; p < pages.Count; p++) pages[p].GameObject.SetActive(p == page);
            pageLabel.Text = string.Create(CultureInfo.InvariantCulture, $"{page + 1} / {pages.Count}");
        }
        Kit.ActionButton(ui, PrevButton, "PREVIOUS", new Vector2(0.5f, 1), new Vector2(-220, -36), new Vector2(200, 56), () => Show(page - 1), secondary: true);
        Kit.ActionButton(ui, NextButton, "NEXT", new Vector2(0.5f, 1), new Vector2(220, -36), new Vector2(200, 56), () => Show(page + 1), secondary: true);
        // Until this call every page is active, one over the other, and the label is empty.
        Show(0);
    }

    /// <summary>
    /// The index counts through the whole list and names the row; the slot, 0 to 7, only places it
    /// on its page.
    /// </summary>
    private static void RowFor(Transform page, int index, int slot, Entry entry, float[] columns)
    {
        var at = new Vector2(0, 146 + slot * 70);
        var size = new Vector2(1100, 60);
        // A file without a run becomes a plain panel, not a button, so there is nothing to click.
        if (entry.Run is not { } run)
        {
            var back = Kit.Panel(page, Row(index), new Vector2(0.5f, 0), new Vector2(0.5f, 0), at, size);
            Kit.Text(back, "File", System.IO.Path.GetFileName(entry.Path), 20, ScreenParts.Muted, new Vector2(0, 0.5f), new Vector2(columns[0], 0), new Vector2(380, 40), TextAlign.Left);
            // Starts at 150 + 260 = 410, exactly where the 380-wide file name beginning at 30
            // ends.
            Kit.Text(back, "Refusal", entry.Refusal ?? "", 20, new Color(1f, 0.6f, 0.5f), new Vector2(0, 0.5f), new Vector2(columns[1] + 260, 0), new Vector2(660, 40), TextAlign.Left);
            return;
        }
        // The click captures the run already read, so the file is not opened again to watch it.
        var row = Kit.ActionButton(page, Row(index), "", new Vector2(0.5f, 0), at, size, () => Watch(run), secondary: true);
        var t = row.Transform;
        string[] cells =
        {
            run.Scene.ToUpperInvariant(),
            run.Scene == SceneIds.SnowName ? $"Mission {run.Mission}" : $"Mission {run.Mission} · Level {run.Level}",
            (entry.Best ? "BEST · " : "") + Outcome(run),
            RunResults.Clock(run.RunTime),
            DateTimeOffset.FromUnixTimeSeconds(run.RecordedAt).ToLocalTime().ToString("d MMM yyyy HH:mm", CultureInfo.InvariantCulture),
        };
        float[] widths = { 130, 250, 350, 130, 200 };
        for (int c = 0; c < cells.Length; c++)
        {
            // Only the outcome cell of a won run is gold.
            var label = Kit.Text(t, "Cell" + c, cells[c], 22, c == 2 && run.Won ? Kit.Gold : Color.White, new Vector2(0, 0.5f), new Vector2(columns[c], 0), new Vector2(widths[c], 40), TextAlign.Left);
            // The labels cover much of the row and would otherwise take the clicks meant for its
            // button.
            label.RaycastTarget = false;
        }
    }

    /// <summary>
    /// A win comes first; an outcome beginning with "lost" is shown whole in capitals, and anything
    /// else counts as a chase that was left.
    /// </summary>
    private static string Outcome(Replay run) => run.Won ? "WON" : run.Outcome.StartsWith("lost", StringComparison.Ordinal) ? run.Outcome.ToUpperInvariant() : "LEFT";

    /// <summary>
    /// Hands over this scene's name as the place to come back to.
    /// </summary>
    private static void Watch(Replay run) => ReplayViewer.Open(run, Name);
}
