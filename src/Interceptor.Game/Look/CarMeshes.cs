/*
 * Builds a car's geometry from the cross-sections of a CarShape and keeps the result for later
 * cars. For is the way in: on a first request it calls Build, which passes four SurfaceBuilders
 * through the body, cabin, wheel, trim and lamp steps and turns them into meshes. Stations run
 * from tail to nose along +z, with y measured from the ground and x across the car. The body and
 * cabin steps turn neighbouring stations into rings of points and join them with quads, so rings
 * that are joined must match in length and point order. Paint coordinates come from CarAtlas,
 * while the other parts carry their colour in the mesh.
 */
using System.Numerics;
using Interceptor.Platform.Rendering;

namespace Interceptor.Game.Look;

/// <summary>
/// The meshes of one car shape, built once and shared by every car of that shape: the painted
/// body, the glass, the running gear (wheels, wells, bumpers, mirrors and, on police cars, the push
/// bar and the light bar's base) and the lamps.
/// </summary>
public sealed class CarMeshes
{
    /// <summary>
    /// Built without vertex colours: its look comes from the material, through the CarAtlas
    /// coordinates on its corners.
    /// </summary>
    public required Mesh Body { get; init; }
    public required Mesh Glass { get; init; }
    /// <summary>
    /// Must be drawn with GearScale on its object, as CarModels.Build does, or the wheels and trim
    /// come out with the wrong proportions.
    /// </summary>
    public required Mesh Gear { get; init; }
    public required Mesh Lamps { get; init; }

    /// <summary>The running gear is stored at this scale, which its object takes (the blob shadow's footprint).</summary>
    public required Vector3 GearScale { get; init; }

    /// <summary>One light-bar lens, centred on its origin.</summary>
    public static readonly Mesh Lens = LensMesh();

    /// <summary>
    /// The police flag is part of the key because it changes the geometry: finer wheels, a push bar
    /// and a light bar base.
    /// </summary>
    private static readonly Dictionary<(CarShape, bool), CarMeshes> Cache = new();

    private static readonly Color Tyre = new(0.06f, 0.06f, 0.07f);
    private static readonly Color Sidewall = new(0.11f, 0.11f, 0.12f);
    private static readonly Color Rim = new(0.78f, 0.8f, 0.83f);
    private static readonly Color RimShadow = new(0.1f, 0.1f, 0.11f);
    private static readonly Color Hub = new(0.55f, 0.57f, 0.6f);
    private static readonly Color Trim = new(0.09f, 0.09f, 0.1f);
    private static readonly Color Well = new(0.03f, 0.03f, 0.035f);
    /// <summary>
    /// The glass shades at the body line and at the roof; GlassAt blends between them by height.
    /// </summary>
    private static readonly Color GlassLow = new(0.05f, 0.07f, 0.1f);
    private static readonly Color GlassHigh = new(0.3f, 0.38f, 0.48f);

    /// <summary>
    /// Metres by which the centre line of the bonnet and boot stands above their edges; the roof
    /// uses 0.6 of it, 1.8 cm.
    /// </summary>
    private const float Crown = 0.03f;

