using System.Numerics;
using Interceptor.Game.Chase;
using Interceptor.Game.Core;
using Interceptor.Game.Promo;
using Interceptor.Platform;
using Interceptor.Platform.Audio;
using Interceptor.Platform.Physics;
using Interceptor.Platform.Rendering;
using Interceptor.Platform.UI;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Support;

/// <summary>
/// A small track scene: the controller, clock and cue player with the game's own HUD and panels
/// (<see cref="ChaseHud"/>), and a police car whose collider child is named "Car". Build it inside a
/// scene builder; criminals, civilians and gates are added the same way, each parked well apart
/// from the others so that the physics reports only the contacts a test makes.
/// </summary>
internal sealed class ChaseRig
{
    private static float _parking;

    public GameManager GM { get; }
    public GameTimer GT { get; }
    public GameObject Player { get; }
    public GameObject PlayerCollider { get; }
    public CollisionHandler Handler { get; }
    public GameObject ArrowHead { get; }

    private ChaseRig()
    {
        Player = new GameObject("PoliceCar");
        Player.AddComponent<Rigidbody>();
        Player.AddComponent<CarController>();
        PlayerCollider = new GameObject("Car", Player.Transform);
        PlayerCollider.AddComponent<BoxCollider>();
        var siren = new GameObject("Siren", Player.Transform).AddComponent<AudioSource>();
        siren.Clip = Clip("Siren");
        siren.Loop = true;
        ArrowHead = new GameObject("ArrowHead", active: false);

        var chase = ChaseHud.Build(new[] { Player }, Clip, checkpoints: 3);
        GM = chase.GM;
        GT = chase.GT;
        GM.ActiveCar = Player;
        Handler = Player.AddComponent<CollisionHandler>();
        Handler.GM = GM;
        Handler.arrowHead = ArrowHead;
        Handler.MySiren = siren;
    }

    /// <summary>Call inside a scene builder.</summary>
    public static ChaseRig Build()
    {
        AdsManager.CreateForBoot();
        _parking = 0f;
        return new ChaseRig();
    }

    private static GameObject Parked(string name, bool active = true)
    {
        _parking += 50f;
        var go = new GameObject(name, active: active);
        go.Transform.Position = new Vector3(_parking, 0f, -50f);
        return go;
    }

    /// <summary>A criminal as criminal cars are built: its collider two levels below the root.</summary>
    public GameObject AddCriminal(string name, int strength, GameObject? gate = null, bool active = true)
    {
        var root = Parked(name, active);
        root.AddComponent<Rigidbody>();
        root.AddComponent<CarController>();
        var body = new GameObject("Body", root.Transform);
        new GameObject("Collider", body.Transform).AddComponent<BoxCollider>();
        var health = root.AddComponent<EnemyHealth>();
        health.EB = new GameObject("Bar", root.Transform).AddComponent<Image>();
        health.MyStrength = strength;
        health.Crash = Clip("Crash");
        health.GM = GM;
        health.MyParticle = Explosion;
        health.MyEndCollider = gate ?? Parked(name + " Gate");
        return root;
    }

    public static GameObject AddGate(string name, GameManager gm)
    {
        var gate = Parked(name);
        gate.AddComponent<BoxCollider>().IsTrigger = true;
        gate.AddComponent<RanAwayCollider>().GM = gm;
        return gate;
    }

    /// <summary>Any other car: a root carrying the body, its collider on a child.</summary>
    public static GameObject AddCar(string name)
    {
        var root = Parked(name);
        root.AddComponent<Rigidbody>();
        new GameObject("Collider", root.Transform).AddComponent<BoxCollider>();
        return root;
    }

    public static readonly Prefab Explosion = new("Explosion", () => new GameObject("Explosion"));

    /// <summary>Where the countdown's go tick leaves a run: live, unpaused, the HUD enabled. Contacts count only then.</summary>
    public void StartRun()
    {
        GM.BeginRun();
        GM.EnableDisable(true);
    }

    public void Hit(GameObject other) => Handler.OnCollisionEnter(ContactWith(other));

    public void Part(GameObject other) => Handler.OnCollisionExit(ContactWith(other));

    /// <summary>The trigger report for a collider on <paramref name="colliderObject"/> entering <paramref name="trigger"/>.</summary>
    public static void Enter(Behaviour trigger, GameObject colliderObject) =>
        trigger.OnTriggerEnter(colliderObject.GetComponent<Collider>() ?? Sensor(colliderObject));

    // A stray object gets a trigger collider, which touches nothing by itself.
    private static Collider Sensor(GameObject go)
    {
        var collider = go.AddComponent<BoxCollider>();
        collider.IsTrigger = true;
        return collider;
    }

    private static Collision ContactWith(GameObject other) => new()
    {
        GameObject = other,
        Collider = other.GetComponentInChildren<Collider>(true) ?? other.AddComponent<BoxCollider>(),
    };

    public static AudioClip Clip(string name) => new(name, new float[4410]);

    public static Label NewLabel(string name) => new GameObject(name).AddComponent<Label>();
}
