using System.Globalization;

namespace Interceptor.Game.Core;

/// <summary>
/// One level of a track as a designer sets it: the briefing and its clock, what each catch pays, the
/// criminals (how many, how strong, how fast, and the seed their winding routes are drawn from), the
/// street crossing the player starts behind and the way the start faces (compass degrees, 0 north,
/// 90 east), and the crossings of its cash pickups, the blocks its traffic circles (each by its south-
/// west crossing) and its roadside wrecks with their yaw. Crossings are street-grid columns and rows.
/// </summary>
public sealed record CareerRow(
    int Mission,
    int Level,
    string Title,
    string Description,
    float Seconds,
    float PayPerCatch,
    int Criminals,
    int Strength,
    float Speed,
    int RouteSeed,
    (int Col, int Row) Start,
    float Facing,
    IReadOnlyList<(int Col, int Row)> Cash,
    IReadOnlyList<(int Col, int Row)> Traffic,
    IReadOnlyList<(int Col, int Row, float Yaw)> Wrecks)
{
    /// <summary>The briefing's clock line, made from the limit so the two can never disagree.</summary>
    public string TimeText => Seconds.ToString(CultureInfo.InvariantCulture) + " Seconds";

    /// <summary>Title, description and time text, as the briefing shows them.</summary>
    public string?[] Statement() => new string?[] { Title, Description, TimeText };
}
