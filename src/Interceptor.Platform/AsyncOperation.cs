namespace Interceptor.Platform;

/// <summary>A scene load in progress: honest progress 0..1, done once the new scene has replaced the old.</summary>
public sealed class AsyncOperation : IYieldInstruction
{
    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }
    public bool KeepWaiting => !IsDone;
    public string SceneName { get; }

    internal AsyncOperation(string sceneName) => SceneName = sceneName;
}
