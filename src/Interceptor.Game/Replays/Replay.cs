using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// One chase as it was played: what it was played with (build, track, level, car, the whole
/// profile, the random seed, the clock it began at) and, frame by frame, how long the frame was,
/// what the player's car was told to do at each fixed step and which buttons were pressed. A hash
/// of the run's state every second and at the end says whether a replay is still the same run.
/// The car's path and checkpoint times ride along for the ghost and the lists.
/// </summary>
public sealed class Replay
{
    /// <summary>The scene the run was played in (the city or the snow town).</summary>
    public string Scene { get; set; } = "";
    public string Build { get; set; } = "";
    public int Mission { get; set; }
    public int Level { get; set; }
    public string Car { get; set; } = "1";
    public int Seed { get; set; }

    /// <summary>The engine's frame count and clocks when the scene switched in.</summary>
    public int StartFrame { get; set; }
    public double StartScaled { get; set; }
    public double StartUnscaled { get; set; }

    /// <summary>The profile as the run found it, every key with its typed value.</summary>
    public List<(string Key, object Value)> Profile { get; } = new();

    /// <summary>"won", "lost: " and the reason, or "left" for a run given up under the pause panel.</summary>
    public string Outcome { get; set; } = "left";
    public bool Won => Outcome == "won";

    /// <summary>Seconds the chase ran (from the go tick, without pauses).</summary>
    public float RunTime { get; set; }
    public int Caught { get; set; }
    public float CashEarned { get; set; }

    /// <summary>Knocks the police car took: contacts with walls and other cars.</summary>
    public int Knocks { get; set; }

    /// <summary>Wall-clock time of the run's end, seconds since 1970, for the lists.</summary>
    public long RecordedAt { get; set; }

    public List<float> Dt { get; } = new();
    public List<int> ReadsPerFrame { get; } = new();
    public List<DriveInput> Reads { get; } = new();

    /// <summary>For each reading, whether a bot held the wheel: the car steers off walls its own way then.</summary>
    public List<bool> ByBot { get; } = new();
    public List<ReplayEvent> Events { get; } = new();
    public List<(int Frame, ulong Hash)> Checks { get; } = new();
    public ulong FinalHash { get; set; }

    /// <summary>The police car's path against chase time, for the ghost.</summary>
    public List<PathPoint> Path { get; } = new();

    /// <summary>Chase time at each checkpoint passed, in order.</summary>
    public List<float> Splits { get; } = new();

    public int FrameCount => Dt.Count;

    /// <summary>The run in words: "City mission 1 level 2".</summary>
    public string RunName => $"{Scene} mission {Mission} level {Level}";

    /// <summary>Unscaled seconds from the first frame to the end of <paramref name="frames"/> frames.</summary>
    public double SecondsAt(int frames)
    {
        double t = 0;
        for (int i = 0; i < frames && i < Dt.Count; i++) t += Dt[i];
        return t;
    }
}
