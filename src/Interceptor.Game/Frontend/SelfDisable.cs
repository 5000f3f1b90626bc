using Interceptor.Platform;

namespace Interceptor.Game.Frontend;

/// <summary>Switches its own object off three seconds after it is asked to.</summary>
public sealed class SelfDisable : Behaviour
{
    // Kept on purpose for a scene's object that should go away by itself; none of ours asks it.
    public void SetEnable() => Invoke(nameof(Disable), 3f);

    public void Disable() => GameObject.SetActive(false);
}
