/*
 * Turns a Replay into a checksummed, compressed byte array and back. Write lays the fields out in
 * a fixed order without names or tags, and Pack compresses them behind the head; Read checks the
 * head, inflates, compares the checksum and then parses the body in the same order. Each writing
 * method therefore has a reading counterpart that must change with it, along with Version. Frames
 * are stored as differences, so both sides carry the last frame time and the last input forward
 * from identical starting values. Bad input ends in a ReplayRefusedException raised through
 * Refused.
 */
using System.IO.Compression;
using System.Text;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Game.Replays;

/// <summary>
/// The replay file: a short plain head (magic, version, the body's length and checksum) and the
/// body deflated. Frames store only what changed since the one before, so a minute of fixed-step
/// driving is a few kilobytes. The reader trusts nothing: every count, length and value is checked
/// against a bound before anything is made from it, so a damaged or hostile file is refused with
/// one line and never costs more than a bounded amount of memory or time.
/// </summary>
public static class ReplayCodec
{
    public const ushort Version = 1;
    public const int MaxFileBytes = 8 * 1024 * 1024;
    /// <summary>
    /// Bounds the buffer Inflate allocates, since the body length comes from the file itself.
    /// </summary>
    public const int MaxBodyBytes = 32 * 1024 * 1024;
    /// <summary>
    /// Also caps the state checks, of which a frame can have only one, and sets the room left above
    /// the start frame.
    /// </summary>
    public const int MaxFrames = 1_000_000;
    private const int MaxReadsInFrame = 64;
    private const int MaxEvents = 100_000;
    private const int MaxProfileKeys = 4096;
    /// <summary>
    /// Counts encoded UTF-8 bytes, not characters.
    /// </summary>
    private const int MaxTextBytes = 1024;
    private const int MaxPoints = 200_000;
    private static readonly byte[] Magic = "ICRP"u8.ToArray();
    /// <summary>
    /// Magic, version, body length, packed length and checksum: 22 bytes, matching the slices Read
    /// takes.
    /// </summary>
    private const int HeadBytes = 4 + 2 + 4 + 4 + 8;

    /// <summary>
    /// No byte order mark, and an exception on malformed text instead of a silent replacement
    /// character; Read turns that exception into a refusal.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    /// <summary>This build of the game: a replay plays back exactly only on the code that recorded it.</summary>
    public static string CurrentBuild { get; } = MakeBuildId();

    private static string MakeBuildId()
    {
        // Hashes the module version ids of the assemblies holding Replay and CarController, so a
        // rebuild that changes either one gives another id.
        ulong h = Fnv.Start;
        foreach (var type in new[] { typeof(Replay), typeof(CarController) })
            h = Fnv.Add(h, type.Assembly.ManifestModule.ModuleVersionId.ToByteArray());
        return h.ToString("x16", System.Globalization.CultureInfo.InvariantCulture);
    }

    // ---- writing ------------------------------------------------------------------------

    public static byte[] Write(Replay r)
    {
        var body = new MemoryStream();
        using (var w = new BinaryWriter(body, StrictUtf8, leaveOpen: true)) WriteBody(w, r);
        return Pack(body.ToArray());
    }

