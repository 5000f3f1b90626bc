using System.Globalization;
using Interceptor.Platform;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Garage;

/// <summary>
/// The showroom's extras around the garage screen: a flick of the gamepad stick browses the cars
/// (the arrow keys and the d-pad move the focus, as on every screen), and the name plate follows
/// the car on show.
/// </summary>
public sealed class ShowroomControls : Behaviour
{
    public StoreMenu Menu = null!;
    public Label CarName = null!;
    public Label CarCount = null!;

    /// <summary>Showroom names by car number.</summary>
    public string[] Names = Array.Empty<string>();

    private GameObject? _shown;
    private bool _stickCentred = true;

    protected override void Update()
    {
        if (!Menu.L.ActiveSelf)
        {
            float stick = Engine.Current.Input.Current.StickX;
            bool flickRight = _stickCentred && stick > 0.6f, flickLeft = _stickCentred && stick < -0.6f;
            _stickCentred = MathF.Abs(stick) < 0.3f;
            if (flickRight) Menu.Next();
            else if (flickLeft) Menu.Previous();
        }
        if (Menu.ActiveCar == _shown || Menu.ActiveCar == null) return;
        _shown = Menu.ActiveCar;
        int number = int.Parse(_shown.Name, NumberStyles.Integer, CultureInfo.InvariantCulture);
        CarName.Text = number >= 1 && number <= Names.Length ? Names[number - 1] : _shown.Name;
        CarCount.Text = $"CAR {number} OF {Menu.CarsToDisplay.Length}";
    }
}
