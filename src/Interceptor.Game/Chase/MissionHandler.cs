/*
 * Picks one of fifteen sets of criminal cars by the number the current track gives, switches those
 * cars on and passes them to the controller. The number counts levels within missions, five to a
 * mission. A track that gives no number leaves the cars as they are and assigns none.
 */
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
        // The snow track gives 0 to 4 here, so its missions use the first five sets.
        if (GM.Track.CriminalSet() is not { } set) return;
        var cars = SetAt(set);
        // The whole set is awake before the controller receives it.
        foreach (var car in cars) car.SetActive(true);
        GM.AssignEnemies(cars);
    }

    /// <summary>The level set in field order: mission 1 level 1 first.</summary>
    public ref GameObject[] SetAt(int index)
    {
        switch (index)
        {
            case 0: return ref EnemyCarL1M1;
            case 1: return ref EnemyCarsL2M1;
            case 2: return ref EnemyCarsL3M1;
            case 3: return ref EnemyCarsL4M1;
            case 4: return ref EnemyCarsL5M1;
            case 5: return ref EnemyCarL1M2;
            case 6: return ref EnemyCarsL2M2;
            case 7: return ref EnemyCarsL3M2;
            case 8: return ref EnemyCarsL4M2;
            case 9: return ref EnemyCarsL5M2;
            case 10: return ref EnemyCarL1M3;
            case 11: return ref EnemyCarsL2M3;
            case 12: return ref EnemyCarsL3M3;
            case 13: return ref EnemyCarsL4M3;
            case 14: return ref EnemyCarsL5M3;
            default: throw new ArgumentOutOfRangeException(nameof(index), index, "A level set is numbered 0 to 14.");
        }
    }
}
