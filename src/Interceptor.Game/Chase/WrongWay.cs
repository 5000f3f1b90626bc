using System.Globalization;
using System.Numerics;
using Interceptor.Game.Core;
using Interceptor.Platform;
using Interceptor.Platform.Physics;
using Interceptor.Platform.UI;

namespace Interceptor.Game.Chase;

/// <summary>
/// One marker of the numbered course chain. The active marker checks about once a second whether
/// the player car has come closer than ever before; driving into a marker hands over to the next.
/// </summary>
public sealed class WrongWay : Behaviour
{
    public int MyNumber;
    public Label Way = null!;
    public GameManager GM = null!;
    public GameObject ActiveCar = null!;
    public Vector3 PrevPos;
    public Vector3 ThisPos;
    public float CheckTimer;
    public float distance;
    public bool canDo;
    public DirectionArrow DA = null!;

    // The marker's log lines and its successor's name, made once for its number: the active marker
    // writes a line every second of the chase.
    private int _textsOf = int.MinValue;
    private string _closer = "", _farther = "", _entered = "", _next = "";

    protected override void Start()
    {
        int.TryParse(Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out MyNumber);
        MakeTexts();
        if (MyNumber == 1) MeasureInitialDiatance();
    }

    private void MakeTexts()
    {
        if (_textsOf == MyNumber) return;
        _textsOf = MyNumber;
        string number = MyNumber.ToString(CultureInfo.InvariantCulture);
        _closer = "Moving Closer To " + number;
        _farther = "Moving Far From " + number;
        _entered = "Entered in:  " + number;
        _next = (MyNumber + 1).ToString(CultureInfo.InvariantCulture);
    }

    public void MeasureInitialDiatance()
    {
        canDo = true;
        ActiveCar = GM.ActiveCar;
        PrevPos = ActiveCar.Transform.Position - Transform.Position;
        distance = PrevPos.Length();
        DA.MyTarget = GameObject;
    }

    // Kept on purpose for a scene to switch the active marker off; no scene of ours does.
    public void DontMeasureDiatance() => canDo = false;

    protected override void Update()
    {
        if (GameManager.Paused || !canDo) return;
        CheckTimer += Time.DeltaTime;
        if (CheckTimer <= 1f) return;
        CheckTimer = 0f;
        Check();
    }

    private void Check()
    {
        ThisPos = ActiveCar.Transform.Position - Transform.Position;
        float d = ThisPos.Length();
        MakeTexts();
        if (distance > d)
        {
            Log.Diagnostic(_closer);
            distance = d;
            Way.Text = "RightWay";
            return;
        }
        Log.Diagnostic(_farther);
        Way.Text = "WrongWay";
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name != ObjectNames.PlayerCollider) return;
        MakeTexts();
        Log.Diagnostic(_entered);
        canDo = false;
        var chain = Transform.Parent;
        if (chain == null) return;
        for (int i = 0; i < chain.ChildCount; i++)
        {
            var peer = chain.GetChild(i).GameObject.GetComponent<WrongWay>();
            if (peer != null) peer.canDo = false;
        }
        var next = chain.Find(_next);
        next?.GameObject.GetComponent<WrongWay>()?.MeasureInitialDiatance();
    }
}
