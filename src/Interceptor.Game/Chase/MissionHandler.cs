using Interceptor.Game.Core;
using Interceptor.Platform;

namespace Interceptor.Game.Chase;

/// <summary>Wakes the criminal cars of the current mission level and hands them to the controller.</summary>
public sealed class MissionHandler : Behaviour
{
    public GameObject[] EnemyCarL1M1 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL2M1 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL3M1 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL4M1 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL5M1 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarL1M2 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL2M2 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL3M2 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL4M2 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL5M2 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarL1M3 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL2M3 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL3M3 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL4M3 = Array.Empty<GameObject>();
    public GameObject[] EnemyCarsL5M3 = Array.Empty<GameObject>();
    public GameManager GM = null!;

    protected override void Start()
    {
        var cars = CarsOf(Prefs.GetInt(Keys.Mission, 1), Prefs.GetInt(Keys.Level, 1));
        if (cars == null) return;
        foreach (var car in cars) car.SetActive(true);
        GM.AssignEnemies(cars);
    }

    private GameObject[]? CarsOf(int mission, int level) => (mission, level) switch
    {
        (1, 1) => EnemyCarL1M1,
        (1, 2) => EnemyCarsL2M1,
        (1, 3) => EnemyCarsL3M1,
        (1, 4) => EnemyCarsL4M1,
        (1, 5) => EnemyCarsL5M1,
        (2, 1) => EnemyCarL1M2,
        (2, 2) => EnemyCarsL2M2,
        (2, 3) => EnemyCarsL3M2,
        (2, 4) => EnemyCarsL4M2,
        (2, 5) => EnemyCarsL5M2,
        (3, 1) => EnemyCarL1M3,
        (3, 2) => EnemyCarsL2M3,
        (3, 3) => EnemyCarsL3M3,
        (3, 4) => EnemyCarsL4M3,
        (3, 5) => EnemyCarsL5M3,
        _ => null,
    };
}
