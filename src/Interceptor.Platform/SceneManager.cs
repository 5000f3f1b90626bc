namespace Interceptor.Platform;

/// <summary>Scene loading for game code.</summary>
public static class SceneManager
{
    public static Scene ActiveScene => Engine.Current.ActiveScene;

    /// <summary>Starts building the scene at <paramref name="buildIndex"/> over the next frames.</summary>
    public static AsyncOperation LoadSceneAsync(int buildIndex) => Engine.Current.Scenes.LoadAsync(buildIndex);

    /// <summary>Replaces the scene with the one named <paramref name="name"/> at the end of this frame.</summary>
    public static void LoadScene(string name) => Engine.Current.Scenes.Load(name);

    public static void LoadScene(int buildIndex) => Engine.Current.Scenes.Load(buildIndex);
}