    public static CarMeshes For(CarShape shape, bool police)
    {
        // Held through Build as well as the lookup, so two callers asking for the same car cannot
        // both build it. The entry is stored after Build returns, so a build that throws leaves
        // nothing behind and the next call tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue((shape, police), out var m)) Cache[(shape, police)] = m = Build(shape, police);
            return m;
        }
    }

    private static CarMeshes Build(CarShape shape, bool police)
    {
        var body = new SurfaceBuilder();
        var glass = new SurfaceBuilder();
        var gear = new SurfaceBuilder();
        var lamps = new SurfaceBuilder();
        LowerBody(shape, body);
        Cabin(shape, body, glass);
        foreach (float z in new[] { shape.FrontAxle, shape.RearAxle })
            foreach (float side in new[] { -1f, 1f })
            {
                // The police flag doubles as the wheel's level of detail.
                Wheel(shape, gear, side, z, police);
                WheelWell(shape, gear, side, z);
            }
        Trimmings(shape, gear, police);
        Lights(shape, lamps);
        // Full width, unit height and full length, for example (1.9, 1, 4.4) for a half width of
        // 0.95 and a length of 4.4. The same vector goes into the gear mesh and into GearScale;
        // the two must stay equal to cancel out.
        var scale = new Vector3(shape.HalfWidth * 2f, 1f, shape.Length);
        string name = shape.Name + (police ? "Police" : "");
        return new CarMeshes
        {
            Body = body.Build(name + "Body", withColours: false),
            Glass = glass.Build(name + "Glass", withColours: true),
            Gear = gear.Build(name + "Gear", withColours: true, unitScale: scale),
            Lamps = lamps.Build(name + "Lamps", withColours: true),
            GearScale = scale,
        };
    }

    // ---- lower body -------------------------------------------------------------------------

    /// <summary>The designer's sections with arches cut over the wheels: the bottom rises in a half circle.</summary>
    private static List<Station> WithArches(CarShape shape)
    {
        // ToList copies the sections, so cutting the arches leaves the shared shape as it was.
        var list = shape.Lower.ToList();
        // The arch is 16% larger than the wheel, which leaves a gap round the tyre. WheelWell
        // repeats this factor and must change with it.
        float r = shape.WheelRadius, reach = r * 1.16f;
        foreach (float axle in new[] { shape.RearAxle, shape.FrontAxle })
        {
            // The designer's sections inside the arch would pull the bottom edge back down to the
            // sill, so they make way for the nine below.
            list.RemoveAll(s => MathF.Abs(s.Z - axle) < reach);
            // Fractions of the reach, closer together towards the ends, where a half circle is
            // steepest.
            foreach (float k in new[] { -1f, -0.86f, -0.6f, -0.3f, 0f, 0.3f, 0.6f, 0.86f, 1f })
            {
                float z = axle + k * reach;
                // Read from the shape and not from the list being edited, so an arch already cut
                // cannot affect this one.
                float sill = SillAt(shape, z);
                // A half circle centred at axle height. With r = 0.35 the reach is 0.406, so the
                // arch stands at 0.35 at its ends, 0.675 at k = 0.6 and 0.756 over the axle. The
                // inner Max keeps rounding from giving Sqrt a negative number.
                float arch = r + MathF.Sqrt(MathF.Max(0f, reach * reach - (k * reach) * (k * reach)));
                float top = shape.TopAt(z);
                // Takes the higher of sill and arch, yet leaves at least 0.2 of bodywork above the
                // opening: under a top of 0.9, the 0.756 above becomes 0.7.
                float bottom = MathF.Min(MathF.Max(sill, arch), top - 0.2f);
                list.Add(new Station(z, top, shape.HalfWidthAt(z), bottom));
            }
        }
        // LowerBody joins neighbours in this order and takes the first and last entries as tail
        // and nose.
        list.Sort((a, b) => a.Z.CompareTo(b.Z));
        return list;
    }

    /// <summary>
    /// Interpolates the designer's bottom edge at z and holds the end values beyond the first and
    /// last sections. Bottoms of 0.2 at z = 1 and 0.3 at z = 2 give 0.25 at z = 1.5. It needs the
    /// sections in ascending z; the divisor is then above zero, since z lies past section i - 1 and
    /// no further than section i.
    /// </summary>
    private static float SillAt(CarShape shape, float z)
    {
        var l = shape.Lower;
        if (z <= l[0].Z) return l[0].Bottom;
        for (int i = 1; i < l.Length; i++)
            if (z <= l[i].Z) return l[i - 1].Bottom + (l[i].Bottom - l[i - 1].Bottom) * (z - l[i - 1].Z) / (l[i].Z - l[i - 1].Z);
        return l[^1].Bottom;
    }

    /// <summary>
    /// Which CarAtlas band a strip of the lower body takes its paint from.
    /// </summary>
    private enum Skin { Top, Side, Under }

    // Round each section: crowned top, bevelled shoulders, straight flanks, a tucked-in sill.
    private static (Vector3[] Ring, Skin[] Skins) LowerRing(Station s)
    {
        float w = s.HalfWidth, t = s.Top, b = s.Bottom;
        // The bevels shrink with a thin section, so that together they take at most half its
        // height. Over an arch with 0.2 of body left they are 0.06 and 0.04, and the flank keeps
        // 0.1.
        float bt = MathF.Min(0.13f, (t - b) * 0.3f), bb = MathF.Min(0.07f, (t - b) * 0.2f);
        var right = new[]
        {
            new Vector3(0, t + Crown, s.Z), new Vector3(w - bt, t, s.Z), new Vector3(w, t - bt, s.Z),
            new Vector3(w, b + bb, s.Z), new Vector3(w - bb * 1.4f, b, s.Z), new Vector3(0, b, s.Z),
        };
        var ring = new List<Vector3>(right);
        // Mirrors the right side from the bottom up, leaving out the two centre-line points, which
        // would otherwise appear twice. Six points become a ring of ten.
        for (int k = right.Length - 2; k >= 1; k--) ring.Add(right[k] with { X = -right[k].X });
        // Entry k belongs to the edge from ring point k to the next, the last one closing the
        // ring, so this list must keep the ring's length and order. The Side edges stay off the
        // centre line, which keeps the corners of one face in one side band of the atlas.
        var skins = new[] { Skin.Top, Skin.Side, Skin.Side, Skin.Side, Skin.Under, Skin.Under, Skin.Side, Skin.Side, Skin.Side, Skin.Top };
        return (ring.ToArray(), skins);
    }

    private static void LowerBody(CarShape shape, SurfaceBuilder b)
    {
        var stations = WithArches(shape);
        for (int i = 0; i + 1 < stations.Count; i++)
        {
            var (r0, skins) = LowerRing(stations[i]);
            var (r1, _) = LowerRing(stations[i + 1]);
            // A point inside the body; the direction from it to a face's centre tells the builder
            // which way that face looks.
            var mid = new Vector3(0, (stations[i].Top + stations[i].Bottom) / 2f, (stations[i].Z + stations[i + 1].Z) / 2f);
            for (int k = 0; k < r0.Length; k++)
            {
                int j = (k + 1) % r0.Length;
                var centre = (r0[k] + r0[j] + r1[k] + r1[j]) / 4f;
                var outward = centre - mid;
                outward.Z = 0;
                switch (skins[k])
                {
                    case Skin.Top:
                        b.Quad(r0[k], r0[j], r1[j], r1[k], outward, Color.White, CarAtlas.Top(shape, r0[k]), CarAtlas.Top(shape, r0[j]), CarAtlas.Top(shape, r1[j]), CarAtlas.Top(shape, r1[k]));
                        break;
                    case Skin.Side:
                        b.Quad(r0[k], r0[j], r1[j], r1[k], outward, Color.White, CarAtlas.Side(shape, r0[k]), CarAtlas.Side(shape, r0[j]), CarAtlas.Side(shape, r1[j]), CarAtlas.Side(shape, r1[k]));
                        break;
                    default:
                        b.Quad(r0[k], r0[j], r1[j], r1[k], outward, Color.White, CarAtlas.Under(shape, r0[k]), CarAtlas.Under(shape, r0[j]), CarAtlas.Under(shape, r1[j]), CarAtlas.Under(shape, r1[k]));
                        break;
                }
            }
        }
        EndCap(shape, b, stations[^1], front: true);
        EndCap(shape, b, stations[0], front: false);
    }

    /// <summary>
    /// Closes the open end ring with a fan of triangles round its middle, painted from the nose or
    /// tail half of the atlas's end band.
    /// </summary>
    private static void EndCap(CarShape shape, SurfaceBuilder b, Station s, bool front)
    {
        var (ring, _) = LowerRing(s);
        var centre = new Vector3(0, (s.Top + s.Bottom) / 2f, s.Z);
        var outward = new Vector3(0, 0, front ? 1f : -1f);
        for (int k = 0; k < ring.Length; k++)
        {
            int j = (k + 1) % ring.Length;
            b.Triangle(centre, ring[k], ring[j], outward, Color.White, CarAtlas.End(shape, centre, front), CarAtlas.End(shape, ring[k], front), CarAtlas.End(shape, ring[j], front));
        }
    }

    // ---- glasshouse -------------------------------------------------------------------------

    private static bool Closed(CarShape shape, Station s) => s.Top <= shape.TopAt(s.Z) + 0.02f;

    // Base on the body's shoulders, tumblehome up to the roof; a closed section lies flat on the base line.
    private static Vector3[] CabinRing(CarShape shape, Station s)
    {
        // Sunk 1 cm below the body's top so that no slit shows where the cabin meets it.
        float yb = shape.TopAt(s.Z) - 0.01f;
        float wb = shape.HalfWidthAt(s.Z) - 0.1f;
        // Both forms give seven points, so a closed section can be joined to an open one. The ring
        // is left open underneath, where the body lies.
        bool closed = Closed(shape, s);
        float r = closed ? yb : s.Top, wr = closed ? wb : s.HalfWidth;
        const float bevel = 0.09f;
        var right = closed
            ? new[] { new Vector3(wb, yb, s.Z), new Vector3(wb * 0.97f, yb, s.Z), new Vector3(wb * 0.86f, yb, s.Z), new Vector3(0, yb, s.Z) }
            : new[] { new Vector3(wb, yb, s.Z), new Vector3(wr, r - bevel, s.Z), new Vector3(wr - bevel, r, s.Z), new Vector3(0, r + Crown * 0.6f, s.Z) };
        return new[] { right[0], right[1], right[2], right[3], right[2] with { X = -right[2].X }, right[1] with { X = -right[1].X }, right[0] with { X = -right[0].X } };
    }

    private static void Cabin(CarShape shape, SurfaceBuilder body, SurfaceBuilder glass)
    {
        var c = shape.Cabin;
        for (int i = 0; i + 1 < c.Length; i++)
        {
            var r0 = CabinRing(shape, c[i]);
            var r1 = CabinRing(shape, c[i + 1]);
            // One closed end means this stretch slopes from the body line up to the roof: a
            // windscreen or a rear window.
            bool screen = Closed(shape, c[i]) || Closed(shape, c[i + 1]);
            var mid = new Vector3(0, shape.TopAt(c[i].Z) + 0.1f, (c[i].Z + c[i + 1].Z) / 2f);
            for (int k = 0; k + 1 < r0.Length; k++)
            {
                var centre = (r0[k] + r0[k + 1] + r1[k] + r1[k + 1]) / 4f;
                var outward = centre - mid;
                // Leans the direction along the car for a sloping screen. If the rearward section
                // is the closed one, the stretch rises towards the nose and so faces back;
                // otherwise it faces forward.
                if (screen) outward.Z += Closed(shape, c[i]) ? -0.5f : 0.5f;
                // Screens are glass but for their pillars; elsewhere the flanks are, unless a pillar stands there.
                bool flank = k == 0 || k == r0.Length - 2;
                // The six strips run flank, bevel, roof, roof, bevel, flank, so the bevels are 1
                // and 4. On a screen these two are the painted pillars.
                bool bevel = k == 1 || k == r0.Length - 3;
                // Between open sections the roof and bevels are painted and the flanks are glass.
                // The Pillar flag of the rearward section decides for the whole stretch up to the
                // next one.
                bool isGlass = screen ? !bevel : flank && !c[i].Pillar;
                if (isGlass) GlassQuad(shape, glass, r0[k], r0[k + 1], r1[k + 1], r1[k], outward);
                else body.Quad(r0[k], r0[k + 1], r1[k + 1], r1[k], outward, Color.White, CarAtlas.Top(shape, r0[k]), CarAtlas.Top(shape, r0[k + 1]), CarAtlas.Top(shape, r1[k + 1]), CarAtlas.Top(shape, r1[k]));
            }
        }
        // An open end (an upright tailgate) is closed with a pane.
        CabinEnd(shape, glass, c[0], rear: true);
        CabinEnd(shape, glass, c[^1], rear: false);
    }

    /// <summary>
    /// Does nothing for a closed end, where the screen already comes down to the body.
    /// </summary>
    private static void CabinEnd(CarShape shape, SurfaceBuilder glass, Station s, bool rear)
    {
        if (Closed(shape, s)) return;
        var ring = CabinRing(shape, s);
        var centre = new Vector3(0, shape.TopAt(s.Z), s.Z);
        var outward = new Vector3(0, 0, rear ? -1f : 1f);
        for (int k = 0; k + 1 < ring.Length; k++)
            GlassTriangle(shape, glass, centre, ring[k], ring[k + 1], outward);
    }

    private static Color GlassAt(CarShape shape, Vector3 p)
    {
        // Height above the body line as a share of the cabin's height; the floor of 0.2 keeps the
        // divisor above zero where the roof is hardly higher than the body. Squaring keeps the
        // lower glass dark: halfway up, the blend is only a quarter of the way to GlassHigh.
        float t = Math.Clamp((p.Y - shape.TopAt(p.Z)) / MathF.Max(0.2f, shape.RoofTop - shape.TopAt(p.Z)), 0f, 1f);
        return Color.Lerp(GlassLow, GlassHigh, t * t);
    }

    private static void GlassQuad(CarShape shape, SurfaceBuilder g, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 outward)
    {
        // Two triangles, so each corner keeps its own shade: the sky's reflection brightens upwards.
        g.Triangle(a, b, c, outward, GlassAt(shape, (a + b + c) / 3f));
        // The shade is taken at each triangle's centre, so the two halves of a pane can differ.
        g.Triangle(a, c, d, outward, GlassAt(shape, (a + c + d) / 3f));
    }

    private static void GlassTriangle(CarShape shape, SurfaceBuilder g, Vector3 a, Vector3 b, Vector3 c, Vector3 outward) =>
        g.Triangle(a, b, c, outward, GlassAt(shape, (a + b + c) / 3f));

    // ---- running gear -----------------------------------------------------------------------

    // Traffic is seen from further off than the player's car, so its wheels are rounded more coarsely.
    private static void Wheel(CarShape shape, SurfaceBuilder b, float side, float z, bool fine)
    {
        int segments = fine ? 18 : 10;
        float r = shape.WheelRadius, w = shape.WheelWidth;
        // The wheel's outer face stands 2 cm proud of the body, and its centre is one radius up,
        // so the tread touches y = 0.
        float outerX = side * (shape.HalfWidth + 0.02f);
        var centre = new Vector3(outerX - side * w / 2f, r, z);
        // Points away from the car on either side, so a positive offset in the profile is outward
        // for left and right wheels alike.
        var axis = new Vector3(side, 0, 0);
        // Tyre profile from the inner shoulder round the tread to the outer sidewall: (radius, offset along the axle).
        var profile = fine
            ? new (float R, float A, Color C)[]
            {
                (0.72f * r, -w / 2f, Sidewall), (0.95f * r, -w / 2f, Tyre), (r, -w / 2f + 0.05f, Tyre),
                (r, w / 2f - 0.05f, Tyre), (0.95f * r, w / 2f, Sidewall), (0.7f * r, w / 2f, Sidewall),
                (0.66f * r, w / 2f - 0.02f, Rim), (0.6f * r, w / 2f - 0.03f, Rim),
            }
            : new (float R, float A, Color C)[]
            {
                (0.95f * r, -w / 2f, Tyre), (r, -w / 2f + 0.05f, Tyre), (r, w / 2f - 0.05f, Tyre),
                (0.95f * r, w / 2f, Sidewall), (0.6f * r, w / 2f - 0.03f, Sidewall),
            };
        // A point on the wheel, with the angle counted from the top. Passing seg equal to segments
        // comes back round to the start, which closes the last slice.
        Vector3 At(int seg, float radius, float along)
        {
            float a = seg * MathF.Tau / segments;
            return centre + axis * along + new Vector3(0, MathF.Cos(a) * radius, MathF.Sin(a) * radius);
        }
        for (int s = 0; s < segments; s++)
        {
            for (int p = 0; p + 1 < profile.Length; p++)
            {
                var a = At(s, profile[p].R, profile[p].A);
                var bb = At(s + 1, profile[p].R, profile[p].A);
                var c = At(s + 1, profile[p + 1].R, profile[p + 1].A);
                var d = At(s, profile[p + 1].R, profile[p + 1].A);
                // A band takes the colour of its outer profile entry, so the step from the last
                // Sidewall to the first Rim is drawn as Rim.
                b.Quad(a, bb, c, d, (a + bb + c + d) / 4f - centre, profile[p + 1].C);
            }
            // The face of the rim: five spokes between dark gaps, round a hub.
            bool spoke = !fine || s % 3 == 0;
            // The face offset matches the last profile entry, so the disc meets the tyre profile
            // without a gap. In the dark slices the inner edge sits 6 cm deeper. With 18 segments,
            // every third slice gives six spokes; a coarse wheel has a plain disc.
            float face = w / 2f - 0.03f, deep = w / 2f - 0.09f;
            var o0 = At(s, 0.6f * r, face);
            var o1 = At(s + 1, 0.6f * r, face);
            var i0 = At(s, 0.22f * r, spoke ? face : deep);
            var i1 = At(s + 1, 0.22f * r, spoke ? face : deep);
            b.Quad(o0, o1, i1, i0, axis, spoke ? Rim : RimShadow);
            // The hub is a shallow cone whose tip ends 1 cm inside the tyre's outer face.
            var hub = centre + axis * (face + 0.02f);
            b.Triangle(At(s, 0.22f * r, face), At(s + 1, 0.22f * r, face), hub, axis, Hub);
        }
    }

    /// <summary>A dark liner behind each arch, so the eye stops there rather than seeing through the body.</summary>
    private static void WheelWell(CarShape shape, SurfaceBuilder b, float side, float z)
    {
        // Below the bonnet, however low the nose.
        float reach = shape.WheelRadius * 1.16f, x = side * (shape.HalfWidth - 0.3f);
        // The limit of 2.2 radii lies just above the arch's peak of 2.16, so the liner fills the
        // opening. Taking the lower body top of the two ends, less 6 cm, keeps it from poking
        // through a sloping bonnet.
        float top = MathF.Min(shape.WheelRadius * 2.2f, MathF.Min(shape.TopAt(z - reach), shape.TopAt(z + reach)) - 0.06f);
        float low = shape.WheelRadius;
        b.Quad(new Vector3(x, low, z - reach), new Vector3(x, low, z + reach), new Vector3(x, top, z + reach), new Vector3(x, top, z - reach), new Vector3(side, 0, 0), Well);
        // The ceiling of the well, facing down from the liner out to the flank.
        b.Quad(new Vector3(x, top, z - reach), new Vector3(x, top, z + reach), new Vector3(side * shape.HalfWidth, top, z + reach), new Vector3(side * shape.HalfWidth, top, z - reach), -Vector3.UnitY, Well);
    }

    private static void Trimmings(CarShape shape, SurfaceBuilder b, bool police)
    {
        var front = shape.Lower[^1];
        var rear = shape.Lower[0];
        // Bumpers wrap the lower edge of nose and tail.
        float bumperY = front.Bottom + 0.1f;
        // The box reaches from the nose's bottom edge to 0.2 above it, is 2% wider than the nose
        // and stands 4 cm ahead of it.
        b.BevelBox(new Vector3(0, bumperY, shape.Front - 0.04f), new Vector3(front.HalfWidth * 2.04f, 0.2f, 0.16f), 0.05f, Trim);
        b.BevelBox(new Vector3(0, rear.Bottom + 0.1f, shape.Rear + 0.04f), new Vector3(rear.HalfWidth * 2.04f, 0.2f, 0.16f), 0.05f, Trim);
        // Grille between the lamps, and number plates.
        float grilleTop = MathF.Min(shape.LampHeight + 0.02f, front.Top - 0.04f);
        // Starts at the bumper's top edge and sits 6 mm ahead of the nose, so the two surfaces do
        // not flicker through each other.
        b.Quad(new Vector3(-front.HalfWidth * 0.42f, bumperY + 0.1f, shape.Front + 0.006f), new Vector3(front.HalfWidth * 0.42f, bumperY + 0.1f, shape.Front + 0.006f),
            new Vector3(front.HalfWidth * 0.42f, grilleTop, shape.Front + 0.006f), new Vector3(-front.HalfWidth * 0.42f, grilleTop, shape.Front + 0.006f), Vector3.UnitZ, Trim);
        var plate = new Color(0.92f, 0.92f, 0.88f);
        // The plate's back lies on the bumper's front face, 0.04 ahead of the nose.
        b.BevelBox(new Vector3(0, bumperY, shape.Front + 0.045f), new Vector3(0.5f, 0.11f, 0.01f), 0.005f, plate);
        b.BevelBox(new Vector3(0, rear.Bottom + 0.3f, shape.Rear - 0.008f), new Vector3(0.5f, 0.11f, 0.01f), 0.005f, plate);
        // Door mirrors just behind the windscreen's foot.
        float mz = shape.Cabin[^1].Z - 0.2f, my = shape.TopAt(mz) + 0.1f;
        foreach (float side in new[] { -1f, 1f })
            b.BevelBox(new Vector3(side * (shape.HalfWidthAt(mz) + 0.06f), my, mz), new Vector3(0.14f, 0.12f, 0.2f), 0.03f, Trim);
        if (!police) return;
        // Push bar low on the nose, clear of the headlamps, and the light bar's base on the roof.
        float pz = shape.Front + 0.14f, py = front.Bottom;
        // The top rail stays at least 0.1 below the lamps' centre. With lamps at 0.65 and the
        // nose's bottom at 0.25 it sits at 0.55, not 0.61.
        float top = MathF.Min(shape.LampHeight - 0.1f, py + 0.36f);
        foreach (float side in new[] { -0.3f, 0.3f })
            b.BevelBox(new Vector3(side, (py + top) / 2f, pz), new Vector3(0.07f, top - py, 0.07f), 0.02f, Trim);
        b.BevelBox(new Vector3(0, top, pz), new Vector3(0.9f, 0.07f, 0.07f), 0.02f, Trim);
        b.BevelBox(new Vector3(0, py + 0.1f, pz), new Vector3(0.9f, 0.07f, 0.07f), 0.02f, Trim);
        // Its top is 0.065 above the roof, and CarModels.Police sets the lenses' undersides at
        // 0.06, so they rest in it. Move them together.
        b.BevelBox(new Vector3(0, shape.RoofTop + 0.03f, shape.RoofZ), new Vector3(1.3f, 0.07f, 0.34f), 0.03f, Trim);
    }

    private static void Lights(CarShape shape, SurfaceBuilder b)
    {
        var front = shape.Lower[^1];
        var rear = shape.Lower[0];
        var head = new Color(1f, 0.99f, 0.94f);
        var tail = new Color(0.9f, 0.06f, 0.05f);
        var reverse = new Color(0.95f, 0.95f, 0.95f);
        float hx = front.HalfWidth - 0.26f, tx = rear.HalfWidth - 0.24f;
        // Slightly above headlamp height, but held 0.12 below the tail's top so that the lamp fits
        // on a low boot.
        float tailY = MathF.Min(rear.Top - 0.12f, shape.LampHeight + 0.06f);
        foreach (float side in new[] { -1f, 1f })
        {
            // The lamps are sunk 3 mm into the nose and tail, so no gap shows behind them.
            b.BevelBox(new Vector3(side * hx, shape.LampHeight, shape.Front + 0.012f), new Vector3(0.38f, 0.13f, 0.03f), 0.02f, head);
            b.BevelBox(new Vector3(side * tx, tailY, shape.Rear - 0.012f), new Vector3(0.36f, 0.13f, 0.03f), 0.02f, tail);
            // The offset of 0.26 leaves 2 cm between the reversing lamp and the tail lamp's inner
            // edge.
            b.BevelBox(new Vector3(side * (tx - 0.26f), tailY, shape.Rear - 0.012f), new Vector3(0.12f, 0.1f, 0.03f), 0.01f, reverse);
        }
    }

    /// <summary>
    /// Runs from a static initialiser placed above the cache and the palette, so it must not use
    /// those fields, which are not yet set then. The lens is plain white, and CarModels.Police
    /// colours it red or blue by material.
    /// </summary>
    private static Mesh LensMesh()
    {
        var b = new SurfaceBuilder();
        b.BevelBox(Vector3.Zero, new Vector3(0.56f, 0.14f, 0.28f), 0.05f, Color.White);
        return b.Build("LightBarLens", withColours: false);
    }
}
