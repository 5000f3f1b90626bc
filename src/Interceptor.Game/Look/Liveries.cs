using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// Paint jobs for the car bodies, painted in code on the layout of <see cref="CarAtlas"/>: each
/// texel is traced back to its place on the car (side, height and length, or across the roof) and
/// the scheme says what colour belongs there, so stripes and lettering follow the body exactly.
/// </summary>
public static class Liveries
{
    private enum Scheme { Highway, Patrol, Chequer, Midnight, Interceptor, Ghost, Pursuit }

    private enum Region { Left, Right, Top, Front, Rear, Under }

    /// <summary>Four liveries per car of the garage, the first the one it stands in.</summary>
    private static readonly Scheme[][] PoliceSchemes =
    {
        new[] { Scheme.Highway, Scheme.Patrol, Scheme.Chequer, Scheme.Midnight },
        new[] { Scheme.Patrol, Scheme.Highway, Scheme.Midnight, Scheme.Ghost },
        new[] { Scheme.Chequer, Scheme.Highway, Scheme.Patrol, Scheme.Ghost },
        new[] { Scheme.Midnight, Scheme.Chequer, Scheme.Patrol, Scheme.Highway },
        new[] { Scheme.Interceptor, Scheme.Patrol, Scheme.Ghost, Scheme.Midnight },
        new[] { Scheme.Pursuit, Scheme.Interceptor, Scheme.Ghost, Scheme.Highway },
    };

    private static readonly Color[] CriminalColours =
    {
        new(0.07f, 0.07f, 0.08f), new(0.32f, 0.06f, 0.07f), new(0.1f, 0.2f, 0.13f), new(0.24f, 0.25f, 0.27f),
    };

    private static readonly Color White = new(0.93f, 0.94f, 0.96f);
    private static readonly Color Black = new(0.05f, 0.05f, 0.06f);
    private static readonly Color Blue = new(0.08f, 0.22f, 0.62f);
    private static readonly Color Red = new(0.8f, 0.08f, 0.08f);
    private static readonly Color Yellow = new(0.98f, 0.82f, 0.1f);
    private static readonly Color Navy = new(0.06f, 0.09f, 0.2f);
    private static readonly Color Silver = new(0.78f, 0.8f, 0.84f);
    private static readonly Color Charcoal = new(0.15f, 0.16f, 0.18f);
    private static readonly Color Electric = new(0.05f, 0.33f, 0.85f);

    // Every paint exists as a texture from the first ask; its texels are painted when first needed
    // (see Ready), by whoever needs it first, the worker of PaintAhead or the scene.
    private static readonly Dictionary<string, Texture2D> Cache = new();
    private static readonly Dictionary<Texture2D, Lazy<Texture2D>> Unpainted = new();
    private static int _paintingAhead;

    [ThreadStatic]
    private static bool _onWorker;

    /// <summary>
    /// Builds the car meshes and paints every police and criminal paint on a worker, so that the
    /// garage and the tracks find them made. Only the first call starts it.
    /// </summary>
    public static void PaintAhead()
    {
        if (Interlocked.Exchange(ref _paintingAhead, 1) == 1) return;
        // One low-priority thread: it should use the idle moments of the menus, not compete with a scene being built.
        var worker = new Thread(PaintAll) { IsBackground = true, Priority = ThreadPriority.BelowNormal, Name = "Liveries" };
        worker.Start();
    }

    private static void PaintAll()
    {
        _onWorker = true;
        // Let the first scene build first: it paints what it shows itself, on every core.
        Thread.Sleep(1500);
        foreach (var shape in CarShapes.Garage)
        {
            CarMeshes.For(shape, police: true);
            CarMeshes.For(shape, police: false);
        }
        // What the garage shows first, first.
        for (int n = 1; n <= PoliceSchemes.Length; n++) Ready(Police(n)[0]);
        foreach (var shape in new[] { CarShapes.Sedan, CarShapes.Muscle })
            foreach (var t in Criminal(shape)) Ready(t);
        for (int n = 1; n <= PoliceSchemes.Length; n++)
            foreach (var t in Police(n)) Ready(t);
    }

    /// <summary>Makes sure <paramref name="texture"/> is painted before it is shown; any other texture passes.</summary>
    public static Texture2D Ready(Texture2D texture)
    {
        Lazy<Texture2D>? pending;
        lock (Cache)
        {
            if (!Unpainted.TryGetValue(texture, out pending)) return texture;
        }
        _ = pending.Value;
        lock (Cache) Unpainted.Remove(texture);
        return texture;
    }

