using System.Collections;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>The loading routine of a stand-in screen: its panel shows and the bar empties as the next scene is built.</summary>
public sealed class StandInLoader : Behaviour
{
    /// <summary>The stand-in garage's button on to the missions.</summary>
    public const string MissionsButton = "MissionsButton";

    public GameObject Panel = null!;
    public Image Bar = null!;
    private bool _loading;

    public void Load(int index)
    {
        if (_loading) return;
        _loading = true;
        Panel.SetActive(true);
        StartCoroutine(LoadThisScene(index));
    }

    private IEnumerator LoadThisScene(int index) => SceneLoading.Run(index, Bar);
}
