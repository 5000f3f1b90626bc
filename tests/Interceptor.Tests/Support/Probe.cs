using System.Numerics;
using Interceptor.Platform;

namespace Interceptor.Tests.Support;

/// <summary>Writes every callback it gets into one shared journal as "Object.Callback".</summary>
internal sealed class Probe : Behaviour
{
    public static readonly List<string> Journal = new();

    /// <summary>Wired by a builder after AddComponent; Awake must already see it.</summary>
    public GameObject? Partner;
    public bool PartnerAtAwake;
    public Vector3 PositionAtAwake;

    /// <summary>Runs at the end of this probe's Update.</summary>
    public Action<Probe>? Updating;

    public static List<string> Of(string objectName) =>
        Journal.Where(e => e.StartsWith(objectName + ".", StringComparison.Ordinal)).ToList();

    public void Note(string what) => Journal.Add($"{Name}.{what}");

    protected internal override void Awake()
    {
        PartnerAtAwake = Partner != null;
        PositionAtAwake = Transform.Position;
        Note(nameof(Awake));
    }

    protected internal override void OnEnable() => Note(nameof(OnEnable));
    protected internal override void Start() => Note(nameof(Start));
    protected internal override void FixedUpdate() => Note(nameof(FixedUpdate));

    protected internal override void Update()
    {
        Note(nameof(Update));
        Updating?.Invoke(this);
    }

    protected internal override void LateUpdate() => Note(nameof(LateUpdate));
    protected internal override void OnDisable() => Note(nameof(OnDisable));
    protected internal override void OnDestroy() => Note(nameof(OnDestroy));

    /// <summary>A target for invokes by name.</summary>
    public void Ping() => Note(nameof(Ping));
}
