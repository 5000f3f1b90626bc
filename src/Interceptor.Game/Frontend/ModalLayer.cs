using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Frontend;

/// <summary>
/// Makes a dialog's canvas take all the pointer and keyboard input while anything on it shows, so
/// Enter or Esc over the quit question, the promotion panel or the loading panel cannot reach the
/// screen beneath; with nothing shown, the screen beneath has it back.
/// </summary>
public sealed class ModalLayer : Behaviour
{
    private Canvas? _canvas;

    protected override void Awake() => _canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (_canvas == null) return;
        bool shown = false;
        var children = Transform.Children;
        for (int i = 0; i < children.Count && !shown; i++) shown = children[i].GameObject.ActiveSelf;
        _canvas.BlocksInputBelow = shown;
    }
}
