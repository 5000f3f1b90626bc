using System.Collections;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>The loading routine of these screens: the bar empties as the next scene is built.</summary>
public sealed class StandInLoader : Behaviour
{
    public Image Bar = null!;
    private bool _loading;

    public void Load(int index)
    {
        if (_loading) return;
        _loading = true;
        Bar.Transform.Parent!.GameObject.SetActive(true);
        StartCoroutine(LoadThisScene(index));
    }

    private IEnumerator LoadThisScene(int index) => SceneLoading.Run(index, Bar);
}
