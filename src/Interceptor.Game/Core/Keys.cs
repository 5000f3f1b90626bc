using System.Globalization;

namespace Interceptor.Game.Core;

/// <summary>Every key of the saved profile, in one place so a typo cannot fork a value.</summary>
public static class Keys
{
    // Cash and cars
    public const string TotalCash = "TotalCash";
    public const string InCollection = "InCollection";
    public const string SelectedCar = "SelectedCar";
    public const string MyColour = "MyColour";
    public const string PurchasedCars = "PurchasedCars";
    public const string FullyUpgrade = "FullyUpgrade";

    // Car statistics: the prefix followed by the car number 1 to 6
    public const string Speed = "Speed_";
    public const string Power = "Power_";
    public const string Weight = "Weight_";
    public const string Grip = "Grip_";
    public const string Upgrades = "Upgrades_";

    // Progress
    public const string Mission = "Mission";
    public const string Level = "Level";
    public const string Mission1Levels = "Mission1Levels";
    public const string Mission2Levels = "Mission2Levels";
    public const string Mission3Levels = "Mission3Levels";
    public const string Level1 = "Level1";
    public const string Track2Unlocked = "Track2Unlocked";
    public const string Levels = "Levels";
    public const string Levels1Missions = "Levels1Missions";
    public const string Levels2Missions = "Levels2Missions";
    public const string Track = "Track";

    // Records
    public const string TimesWin = "TimesWin";
    public const string WonWithoutFailing = "WonWithoutFailing";
    public const string NumberOfMissWon = "NumberOfMissWon";
    public const string CashAch = "CashAch";
    public const string Revived = "Revived";
    public const string TimeOutedRevive = "TimeOutedRevive";

    // Sound and controls
    public const string Sound = "Sound";
    public const string Music = "Music";
    public const string Input = "INPUT";
    public const string InputSet = "InputSet";
    public const string Siren = "Siren";
    public const string Challenge = "Challenge";

    /// <summary>Ownership key of a car, by its garage object's name (its number as text).</summary>
    public static string InCollectionOf(string carName) => InCollection + carName;

    /// <summary>A car-statistic key: <paramref name="prefix"/> (<see cref="Speed"/>, <see cref="Upgrades"/>...) with the car number.</summary>
    public static string ForCar(string prefix, int car) => prefix + car.ToString(CultureInfo.InvariantCulture);
}
