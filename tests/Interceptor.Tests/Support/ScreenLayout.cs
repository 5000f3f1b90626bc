using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Tests.Support;

/// <summary>
/// What a player could not press on a screen as laid out now: a button cut by the window's edge, or
/// one under or over another. Buttons waiting wholly off the window (carousel cards) or behind a
/// panel that takes the clicks are not the player's to press, so they do not count.
/// </summary>
internal static class ScreenLayout
{
    public static List<string> Problems()
    {
        var events = Engine.Current.Events;
        var problems = new List<string>();
        var buttons = new List<Button>();
        foreach (var b in Objects.FindObjectsOfType<Button>())
        {
            if (!b.Enabled || !b.GameObject.ActiveInHierarchy || b.Widget is not { } w || w.Canvas is not { Mode: CanvasMode.Screen } canvas) continue;
            var r = w.ComputeRect();
            var bounds = canvas.Bounds;
            if (!Overlap(r, bounds)) continue;
            var top = events.ButtonAt(canvas.ToWindow(r.Center));
            if (top != b)
            {
                if (top != null && !Nested(top.Transform, b.Transform)) problems.Add($"{b.GameObject.Name} {r} is under {top.GameObject.Name}");
                continue;
            }
            if (r.X < bounds.X - 0.5f || r.Y < bounds.Y - 0.5f || r.Right > bounds.Right + 0.5f || r.Bottom > bounds.Bottom + 0.5f)
                problems.Add($"{b.GameObject.Name} {r} is not inside the window {bounds}");
            buttons.Add(b);
        }
        for (int i = 0; i < buttons.Count; i++)
            for (int j = i + 1; j < buttons.Count; j++)
            {
                var a = buttons[i];
                var b = buttons[j];
                if (a.Widget!.Canvas != b.Widget!.Canvas || Nested(a.Transform, b.Transform) || Nested(b.Transform, a.Transform)) continue;
                if (Overlap(a.Widget.ComputeRect(), b.Widget.ComputeRect()))
                    problems.Add($"{a.GameObject.Name} {a.Widget.ComputeRect()} overlaps {b.GameObject.Name} {b.Widget.ComputeRect()}");
            }
        return problems;
    }

    /// <summary>The texts and badges inside <paramref name="root"/> that overlap each other: a name running under a padlock.</summary>
    public static List<string> Crowding(Transform root)
    {
        var parts = new List<Widget>();
        Collect(root, parts, top: true);
        var problems = new List<string>();
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
            {
                if (Nested(parts[i].Transform, parts[j].Transform) || Nested(parts[j].Transform, parts[i].Transform)) continue;
                if (Overlap(parts[i].ComputeRect(), parts[j].ComputeRect()))
                    problems.Add($"{root.GameObject.Name}: {parts[i].GameObject.Name} overlaps {parts[j].GameObject.Name}");
            }
        return problems;
    }

    // Labels with text, and small pictures (ticks, padlocks); not the card's own face or full veils.
    private static void Collect(Transform t, List<Widget> into, bool top)
    {
        if (!t.GameObject.ActiveInHierarchy) return;
        var w = t.GameObject.GetComponent<Widget>();
        if (!top && w is Label { Text.Length: > 0 }) into.Add(w);
        else if (!top && w is Image img && img.Sprite != null && img.Size.X is > 0 and < 120) into.Add(w);
        foreach (var c in t.Children) Collect(c, into, top: false);
    }

    public static bool Overlap(Rect a, Rect b) =>
        a.X < b.Right - 0.5f && b.X < a.Right - 0.5f && a.Y < b.Bottom - 0.5f && b.Y < a.Bottom - 0.5f;

    public static bool Nested(Transform t, Transform root)
    {
        for (var p = t; p != null; p = p.Parent)
            if (p == root) return true;
        return false;
    }
}
