/*
 * Stores one corner and a size; edges, centre and hit test are worked out from them at each use.
 */
using System.Numerics;

namespace Interceptor.Platform.UI;

/// <summary>An axis-aligned rectangle; interface rectangles use y growing downward.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    /// <summary>
    /// Right and bottom edges are excluded: with X 0 and Width 10, 0 is inside and 10 is not. Zero
    /// or negative sizes contain nothing.
    /// </summary>
    public bool Contains(Vector2 p) => p.X >= X && p.X < Right && p.Y >= Y && p.Y < Bottom;
    public override string ToString() => $"({X:0.#}, {Y:0.#}, {Width:0.#}×{Height:0.#})";
}