    /// <summary>The four paints of car <paramref name="number"/> (1 to 6); pass one through <see cref="Ready"/> before showing it.</summary>
    public static Texture2D[] Police(int number)
    {
        int i = ((number - 1) % PoliceSchemes.Length + PoliceSchemes.Length) % PoliceSchemes.Length;
        var shape = CarShapes.Garage[i];
        var lines = LinesOf(shape);
        return PoliceSchemes[i].Select(s => Get($"police{i + 1}-{s}", t => Paint(t, shape, (r, a, b, belt) => Police(s, shape, lines, i + 1, r, a, b, belt)))).ToArray();
    }

    /// <summary>Plain dark paints for a getaway car of <paramref name="shape"/>.</summary>
    public static Texture2D[] Criminal(CarShape shape)
    {
        var lines = LinesOf(shape);
        return CriminalColours.Select((c, k) => Get($"criminal-{shape.Name}-{k}", t => Paint(t, shape, (r, a, b, belt) => Plain(c, lines, r, a, b, belt)))).ToArray();
    }

    /// <summary>One paint of a single colour for <paramref name="shape"/>.</summary>
    public static Texture2D Solid(CarShape shape, Color colour)
    {
        var lines = LinesOf(shape);
        return Ready(Get($"solid-{shape.Name}-{colour.R8}-{colour.G8}-{colour.B8}", t => Paint(t, shape, (r, a, b, belt) => Plain(colour, lines, r, a, b, belt))));
    }