    /// <summary>The file around a body: the head, then the body deflated.</summary>
    internal static byte[] Pack(byte[] plain)
    {
        var packed = new MemoryStream();
        // The deflate stream must be disposed before the packed length is read, because closing it
        // writes the last block; leaveOpen keeps the memory stream usable afterwards.
        using (var z = new DeflateStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(plain);
        var file = new MemoryStream();
        file.Write(Magic);
        using (var w = new BinaryWriter(file, StrictUtf8, leaveOpen: true))
        {
            w.Write(Version);
            w.Write(plain.Length);
            w.Write((int)packed.Length);
            // The checksum covers the plain body, so it can be compared only after inflating.
            w.Write(Fnv.Add(Fnv.Start, plain));
        }
        // Compression left the position at the end; without the rewind nothing would be copied.
        packed.Position = 0;
        packed.CopyTo(file);
        return file.ToArray();
    }

    private static void WriteBody(BinaryWriter w, Replay r)
    {
        WriteHead(w, r);
        WriteProfileAndFrames(w, r);
        WriteTail(w, r);
    }

    /// <summary>The run's particulars, up to the profile.</summary>
    internal static void WriteHead(BinaryWriter w, Replay r)
    {
        // The order and width of these fields must equal the initializer in ReadBody, as nothing
        // in the file says which field comes next.
        Text(w, r.Build);
        Text(w, r.Scene);
        w.Write(r.Mission);
        w.Write(r.Level);
        Text(w, r.Car);
        w.Write(r.Seed);
        w.Write(r.StartFrame);
        w.Write(r.StartScaled);
        w.Write(r.StartUnscaled);
        w.Write(r.RecordedAt);
        Text(w, r.Outcome);
        w.Write(r.RunTime);
        w.Write(r.Caught);
        w.Write(r.CashEarned);
        w.Write(r.Knocks);
    }

    private static void WriteProfileAndFrames(BinaryWriter w, Replay r)
    {
        w.Write7BitEncodedInt(r.Profile.Count);
        foreach (var (key, value) in r.Profile)
        {
            // The type byte goes before the key: 0 for int, 1 for float, 2 for text. A value that
            // is none of these is stored as an empty text.
            switch (value)
            {
                case int i: w.Write((byte)0); Text(w, key); w.Write(i); break;
                case float f: w.Write((byte)1); Text(w, key); w.Write(f); break;
                default: w.Write((byte)2); Text(w, key); Text(w, value as string ?? ""); break;
            }
        }

        WriteFrames(w, r);
    }

    private static void WriteTail(BinaryWriter w, Replay r)
    {
        // Frames are stored as absolute numbers, and the events must already be in frame order, or
        // the reader refuses the file.
        w.Write7BitEncodedInt(r.Events.Count);
        foreach (var e in r.Events)
        {
            w.Write7BitEncodedInt(e.Frame);
            w.Write((byte)e.Kind);
            w.Write((byte)e.Phase);
            Text(w, e.Target);
        }
        w.Write7BitEncodedInt(r.Checks.Count);
        foreach (var (frame, hash) in r.Checks)
        {
            w.Write7BitEncodedInt(frame);
            w.Write(hash);
        }
        w.Write(r.FinalHash);
        w.Write7BitEncodedInt(r.Path.Count);
        foreach (var p in r.Path)
        {
            w.Write(p.Time);
            w.Write(p.X);
            w.Write(p.Z);
            w.Write(p.Yaw);
        }
        w.Write7BitEncodedInt(r.Splits.Count);
        foreach (float s in r.Splits) w.Write(s);
    }

    // A frame is one byte when nothing changed: the low bits hold how many readings it took (3:
    // a count follows), then a flag for a new frame time; each reading is a byte of flags and
    // only the values that changed.
    private static void WriteFrames(BinaryWriter w, Replay r)
    {
        w.Write7BitEncodedInt(r.FrameCount);
        // NaN differs in its bits from any usable frame time, so the first frame stores its own
        // time.
        float dt = float.NaN;
        var last = default(DriveInput);
        int read = 0;
        for (int f = 0; f < r.FrameCount; f++)
        {
            int n = r.ReadsPerFrame[f];
            bool newDt = BitConverter.SingleToInt32Bits(r.Dt[f]) != BitConverter.SingleToInt32Bits(dt);
            // Two readings and a new time give 2 + 4 = 6. Five readings and an unchanged time give
            // 3, followed by the count 5; exactly three also need the count.
            w.Write((byte)(Math.Min(n, 3) | (newDt ? 4 : 0)));
            if (n >= 3) w.Write7BitEncodedInt(n);
            if (newDt) w.Write(dt = r.Dt[f]);
            for (int i = 0; i < n; i++)
            {
                // A reading with no entry in ByBot is written as the player's own.
                bool bot = read < r.ByBot.Count && r.ByBot[read];
                var d = r.Reads[read++];
                bool throttle = !SameBits(d.Throttle, last.Throttle), steer = !SameBits(d.Steer, last.Steer);
                // Handbrake and bot are stored outright in each reading; only throttle and steer
                // are differences. A new throttle with the handbrake on gives 1 + 4 = 5 and then
                // one float.
                w.Write((byte)((throttle ? 1 : 0) | (steer ? 2 : 0) | (d.Handbrake ? 4 : 0) | (bot ? 8 : 0)));
                if (throttle) w.Write(d.Throttle);
                if (steer) w.Write(d.Steer);
                // Carried across frames too, so a steady input costs one byte per reading.
                last = d;
            }
        }
    }

    /// <summary>
    /// Compares bits because playback needs the exact value: 0 and -0 count as different, and a NaN
    /// equals itself.
    /// </summary>
    private static bool SameBits(float a, float b) => BitConverter.SingleToInt32Bits(a) == BitConverter.SingleToInt32Bits(b);

    private static void Text(BinaryWriter w, string s)
    {
        byte[] bytes = StrictUtf8.GetBytes(s);
        // Cuts an overlong text to its first 256 characters. A UTF-16 unit takes at most 3 bytes,
        // so the result is at most 768 bytes and fits the limit.
        if (bytes.Length > MaxTextBytes) bytes = StrictUtf8.GetBytes(s[..Math.Min(s.Length, MaxTextBytes / 4)]);
        w.Write7BitEncodedInt(bytes.Length);
        w.Write(bytes);
    }

    // ---- reading ------------------------------------------------------------------------

    /// <summary>The replay in <paramref name="file"/>, or <see cref="ReplayRefusedException"/> saying why not.</summary>
    public static Replay Read(ReadOnlySpan<byte> file, bool anyBuild = false)
    {
        // The cheap checks on the head come first, so nothing is allocated from a claimed length
        // before it is bounded. With anyBuild set only the build comparison is skipped.
        if (file.Length > MaxFileBytes) throw Refused($"the file is over {MaxFileBytes / (1024 * 1024)} MiB");
        if (file.Length < HeadBytes || !file[..4].SequenceEqual(Magic)) throw Refused("not a replay file");
        ushort version = BitConverter.ToUInt16(file[4..6]);
        if (version != Version) throw Refused($"made by replay format {version}, this game reads format {Version}");
        int length = BitConverter.ToInt32(file[6..10]);
        int packed = BitConverter.ToInt32(file[10..14]);
        ulong checksum = BitConverter.ToUInt64(file[14..22]);
        if (length < 0 || length > MaxBodyBytes) throw Refused($"it claims a body of {length} bytes");
        // Must match exactly, which also rules out a negative packed length.
        if (packed != file.Length - HeadBytes) throw Refused(packed > file.Length - HeadBytes ? "the file is truncated" : "the file is longer than it says");
        byte[] body = Inflate(file[HeadBytes..].ToArray(), length);
        // Catches damage before parsing, but says nothing about whether the values make sense;
        // ReadBody still checks those.
        if (Fnv.Add(Fnv.Start, body) != checksum) throw Refused("the file is damaged (its checksum does not match)");
        Replay r;
        try
        {
            using var reader = new BinaryReader(new MemoryStream(body, writable: false), StrictUtf8);
            r = ReadBody(reader);
            // Leftover bytes mean that the reader and the data disagree about the layout.
            if (reader.BaseStream.Position != body.Length) throw Refused("there is data after the end of the run");
        }
        catch (EndOfStreamException) { throw Refused("the file is truncated"); }
        catch (FormatException) { throw Refused("a count in the file is malformed"); }
        catch (DecoderFallbackException) { throw Refused("a text in the file is not UTF-8"); }
        // The build id lies inside the body, so it can be compared only after the whole body has
        // been parsed.
        if (!anyBuild && r.Build != CurrentBuild) throw Refused("it was recorded by another build of the game");
        return r;
    }

    private static byte[] Inflate(byte[] packed, int length)
    {
        var body = new byte[length];
        try
        {
            using var z = new DeflateStream(new MemoryStream(packed, writable: false), CompressionMode.Decompress);
            int total = 0;
            // A deflate stream may return fewer bytes than asked for, so one call is not enough.
            while (total < length)
            {
                int n = z.Read(body, total, length - total);
                if (n == 0) throw Refused("the file is truncated");
                total += n;
            }
            // Asks for one byte past the claimed length; getting one means the data unpacks to
            // more than was declared, and the rest is never unpacked.
            if (z.Read(new byte[1], 0, 1) != 0) throw Refused("the file holds more than it says");
        }
        catch (InvalidDataException) { throw Refused("the file is damaged (it does not unpack)"); }
        return body;
    }

    private static Replay ReadBody(BinaryReader rd)
    {
        // Initializers run in the order written, so moving a line here changes which bytes it
        // reads. The start frame's bound leaves room for the run: the highest start plus 1,000,000
        // frames is still below int.MaxValue.
        var r = new Replay
        {
            Build = ReadText(rd),
            Scene = ReadText(rd),
            Mission = Within(rd.ReadInt32(), 1, 99, "mission"),
            Level = Within(rd.ReadInt32(), 1, 99, "level"),
            Car = ReadText(rd),
            Seed = rd.ReadInt32(),
            StartFrame = Within(rd.ReadInt32(), 0, int.MaxValue - MaxFrames - 1, "start frame"),
            StartScaled = Finite(rd.ReadDouble(), "start time"),
            StartUnscaled = Finite(rd.ReadDouble(), "start time"),
            RecordedAt = rd.ReadInt64(),
            Outcome = ReadText(rd),
            RunTime = Finite(rd.ReadSingle(), "run time"),
            Caught = Within(rd.ReadInt32(), 0, 10_000, "catches"),
            CashEarned = Finite(rd.ReadSingle(), "cash"),
            Knocks = Within(rd.ReadInt32(), 0, int.MaxValue, "knocks"),
        };
        int keys = Count(rd, MaxProfileKeys, "profile keys");
        for (int i = 0; i < keys; i++)
        {
            byte kind = rd.ReadByte();
            string key = ReadText(rd);
            object value = kind switch
            {
                0 => rd.ReadInt32(),
                1 => rd.ReadSingle(),
                2 => ReadText(rd),
                _ => throw Refused($"a profile value has an unknown type {kind}"),
            };
            r.Profile.Add((key, value));
        }
        // Has to come before the events and checks, whose frame numbers are bounded by FrameCount.
        // At least one frame is guaranteed, so that bound is never -1.
        ReadFrames(rd, r);
        int events = Count(rd, MaxEvents, "events");
        for (int i = 0; i < events; i++)
        {
            int frame = Within(rd.Read7BitEncodedInt(), 0, r.FrameCount - 1, "event frame");
            byte kind = rd.ReadByte(), phase = rd.ReadByte();
            if (!Enum.IsDefined((ReplayEvent.Kinds)kind) || !Enum.IsDefined((ReplayEvent.Phases)phase)) throw Refused("an event of an unknown kind");
            // Equal frames are allowed, since several events can share one; ReplayPlayer walks the
            // list forward and would miss an earlier frame.
            if (i > 0 && frame < r.Events[^1].Frame) throw Refused("the events are out of order");
            r.Events.Add(new ReplayEvent(frame, (ReplayEvent.Kinds)kind, (ReplayEvent.Phases)phase, ReadText(rd)));
        }
        int checks = Count(rd, MaxFrames, "state checks");
        for (int i = 0; i < checks; i++)
        {
            int frame = Within(rd.Read7BitEncodedInt(), 0, r.FrameCount - 1, "check frame");
            // Stricter than for events: the player tests one check per frame, so a repeated frame
            // would leave it waiting on that entry and skip the later ones.
            if (i > 0 && frame <= r.Checks[^1].Frame) throw Refused("the state checks are out of order");
            r.Checks.Add((frame, rd.ReadUInt64()));
        }
        r.FinalHash = rd.ReadUInt64();
        int points = Count(rd, MaxPoints, "path points");
        // Arguments are evaluated left to right, giving time, X, Z and yaw as WriteTail wrote
        // them.
        for (int i = 0; i < points; i++)
            r.Path.Add(new PathPoint(Finite(rd.ReadSingle(), "path"), Finite(rd.ReadSingle(), "path"), Finite(rd.ReadSingle(), "path"), Finite(rd.ReadSingle(), "path")));
        int splits = Count(rd, MaxPoints, "checkpoint times");
        for (int i = 0; i < splits; i++) r.Splits.Add(Finite(rd.ReadSingle(), "checkpoint time"));
        return r;
    }

    private static void ReadFrames(BinaryReader rd, Replay r)
    {
        int frames = Count(rd, MaxFrames, "frames");
        if (frames == 0) throw Refused("it holds no frames");
        // Must start as in WriteFrames. NaN also makes a first frame that brings no time fail the
        // range test below.
        float dt = float.NaN;
        var last = default(DriveInput);
        for (int f = 0; f < frames; f++)
        {
            byte head = rd.ReadByte();
            // Three bits are in use, so 7 is the highest valid value.
            if (head > 7) throw Refused($"frame {f} is malformed");
            int n = head & 3;
            // The minimum of 3 leaves smaller counts only their short form in the head byte.
            if (n == 3) n = Within(rd.Read7BitEncodedInt(), 3, MaxReadsInFrame, "readings in a frame");
            if ((head & 4) != 0) dt = rd.ReadSingle();
            // Tests a carried-over time as well as a new one, and the negation refuses NaN; 0 and
            // 1 are both allowed.
            if (!(dt >= 0f && dt <= 1f)) throw Refused($"frame {f} has no sane frame time");
            r.Dt.Add(dt);
            r.ReadsPerFrame.Add(n);
            for (int i = 0; i < n; i++)
            {
                byte flags = rd.ReadByte();
                if (flags > 15) throw Refused($"a reading in frame {f} is malformed");
                // A clear flag means the value of the previous reading, possibly from an earlier
                // frame, or 0 before the first one.
                float throttle = (flags & 1) != 0 ? Pedal(rd.ReadSingle()) : last.Throttle;
                float steer = (flags & 2) != 0 ? Pedal(rd.ReadSingle()) : last.Steer;
                last = new DriveInput(throttle, steer, (flags & 4) != 0);
                r.Reads.Add(last);
                // Added together with the reading, so both lists keep the same length and
                // ReplayPlayer can use one index for both.
                r.ByBot.Add((flags & 8) != 0);
            }
        }
    }

    /// <summary>
    /// NaN fails the pattern too and is refused.
    /// </summary>
    private static float Pedal(float v) => v is >= -1f and <= 1f ? v : throw Refused("a driving input is out of range");

    private static string ReadText(BinaryReader rd)
    {
        int n = Within(rd.Read7BitEncodedInt(), 0, MaxTextBytes, "text length");
        byte[] bytes = rd.ReadBytes(n);
        // ReadBytes returns a short array at the end of the data instead of throwing, so the
        // shortfall is raised here and reported as truncation.
        if (bytes.Length < n) throw new EndOfStreamException();
        string s = StrictUtf8.GetString(bytes);
        foreach (char c in s)
            if (char.IsControl(c)) throw Refused("a text in the file holds control characters");
        return s;
    }

    /// <summary>
    /// A 7-bit encoded number can decode to a negative int; the lower bound of 0 refuses it before
    /// it reaches a loop.
    /// </summary>
    private static int Count(BinaryReader rd, int max, string what) => Within(rd.Read7BitEncodedInt(), 0, max, what);

    private static int Within(int v, int min, int max, string what) =>
        v >= min && v <= max ? v : throw Refused($"the {what} ({v}) is out of range");

    private static float Finite(float v, string what) => float.IsFinite(v) ? v : throw Refused($"the {what} is not a number");

    private static double Finite(double v, string what) => double.IsFinite(v) ? v : throw Refused($"the {what} is not a number");

    private static ReplayRefusedException Refused(string why) => new($"Replay refused: {why}");
}
