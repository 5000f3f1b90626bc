namespace Interceptor.Game.Chase;

/// <summary>
/// What a track scene's chase reads from the profile and where its runs lead: the briefing, the
/// clock, the pay, the start and criminals to use, the progress a win records, and the scenes that
/// next and restart load. The scene builder hands its track to the controller; the city's is the
/// default, so a scene that sets nothing plays by the city's rules.
/// </summary>
public abstract class ChaseTrack
{
    public static readonly ChaseTrack City = new CityTrack();
    public static readonly ChaseTrack Snow = new SnowTrack();

    /// <summary>Title, description and time text for the introduction panel; absent entries show empty.</summary>
    public abstract string?[] Statement();

    /// <summary>Seconds on the clock at the start and after each refill.</summary>
    public abstract float AllowedTime();

    /// <summary>Cash for one criminal caught.</summary>
    public abstract float CashPerCatch();

    /// <summary>Entry of the controller's start tables for this run.</summary>
    public abstract int StartIndex();

    /// <summary>The mission handler's criminal set for this run, or null when the profile names none.</summary>
    public abstract int? CriminalSet();

    /// <summary>Raises the progress keys after a win.</summary>
    public abstract void RecordProgress();

    /// <summary>Moves the profile on to what follows a win and says which scene plays it.</summary>
    public abstract RunExit Advance();

    /// <summary>The scene that plays this run again.</summary>
    public abstract RunExit Replay { get; }

    /// <summary>The run in words, for the log.</summary>
    public abstract string RunName();
}
