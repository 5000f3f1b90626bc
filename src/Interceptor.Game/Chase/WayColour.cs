using Interceptor.Platform;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>Colours the right-way / wrong-way label: green on course, red when driving away.</summary>
public sealed class WayColour : Behaviour
{
    public Label Label = null!;

    private static readonly Color Right = new(0.45f, 1f, 0.5f);
    private static readonly Color Wrong = new(1f, 0.35f, 0.3f);

    protected override void LateUpdate()
    {
        Label.Color = Label.Text == "WrongWay" ? Wrong : Right;
    }
}
