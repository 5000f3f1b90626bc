using System.Globalization;
using Interceptor.Platform;
using Interceptor.Platform.Controls;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Garage;

/// <summary>
/// The showroom's extras around the garage screen: left and right (the arrow keys, the d-pad, a
/// flick of the stick) browse the cars as the on-screen arrows do, and the name plate follows the
/// car on show. Up and down move the focus through the buttons.
/// </summary>
public sealed class ShowroomControls : Behaviour
{
    public StoreMenu Menu = null!;
    public Label CarName = null!;
    public Label CarCount = null!;

    /// <summary>Showroom names by car number.</summary>
    public string[] Names = Array.Empty<string>();

    private GameObject? _shown;
    private Canvas? _canvas;

    // Not under a full-screen ad or a dialog.
    private bool Reached()
    {
        _canvas ??= GameObject.GetComponent<Canvas>();
        return _canvas == null || Engine.Current.Events.Reaches(_canvas);
    }
    private bool _stickCentred = true;

    protected override void Update()
    {
        if (!Menu.L.ActiveSelf && Reached())
        {
            var input = Engine.Current.Input;
            float stick = input.Current.StickX;
            bool flickRight = _stickCentred && stick > 0.6f, flickLeft = _stickCentred && stick < -0.6f;
            _stickCentred = MathF.Abs(stick) < 0.3f;
            if (flickRight || input.GetKeyDown(Key.Right)) Menu.Next();
            else if (flickLeft || input.GetKeyDown(Key.Left)) Menu.Previous();
        }
        if (Menu.ActiveCar == _shown || Menu.ActiveCar == null) return;
        _shown = Menu.ActiveCar;
        int number = int.Parse(_shown.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
        CarName.Text = number >= 1 && number <= Names.Length ? Names[number - 1] : _shown.Name;
        CarCount.Text = $"CAR {number} OF {Menu.CarsToDisplay.Length}";
    }
}
