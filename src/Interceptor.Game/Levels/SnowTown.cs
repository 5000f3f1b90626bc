namespace Interceptor.Game.Levels;

/// <summary>
/// The winter town's plan: a compact town of uneven blocks split by a frozen river that three
/// bridges cross, the town square just north of it, and long forest roads out to five gates.
/// </summary>
public static class SnowTown
{
    /// <summary>The row of blocks the river runs through, between the east-west roads of this number and the next.</summary>
    public const int RiverRow = 2;

    /// <summary>North-south roads that cross the river on a bridge.</summary>
    public static readonly int[] Bridges = { 1, 3, 5 };

    /// <summary>The block kept as the town square: west column and south row of its corner crossing.</summary>
    public static readonly (int Col, int Row) Square = (2, 3);

    /// <summary>Width of the ice between its banks, m.</summary>
    public const float RiverWidth = 18f;

    public static StreetGrid Build()
    {
        float[] widthX = { 10, 12, 14, 14, 12, 10 };
        float[] blocksX = { 40, 32, 36, 32, 40 };
        float[] widthZ = { 10, 12, 12, 12, 14, 12, 10 };
        float[] blocksZ = { 36, 34, 46, 32, 34, 36 };
        var exits = new (StreetGrid.Node, Heading)[]
        {
            (new StreetGrid.Node(1, 6), Heading.North),
            (new StreetGrid.Node(4, 6), Heading.North),
            (new StreetGrid.Node(3, 0), Heading.South),
            (new StreetGrid.Node(0, 4), Heading.West),
            (new StreetGrid.Node(5, 1), Heading.East),
        };
        var closed = Enumerable.Range(0, widthX.Length).Where(c => !Bridges.Contains(c))
            .Select(c => (new StreetGrid.Node(c, RiverRow), Heading.North));
        return new StreetGrid(widthX, widthZ, blocksX, blocksZ, exits, exitLength: 70f, closed: closed);
    }
}
