using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>
/// Keeps a mission-select button locked (overlay shown, button disabled) until the snow track is
/// bought, or until its own count opens it: the object's name "2" to "5" is its place, and its
/// parent's name picks the count.
/// </summary>
public sealed class ButtonLock : Behaviour
{
    /// <summary>The parent name whose buttons follow the first count.</summary>
    public const string FirstGroup = "Missions1";

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.Levels, 1) > 1) UnLock();
        var key = Transform.Parent?.GameObject.Name == FirstGroup ? Keys.Levels1Missions : Keys.Levels2Missions;
        int count = Prefs.GetInt(key, 1);
        if ((GameObject.Name == "2" && count > 1) || (GameObject.Name == "3" && count > 2)
            || (GameObject.Name == "4" && count > 3) || (GameObject.Name == "5" && count > 4))
            UnLock();
    }

    private void UnLock()
    {
        Transform.Find(ObjectNames.Lock)?.GameObject.SetActive(false);
        var button = GetComponent<Button>();
        if (button != null) button.Enabled = true;
    }
}