    private static Texture2D Get(string key, Action<Texture2D> paint)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(key, out var made)) return made;
            var t = new Texture2D(CarAtlas.Width, CarAtlas.Height, key);
            Cache[key] = t;
            Unpainted[t] = new Lazy<Texture2D>(() =>
            {
                paint(t);
                t.Apply();
                return t;
            }, LazyThreadSafetyMode.ExecutionAndPublication);
            return t;
        }
    }

    // Columns in parallel: what depends only on the place along the car is worked out once a column.
    private static void Paint(Texture2D t, CarShape shape, Func<Region, float, float, float, Color> at)
    {
        var ys = new float[CarAtlas.SideRows];
        for (int k = 0; k < ys.Length; k++) ys[k] = CarAtlas.YOf(shape, k);
        var xs = new float[CarAtlas.TopRows];
        for (int k = 0; k < xs.Length; k++) xs[k] = CarAtlas.XOf(shape, k);
        void Columns(int chunk)
        {
            for (int col = chunk * 32; col < chunk * 32 + 32; col++)
            {
                float z = CarAtlas.ZOf(shape, col);
                float belt = shape.TopAt(z);
                for (int k = 0; k < CarAtlas.SideRows; k++)
                {
                    t.SetPixel(col, CarAtlas.LeftRow + k, at(Region.Left, z, ys[k], belt).WithAlpha(1f));
                    t.SetPixel(col, CarAtlas.RightRow + k, at(Region.Right, z, ys[k], belt).WithAlpha(1f));
                }
                for (int k = 0; k < CarAtlas.TopRows; k++)
                    t.SetPixel(col, CarAtlas.TopRow + k, at(Region.Top, z, xs[k], belt).WithAlpha(1f));
                var end = at(col < CarAtlas.Width / 2 ? Region.Front : Region.Rear, z, 0f, belt).WithAlpha(1f);
                for (int k = 0; k < CarAtlas.EndRows; k++) t.SetPixel(col, CarAtlas.EndRow + k, end);
                var under = at(Region.Under, z, 0f, belt).WithAlpha(1f);
                for (int k = 0; k < CarAtlas.UnderRows; k++) t.SetPixel(col, CarAtlas.UnderRow + k, under);
            }
        }
        // The worker keeps to its one thread; a scene that needs a paint now uses every core.
        if (_onWorker)
            for (int chunk = 0; chunk < CarAtlas.Width / 32; chunk++) Columns(chunk);
        else Parallel.For(0, CarAtlas.Width / 32, Columns);
    }

    // ---- the car's own lines ----------------------------------------------------------------

    private readonly record struct Lines(float Sill, float DoorsFront, float DoorsRear, float Pillar, float CabinRear, float CabinFront);

    private static Lines LinesOf(CarShape shape)
    {
        // Loops rather than LINQ over stations: each generic instantiation over a struct is compiled at its
        // first use, in the middle of the load.
        var pillars = new float[shape.Cabin.Length];
        int count = 0;
        foreach (var s in shape.Cabin)
        {
            if (!s.Pillar) continue;
            int j = count++;
            for (; j > 0 && pillars[j - 1] > s.Z; j--) pillars[j] = pillars[j - 1];
            pillars[j] = s.Z;
        }
        float front = shape.Cabin[^1].Z - 0.12f;
        float rear = count >= 2 ? pillars[0] + 0.05f : MathF.Max(shape.Cabin[0].Z + 0.3f, shape.Rear + 0.9f);
        float pillar = count > 0 ? pillars[count - 1] + 0.06f : float.NaN;
        return new Lines(LowestBottom(shape.Lower), front, rear, pillar, shape.Cabin[0].Z, shape.Cabin[^1].Z);
    }

    private static float LowestBottom(Station[] lower)
    {
        if (lower.Length == 0) throw new InvalidOperationException("A car shape without a lower body.");
        float lowest = lower[0].Bottom;
        for (int i = 1; i < lower.Length && !float.IsNaN(lowest); i++)
        {
            float b = lower[i].Bottom;
            if (b < lowest || float.IsNaN(b)) lowest = b;
        }
        return lowest;
    }

    /// <summary>Door seams and handles drawn over any paint, and a sheen that brightens the flanks upward.</summary>
    private static Color Finish(in Lines l, Color c, float z, float y, float belt)
    {
        c *= 0.88f + 0.16f * Math.Clamp((y - l.Sill) / (belt - l.Sill), 0f, 1f);
        float seam = 0.012f;
        bool onDoor = y > l.Sill + 0.06f && y < belt - 0.03f;
        if (onDoor && (MathF.Abs(z - l.DoorsFront) < seam || MathF.Abs(z - l.DoorsRear) < seam || (!float.IsNaN(l.Pillar) && MathF.Abs(z - l.Pillar) < seam)))
            c *= 0.45f;
        float handleZ = (float.IsNaN(l.Pillar) ? l.DoorsRear + 0.12f : l.Pillar - 0.22f);
        if (MathF.Abs(y - (belt - 0.12f)) < 0.018f && z > handleZ && z < handleZ + 0.13f) c *= 0.4f;
        return c;
    }

    private static Color Plain(Color paint, in Lines l, Region r, float a, float b, float belt) => r switch
    {
        Region.Left or Region.Right => Finish(l, paint, a, b, belt),
        Region.Under => Black,
        _ => paint,
    };

    // ---- police schemes ---------------------------------------------------------------------

    private static Color Police(Scheme s, CarShape shape, in Lines l, int number, Region r, float z, float v, float belt)
    {
        if (r == Region.Under) return Black;
        bool side = r is Region.Left or Region.Right;
        float mid = (l.Sill + belt) / 2f + 0.04f;
        bool onRoof = r == Region.Top && z > l.CabinRear + 0.2f && z < l.CabinFront - 0.35f;
        Color c;
        switch (s)
        {
            case Scheme.Highway:
                c = White;
                if (side && MathF.Abs(v - mid) < 0.11f) c = Blue;
                if (side && v < mid - 0.125f && v > mid - 0.165f) c = Red;
                if (side && Lettering(l, r, z, v, mid, 0.15f)) c = White;
                if (onRoof && Number(l, z, v, number)) c = Blue;
                break;
            case Scheme.Patrol:
                c = Black;
                if (side && z < l.DoorsFront && z > l.DoorsRear && v < belt - 0.01f) c = White;
                if (r == Region.Top && z > l.CabinRear && z < l.CabinFront) c = White;
                if (side && Lettering(l, r, z, v, mid, 0.17f)) c = Black;
                if (onRoof && Number(l, z, v, number)) c = Black;
                break;
            case Scheme.Chequer:
                c = White;
                float band = l.Sill + 0.07f, cell = 0.13f;
                if (side && v > band && v < band + 2 * cell)
                    c = (((int)MathF.Floor((z - shape.Rear) / cell) + (int)MathF.Floor((v - band) / cell)) & 1) == 0 ? Blue : Yellow;
                if (side && Lettering(l, r, z, v, MathF.Min(band + 2 * cell + 0.13f, belt - 0.11f), 0.14f)) c = Blue;
                if (r == Region.Top && z > l.CabinFront + 0.05f && ((int)MathF.Floor((v + shape.HalfWidth) / cell) + (int)MathF.Floor(z / cell) & 1) == 0 && z > shape.Front - 0.3f) c = Yellow;
                if (r == Region.Front) c = Yellow;
                if (onRoof && Number(l, z, v, number)) c = Blue;
                break;
            case Scheme.Midnight:
                c = Navy;
                if (side && MathF.Abs(v - (belt - 0.1f)) < 0.022f) c = Silver;
                if (side && Lettering(l, r, z, v, mid - 0.02f, 0.13f)) c = Silver;
                if (onRoof && Number(l, z, v, number)) c = White;
                break;
            case Scheme.Interceptor:
                c = Black;
                float rise = (z - shape.Rear) * 0.05f;
                if (side && MathF.Abs(v - (l.Sill + 0.16f + rise)) < 0.05f) c = Blue;
                if (side && MathF.Abs(v - (l.Sill + 0.27f + rise)) < 0.035f) c = Red;
                if (side && Lettering(l, r, z, v, MathF.Min(l.Sill + 0.45f + rise, belt - 0.1f), 0.13f)) c = White;
                if (r == Region.Top && v > -0.3f && v < -0.08f) c = Red;
                if (r == Region.Top && v > 0.08f && v < 0.3f) c = Blue;
                break;
            case Scheme.Ghost:
                c = Charcoal;
                if (side && MathF.Abs(v - (l.Sill + 0.1f)) < 0.02f) c = new Color(0.24f, 0.25f, 0.28f);
                if (side && Lettering(l, r, z, v, mid, 0.2f)) c = new Color(0.3f, 0.31f, 0.35f);
                if (onRoof && Number(l, z, v, number)) c = new Color(0.3f, 0.31f, 0.35f);
                break;
            default:
                c = Electric;
                if (side && MathF.Abs(v - mid) < 0.1f) c = White;
                if (side && Lettering(l, r, z, v, mid, 0.14f)) c = Navy;
                if (r == Region.Top && MathF.Abs(MathF.Abs(v) - 0.2f) < 0.09f) c = White;
                break;
        }
        return side ? Finish(l, c, z, v, belt) : c;
    }

    // ---- lettering --------------------------------------------------------------------------

    private const string Word = "POLICE";

    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['P'] = new[] { "####.", "#...#", "#...#", "####.", "#....", "#....", "#...." },
        ['O'] = new[] { ".###.", "#...#", "#...#", "#...#", "#...#", "#...#", ".###." },
        ['L'] = new[] { "#....", "#....", "#....", "#....", "#....", "#....", "#####" },
        ['I'] = new[] { "#####", "..#..", "..#..", "..#..", "..#..", "..#..", "#####" },
        ['C'] = new[] { ".####", "#....", "#....", "#....", "#....", "#....", ".####" },
        ['E'] = new[] { "#####", "#....", "#....", "####.", "#....", "#....", "#####" },
        ['0'] = new[] { ".###.", "#..##", "#.#.#", "#.#.#", "#.#.#", "##..#", ".###." },
        ['1'] = new[] { "..#..", ".##..", "..#..", "..#..", "..#..", "..#..", ".###." },
        ['2'] = new[] { ".###.", "#...#", "....#", "...#.", "..#..", ".#...", "#####" },
        ['3'] = new[] { "####.", "....#", "....#", ".###.", "....#", "....#", "####." },
        ['4'] = new[] { "...#.", "..##.", ".#.#.", "#..#.", "#####", "...#.", "...#." },
        ['5'] = new[] { "#####", "#....", "####.", "....#", "....#", "#...#", ".###." },
        ['6'] = new[] { ".###.", "#....", "#....", "####.", "#...#", "#...#", ".###." },
    };

    /// <summary>Whether the text cell (u across, v down, each 0 to 1) falls on a stroke.</summary>
    private static bool TextAt(string text, float u, float v)
    {
        if (u < 0f || u >= 1f || v < 0f || v >= 1f) return false;
        int columns = text.Length * 6 - 1;
        int cx = (int)(u * columns), cy = (int)(v * 7);
        int letter = cx / 6, inLetter = cx % 6;
        if (inLetter == 5 || !Glyphs.TryGetValue(text[letter], out var rows)) return false;
        return rows[cy][inLetter] == '#';
    }

    /// <summary>
    /// "POLICE" on a door side, centred between the doors at height <paramref name="centreY"/>. It reads
    /// nose to tail on the left flank and tail to nose on the right, as a bystander on either side reads it.
    /// </summary>
    private static bool Lettering(in Lines l, Region r, float z, float y, float centreY, float height)
    {
        float width = height * (Word.Length * 6 - 1) / 7f * 0.9f;
        float centreZ = (l.DoorsFront + l.DoorsRear) / 2f;
        float front = centreZ + width / 2f, rear = centreZ - width / 2f;
        float u = r == Region.Left ? (front - z) / width : (z - rear) / width;
        float v = (centreY + height / 2f - y) / height;
        return TextAt(Word, u, v);
    }

    /// <summary>The car's number on the roof, upright for someone looking down with the nose ahead.</summary>
    private static bool Number(in Lines l, float z, float x, int number)
    {
        string text = number.ToString(System.Globalization.CultureInfo.InvariantCulture);
        float centreZ = (l.CabinRear + l.CabinFront) / 2f - 0.1f;
        float height = 0.55f, width = height * (text.Length * 6 - 1) / 7f;
        float u = (x + width / 2f) / width;
        float v = (centreZ + height / 2f - z) / height;
        return TextAt(text, u, v);
    }
}
