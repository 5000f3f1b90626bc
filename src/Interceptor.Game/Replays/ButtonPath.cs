using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Replays;

/// <summary>Names a button by the names from its scene's root down ("HUD/WinPanel/NextButton"), and finds it again.</summary>
public static class ButtonPath
{
    public static string Of(Transform t)
    {
        var names = new List<string>();
        for (var at = t; at != null; at = at.Parent) names.Add(at.GameObject.Name);
        names.Reverse();
        return string.Join('/', names);
    }

    /// <summary>The button at <paramref name="path"/> among the roots of <paramref name="scene"/>, shown or not.</summary>
    public static Button? Find(Scene scene, string path)
    {
        string[] names = path.Split('/');
        foreach (var root in scene.RootObjects)
        {
            if (root.Name != names[0]) continue;
            var at = root.Transform;
            for (int i = 1; i < names.Length && at != null; i++) at = at.Find(names[i]);
            var button = at?.GameObject.GetComponent<Button>();
            if (button != null) return button;
        }
        return null;
    }
}
