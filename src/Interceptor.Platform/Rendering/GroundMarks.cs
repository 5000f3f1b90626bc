using System.Numerics;

namespace Interceptor.Platform.Rendering;

/// <summary>One flat four-cornered mark on the ground, corners in order round its edge, in world space.</summary>
public struct GroundMark
{
    public Vector3 A, B, C, D;
    /// <summary>How dark the mark is, 0..1, before the oldest marks fade.</summary>
    public float Strength;
}

/// <summary>
/// Marks laid flat on the ground (skid marks) in a ring of fixed size: once full, each new mark
/// takes the place of the oldest, so memory and the host's one batch per pool stay bounded
/// however long a car slides. The oldest marks fade out, so none vanishes at once.
/// </summary>
public sealed class GroundMarks : Behaviour
{
    internal static readonly List<GroundMarks> Live = new();

    private GroundMark[] _marks = Array.Empty<GroundMark>();
    private int _next;
    private int _capacity = 256;

    public static IReadOnlyList<GroundMarks> All => Live;

    /// <summary>Most marks kept; set before the first is laid.</summary>
    public int Capacity
    {
        get => _capacity;
        set
        {
            ArgumentOutOfRangeException.ThrowIfLessThan(value, 1);
            _capacity = value;
            if (_marks.Length > 0) Clear();
        }
    }

    /// <summary>The colour of a mark at full strength.</summary>
    public Color Color { get; set; } = new(0.06f, 0.06f, 0.06f, 0.6f);

    /// <summary>Share of the oldest marks that fade toward nothing.</summary>
    public float FadeShare { get; set; } = 0.25f;

    public int Count { get; private set; }

    /// <summary>Slots held in memory: the capacity once reserved or the first mark is laid, never more.</summary>
    public int Allocated => _marks.Length;

    /// <summary>Takes the slots now (while a scene loads) rather than when the first mark is laid mid-chase.</summary>
    public void Reserve()
    {
        if (_marks.Length != _capacity) _marks = new GroundMark[_capacity];
    }

    public void Add(in GroundMark mark)
    {
        Reserve();
        _marks[_next] = mark;
        _next = (_next + 1) % _capacity;
        if (Count < _capacity) Count++;
    }

    /// <summary>The mark of <paramref name="age"/> (0 the oldest, <see cref="Count"/> - 1 the newest).</summary>
    public ref readonly GroundMark At(int age)
    {
        if ((uint)age >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(age));
        int oldest = Count < _capacity ? 0 : _next;
        return ref _marks[(oldest + age) % _capacity];
    }

    /// <summary>How much of its colour the mark of <paramref name="age"/> shows: the oldest fade in toward the rest.</summary>
    public float Opacity(int age)
    {
        float fade = MathF.Max(1f, _capacity * FadeShare);
        float k = Count < _capacity ? 1f : Math.Clamp((age + 1) / fade, 0f, 1f);
        return k * At(age).Strength;
    }

    public void Clear()
    {
        _marks = Array.Empty<GroundMark>();
        _next = 0;
        Count = 0;
    }

    protected internal override void OnEnable() => Live.Add(this);

    protected internal override void OnDisable() => Live.Remove(this);
}
