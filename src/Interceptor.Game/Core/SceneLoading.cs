using System.Collections;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Core;

/// <summary>
/// The loading routine every screen runs to change scene by build index: the load starts on the
/// first step, and on every step the bar shows what is left, so it starts full and empties.
/// </summary>
public static class SceneLoading
{
    /// <param name="keep">Receives the pending load as soon as it starts (screens keep it in a field).</param>
    public static IEnumerator Run(int index, Image bar, Action<AsyncOperation>? keep = null)
    {
        var op = SceneManager.LoadSceneAsync(index);
        keep?.Invoke(op);
        while (!op.IsDone)
        {
            bar.FillAmount = 1f - op.Progress;
            yield return null;
        }
    }
}
