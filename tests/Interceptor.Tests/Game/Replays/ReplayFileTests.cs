/*
 * Feeds `ReplayCodec` one sound run and a table of broken files, and checks that the first comes
 * back equal and the others end in `ReplayRefusedException`. `Small` is the run that nearly
 * everything starts from. `Hostile` derives its cases either by cutting and patching the written
 * bytes through `Patched`, or by packing a body made with `Body`, `OneFrame` or `ReplayBody`. The
 * helpers repeat the codec's byte offsets and field order, so a change of format has to be carried
 * over here too.
 */
using System.Text;
using Interceptor.Game.Replays;
using Interceptor.Platform.Vehicles;

namespace Interceptor.Tests.Game.Replays;

/// <summary>The replay file as a hostile world may hand it over: every damaged one is refused with one line, quickly and in bounded memory.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// Builds a run of 120 frames with 144 readings: 24 frames have two and the other 96 have one.
    /// The mix of frame times, reading counts and value types keeps the round trip from passing on
    /// uniform data. Passing `build` gives a run that is sound except for the build it names.
    /// </summary>
    private static Replay Small(string? build = null)
    {
        var r = new Replay { Build = build ?? ReplayCodec.CurrentBuild, Scene = "City", Mission = 1, Level = 2, Car = "3", Seed = 77, Outcome = "won" };
        r.Profile.Add(("Mission", 1));
        r.Profile.Add(("TotalCash", 250f));
        r.Profile.Add(("SelectedCar", "3"));
        for (int f = 0; f < 120; f++)
        {
            r.Dt.Add(f % 7 == 0 ? 0.02f : 1f / 60f);
            r.ReadsPerFrame.Add(f % 5 == 0 ? 2 : 1);
            // Takes the count just added, so the length of `Reads` stays equal to the sum of
            // `ReadsPerFrame`. The throttle cycles through -1, 0 and 1.
            for (int i = 0; i < r.ReadsPerFrame[^1]; i++) r.Reads.Add(new DriveInput(f % 3 - 1, MathF.Sin(f * 0.1f), f % 11 == 0));
        }
        // Event frames have to lie within the run, here 0 to 119; a case in `Hostile` breaks
        // exactly this rule.
        r.Events.Add(new ReplayEvent(3, ReplayEvent.Kinds.Click, ReplayEvent.Phases.Update, "HUD/HelpPanel/GotItButton"));
        r.Events.Add(new ReplayEvent(90, ReplayEvent.Kinds.VideoWatched, ReplayEvent.Phases.Input, ""));
        r.Checks.Add((59, 123UL));
        r.Checks.Add((119, 456UL));
        r.FinalHash = 789UL;
        r.Path.Add(new PathPoint(0f, 1f, 2f, 90f));
        r.Splits.Add(12.5f);
        return r;
    }

    [Fact]
    public void A_run_survives_the_file_whole()
    {
        var r = Small();
        var back = ReplayCodec.Read(ReplayCodec.Write(r));
        Assert.Equal((r.Scene, r.Mission, r.Level, r.Car, r.Seed, r.Outcome), (back.Scene, back.Mission, back.Level, back.Car, back.Seed, back.Outcome));
        Assert.Equal(r.Profile, back.Profile);
        Assert.Equal(r.Dt, back.Dt);
        Assert.Equal(r.ReadsPerFrame, back.ReadsPerFrame);
        Assert.Equal(r.Reads, back.Reads);
        Assert.Equal(r.Events, back.Events);
        Assert.Equal(r.Checks, back.Checks);
        Assert.Equal((r.FinalHash, r.Path[0], r.Splits[0]), (back.FinalHash, back.Path[0], back.Splits[0]));
    }

    // A body that begins like a real run's and then goes wrong in the way the case says.
    private static byte[] Body(Action<BinaryWriter> rest)
    {
        var ms = new MemoryStream();
        // Disposing the writer flushes it before the bytes are taken, and `leaveOpen` keeps the
        // stream from being closed with it.
        using (var w = new BinaryWriter(ms, Encoding.UTF8, leaveOpen: true))
        {
            ReplayCodec.WriteHead(w, Small());
            rest(w);
        }
        return ms.ToArray();
    }

    /// <summary>
    /// Writes no profile entries and a single valid frame, which leaves the writer where the event
    /// count belongs. Cases about events start here, so that nothing before the events can be the
    /// reason for the refusal.
    /// </summary>
    private static void OneFrame(BinaryWriter w)
    {
        w.Write7BitEncodedInt(0);
        w.Write7BitEncodedInt(1);
        w.Write((byte)4);
        w.Write(1f / 60f);
    }

    /// <summary>
    /// Works on a clone because the cases share one `good` array. The patch must fit inside the
    /// file, or `CopyTo` throws while the cases are being built.
    /// </summary>
    private static byte[] Patched(byte[] file, int at, byte[] bytes)
    {
        var copy = (byte[])file.Clone();
        bytes.CopyTo(copy, at);
        return copy;
    }

    /// <summary>
    /// Gives the theory its cases, each a name for the failure message and the bytes to read.
    /// </summary>
    public static IEnumerable<object[]> Hostile()
    {
        byte[] good = ReplayCodec.Write(Small());
        // The patches rely on this layout: format number at byte 4, body length at 6, packed
        // length at 10, checksum from 14 and the packed body from 22. Cases built with `Body`
        // follow the field order instead: profile count and entries, frame count and frames, then
        // event count and events. Each writes valid fields up to the one it spoils and stops
        // there, so a huge count such as `int.MaxValue` has no data behind it.
        var cases = new (string Name, byte[] File)[]
        {
            ("empty", Array.Empty<byte>()),
            ("plain text", "this is not a replay, just some words"u8.ToArray()),
            ("the magic alone", "ICRP"u8.ToArray()),
            ("cut inside the head", good[..12]),
            ("cut in half", good[..(good.Length / 2)]),
            ("cut one byte short", good[..^1]),
            ("a later format", Patched(good, 4, BitConverter.GetBytes((ushort)2))),
            ("another build", ReplayCodec.Write(Small(build: "0123456789abcdef"))),
            ("a body of 2 GiB claimed", Patched(good, 6, BitConverter.GetBytes(int.MaxValue))),
            ("a negative body length", Patched(good, 6, BitConverter.GetBytes(-5))),
            ("a body longer than claimed", Patched(good, 6, BitConverter.GetBytes(40))),
            ("a body shorter than claimed", Patched(good, 6, BitConverter.GetBytes(BitConverter.ToInt32(good, 6) + 100))),
            ("a checksum that does not match", Patched(good, 14, new byte[] { (byte)(good[14] ^ 0xFF) })),
            ("a packed length that is wrong", Patched(good, 10, BitConverter.GetBytes(3))),
            ("noise instead of the body", Patched(good, 22, Enumerable.Range(0, good.Length - 22).Select(i => (byte)(i * 7919 >> 3)).ToArray())),
            ("a deflate bomb of zeros", ReplayCodec.Pack(new byte[ReplayCodec.MaxBodyBytes + 1])),
            ("a body of zeros", ReplayCodec.Pack(new byte[64 * 1024])),
            ("a file over the size cap", new byte[ReplayCodec.MaxFileBytes + 1]),
            ("two billion profile keys", ReplayCodec.Pack(Body(w => w.Write7BitEncodedInt(int.MaxValue)))),
            ("a profile value of no type", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(1); w.Write((byte)9); }))),
            ("two billion frames", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(int.MaxValue); }))),
            ("no frames", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(0); }))),
            ("a malformed count", ReplayCodec.Pack(Body(w => w.Write(new byte[] { 0xFF, 0xFF, 0xFF, 0xFF, 0xFF, 0xFF })))),
            ("a million readings in a frame", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(1); w.Write((byte)7); w.Write7BitEncodedInt(1_000_000); }))),
            ("a frame time that is not a number", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(1); w.Write((byte)4); w.Write(float.NaN); }))),
            ("a frame time of an hour", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(1); w.Write((byte)4); w.Write(3600f); }))),
            ("a throttle of 5", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(0); w.Write7BitEncodedInt(1); w.Write((byte)5); w.Write(1f / 60f); w.Write((byte)1); w.Write(5f); }))),
            ("a billion events", ReplayCodec.Pack(Body(w => { OneFrame(w); w.Write7BitEncodedInt(1_000_000_000); }))),
            ("an event past the last frame", ReplayCodec.Pack(Body(w => { OneFrame(w); w.Write7BitEncodedInt(1); w.Write7BitEncodedInt(5); w.Write((byte)1); w.Write((byte)0); w.Write7BitEncodedInt(0); }))),
            ("an event of no kind", ReplayCodec.Pack(Body(w => { OneFrame(w); w.Write7BitEncodedInt(1); w.Write7BitEncodedInt(0); w.Write((byte)42); w.Write((byte)0); w.Write7BitEncodedInt(0); }))),
            ("a text of a megabyte claimed", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(1); w.Write((byte)2); w.Write7BitEncodedInt(1 << 20); }))),
            ("a text that is not UTF-8", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(1); w.Write((byte)2); w.Write7BitEncodedInt(2); w.Write(new byte[] { 0xC3, 0x28 }); }))),
            ("a text with control characters", ReplayCodec.Pack(Body(w => { w.Write7BitEncodedInt(1); w.Write((byte)2); w.Write("a\u001b[2Jb"); }))),
            ("data after the run", ReplayCodec.Pack(ReplayBody(Small()).Concat(new byte[] { 1, 2, 3 }).ToArray())),
        };
        return cases.Select(c => new object[] { c.Name, c.File });
    }

    /// <summary>
    /// Recovers the unpacked body of a written run by skipping the 22 bytes before it and inflating
    /// the rest. The caller appends three bytes and packs the result again, which gives a complete
    /// run whose only flaw is what follows it.
    /// </summary>
    private static byte[] ReplayBody(Replay r)
    {
        var file = ReplayCodec.Write(r);
        using var z = new System.IO.Compression.DeflateStream(new MemoryStream(file[22..]), System.IO.Compression.CompressionMode.Decompress);
        var body = new MemoryStream();
        z.CopyTo(body);
        return body.ToArray();
    }

    [Theory]
    [MemberData(nameof(Hostile))]
    public async Task A_damaged_or_hostile_file_is_refused_with_one_line(string name, byte[] file)
    {
        // The count covers the whole process because the read happens on a pool thread, which a
        // per-thread count would miss. It adds up everything allocated, including what has been
        // collected since, so a large buffer shows even if it was dropped at once.
        long before = GC.GetTotalAllocatedBytes(precise: true);
        // A reader that hangs fails here instead of holding the test run.
        var e = await Task.Run(() => Record.Exception(() => ReplayCodec.Read(file))).WaitAsync(TimeSpan.FromSeconds(10));
        // Another exception type fails as much as no exception does: an `EndOfStreamException`
        // escaping from the reader is not a refusal. When nothing was thrown, the message says
        // "read as a replay".
        Assert.True(e is ReplayRefusedException, $"{name}: {e?.GetType().Name ?? "read as a replay"}: {e?.Message}");
        Assert.StartsWith("Replay refused: ", e!.Message);
        Assert.DoesNotContain('\n', e.Message);
        long allocated = GC.GetTotalAllocatedBytes(precise: true) - before;
        // Three times the body limit leaves room for buffers and copies, yet catches a reader that
        // allocates by a claimed count or inflates without a stop. The shift by 20 turns bytes
        // into MiB for the message.
        Assert.True(allocated < 3L * ReplayCodec.MaxBodyBytes, $"{name}: {allocated >> 20} MiB allocated");
    }
}
