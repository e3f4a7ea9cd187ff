/*
 * Compares what Trace writes with what Utf8JsonWriter writes for the same events. The main test
 * generates steps, each a move of the clock and an event; Both pairs a call on the trace with the
 * matching call on the Oracle, and the two read the same SetClock, so a difference can come only
 * from the formatting. Two more tests compare line-by-line with gathered writing and check how a
 * number that JSON cannot hold fails. A new kind of event needs an entry in Events and an Oracle
 * method that writes its fields in the same order.
 */
using System.Numerics;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using CsCheck;
using Gatehold.Engine.Tracing;

namespace Gatehold.Tests.Engine;

/// <summary>
/// The trace formats its lines itself, byte by byte. The runtime's JSON writer, driven the way the trace once
/// drove it, is the oracle: for any values (numbers of every size and sign, strings with quotes, control
/// characters, non-ASCII and broken surrogates, missing names) every byte must be the one it writes.
/// </summary>
public sealed class TraceWriterTests
{
    /// <summary>
    /// Random bit patterns reach all exponents, multiples of 1/60 look like frame times, and the
    /// constants add both zeros and the extremes. NaN and the infinities are filtered out because
    /// the JSON writer throws on them.
    /// </summary>
    private static readonly Gen<double> Doubles = Gen.Frequency(
        (3, Gen.Long.Select(BitConverter.Int64BitsToDouble).Where(double.IsFinite)),
        (3, Gen.Int[0, 10_000_000].Select(frame => frame / 60.0)),
        (2, Gen.OneOf(Gen.Const(0.0), Gen.Const(-0.0), Gen.Const(1e21), Gen.Const(1e-7), Gen.Const(double.MaxValue), Gen.Const(double.Epsilon), Gen.Const(123456.5))));

    /// <summary>
    /// Sevenths have no short decimal form, so they call for many digits; 1e-45f is the smallest
    /// positive float.
    /// </summary>
    private static readonly Gen<float> Floats = Gen.Frequency(
        (3, Gen.Int.Select(BitConverter.Int32BitsToSingle).Where(float.IsFinite)),
        (3, Gen.Int[-2000, 2000].Select(n => n / 7f)),
        (1, Gen.OneOf(Gen.Const(0f), Gen.Const(-0f), Gen.Const(float.MaxValue), Gen.Const(1e-45f), Gen.Const(-0.5525f))));

    /// <summary>
    /// The rows are plain names; quotes, backslashes, control characters and signs that the default
    /// JSON encoder would escape but the relaxed one leaves; non-ASCII text with a lone surrogate;
    /// short runs of any ASCII characters; and arbitrary strings.
    /// </summary>
    private static readonly Gen<string> Strings = Gen.Frequency(
        (3, Gen.OneOf(Gen.Const("Castle"), Gen.Const("building-hit"), Gen.Const(string.Empty), Gen.Const("Wave 12"))),
        (2, Gen.OneOf(Gen.Const("say \"hi\""), Gen.Const("a\\b"), Gen.Const("line\nnext\ttab\u0001\u001f\u007f"), Gen.Const("<b>&'+`"))),
        (2, Gen.OneOf(Gen.Const("Île-de-Brume"), Gen.Const("×2 ☃ 😀"), Gen.Const("broken \ud800 pair"), Gen.Const("\u2028\u00a0\ufeff"))),
        (2, Gen.Char['\0', '\u007f'].Array[0, 6].Select(chars => new string(chars))),
        (2, Gen.String));

    /// <summary>
    /// About one in five is null, which has to appear as a JSON null and not as a missing field.
    /// </summary>
    private static readonly Gen<string?> MaybeStrings = Gen.Frequency((4, Strings.Select(s => (string?)s)), (1, Gen.Const((string?)null)));

    private static readonly Gen<Vector3> Positions = Gen.Select(Floats, Floats, Floats, (x, y, z) => new Vector3(x, y, z));

    /// <summary>
    /// Each generated event is an action with its arguments already bound, so the same event can be
    /// run against a fresh trace and oracle. The mixer has only two parameter names, so one
    /// sequence can set the same parameter again and meet the rule that drops repeats.
    /// </summary>
    private static readonly Gen<Action<Trace, Oracle>> Events = Gen.Frequency(
        (4, Gen.Select(Gen.Int, Strings, MaybeStrings, MaybeStrings, Positions, Gen.Frequency((3, Gen.Int.Select(p => (int?)p)), (1, Gen.Const((int?)null))), (id, name, tag, template, pos, parent) =>
            Both((t, o) => t.Spawn(id, name, tag, template, pos, parent), o => o.Spawn(id, name, tag, template, pos, parent)))),
        (3, Gen.Select(Gen.Int, Strings, Strings, (id, name, clip) => Both((t, o) => t.Sound(id, name, clip), o => o.Named("sound", id, name, "clip", clip)))),
        (1, Gen.Select(Gen.Bool, Strings, (warning, message) => Both((t, o) => t.Log(warning, message), o => o.Log(warning, message)))),
        (1, Gen.Select(Gen.OneOf(Gen.Const("Music"), Gen.Const("Effect")), Floats, (param, db) => Both((t, o) => t.Mixer(param, db), o => o.Mixer(param, db)))),
        (1, Gen.Select(Strings, Gen.Bool, (command, skipped) => Both((t, o) => t.Input(command, skipped), o => o.Input(command, skipped)))),
        (1, Gen.Select(Gen.Int, Strings, MaybeStrings, Positions).Array[0, 4].Select(objects => Both(
            (t, o) =>
            {
                // The trace builds a state line from several calls, the oracle from one. An array
                // of length 0 checks the line with no objects.
                t.BeginState();
                foreach (var (id, name, tag, pos) in objects)
                {
                    t.StateObject(id, name, tag, pos);
                }

                t.EndState();
            },
            o => o.State(objects)))),
        (1, Gen.Select(Gen.Dictionary(Strings, Gen.Int)[0, 4], Doubles.Array[0, 3], Gen.Int.Array[0, 3], Gen.Int[0, 2], (counts, times, health, upgraded) => Both(
            (t, o) => t.Summary(3, 7, counts, 10, 20, counts, times.Length * 1.5, (times, health, health), upgraded, upgraded),
            o => o.Summary(counts, times, health, upgraded)))));

    /// <summary>
    /// The clock stays for several events, as the events of one frame share it, moves anywhere, or changes only in
    /// one place (a time that turns to -0 is written apart from 0).
    /// </summary>
    private static readonly Gen<Action<SetClock>> ClockMoves = Gen.Frequency(
        (3, Gen.Const<Action<SetClock>>(_ => { })),
        (1, Gen.Select(Doubles, Doubles, Gen.Long, (now, real, frame) => (Action<SetClock>)(c => (c.Now, c.RealTime, c.Frame) = (now, real, frame)))),
        (1, Gen.OneOf<Action<SetClock>>(Gen.Const<Action<SetClock>>(c => c.Now = -c.Now), Gen.Const<Action<SetClock>>(c => c.RealTime = -c.RealTime), Gen.Const<Action<SetClock>>(c => c.Frame++))));

    /// <summary>
    /// Each sample runs 1 to 40 steps in one trace, so anything the trace keeps from one line to
    /// the next is tested as well. The clock, streams and oracle are made inside the lambda because
    /// CsCheck calls it many times, on several threads, and samples must share nothing.
    /// </summary>
    [Fact]
    public void Lines_of_any_values_are_the_bytes_the_runtime_json_writer_writes_for_them()
    {
        Gen.Select(ClockMoves, Events).Array[1, 40].Sample(steps =>
        {
            var clock = new SetClock();
            using var written = new MemoryStream();
            using var oracle = new Oracle(clock);
            // The inner block ends the trace before its bytes are compared, so nothing is left in
            // a buffer; the stream is not owned and stays open.
            using (var trace = Trace.To(written, ownsStream: false))
            {
                trace.Attach(clock);
                foreach (var (move, write) in steps)
                {
                    // The clock moves first, so the event carries the new time in both outputs.
                    move(clock);
                    write(trace, oracle);
                }
            }

            Assert.Equal(oracle.Text(), Encoding.UTF8.GetString(written.ToArray()));
        });
    }

    /// <summary>
    /// A trace kept line by line hands each line to the stream as it ends (a file read while the game runs, or after
    /// a kill, has every finished line); a gathered one writes the same bytes in large pieces, a line larger than
    /// its buffer included.
    /// </summary>
    [Fact]
    public void Line_by_line_and_gathered_traces_write_the_same_bytes_and_only_the_first_hands_over_every_line()
    {
        var clock = new SetClock();
        using var lineByLine = new MemoryStream();
        using var gathered = new MemoryStream();
        using (var each = Trace.To(lineByLine, ownsStream: false))
        using (var pieces = Trace.Gathered(gathered, ownsStream: false))
        {
            each.Attach(clock);
            pieces.Attach(clock);
            var handedOverAtOnce = 0;
            for (var frame = 0; frame < 3000; frame++)
            {
                (clock.Now, clock.RealTime, clock.Frame) = (frame / 60.0, frame / 60.0, frame);
                foreach (var trace in new[] { each, pieces })
                {
                    trace.Sound(38, "Castle", "building-hit");
                    // Frames 999, 1999 and 2999 add a state line of 1998, 3998 and 5998 objects,
                    // which are the lines meant to outgrow the buffer.
                    if (frame % 1000 == 999)
                    {
                        trace.BeginState();
                        for (var i = 0; i < frame * 2; i++)
                        {
                            trace.StateObject(i, "Goblin", "enemy", new Vector3(i / 3f, -i, 0.25f));
                        }

                        trace.EndState();
                    }
                }

                // Equal lengths mean that the gathered trace holds nothing back at this moment.
                // That may happen by chance, so fewer than 10 of the 3000 frames are allowed and
                // not none.
                handedOverAtOnce += gathered.Length == lineByLine.Length ? 1 : 0;
                // The last byte handed over ends a line, so no part of a line is waiting.
                // GetBuffer avoids copying the growing stream in each frame.
                Assert.Equal((byte)'\n', lineByLine.GetBuffer()[lineByLine.Length - 1]);
            }

            Assert.True(handedOverAtOnce < 10, "the gathered trace waits for enough lines");
        }

        // Read after both traces are disposed, when the gathered one has handed over its rest.
        Assert.True(gathered.Length > 1_000_000, "the lines make several pieces, and one line is larger than the buffer");
        Assert.Equal(lineByLine.ToArray(), gathered.ToArray());
    }

    /// <summary>
    /// A number JSON cannot hold fails with the JSON writer's own exception, thrown from its own place (the engine's
    /// failure report names that place), and the line it broke runs into the next one as it always did.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void A_number_json_cannot_hold_fails_as_the_json_writer_fails(float bad)
    {
        var clock = new SetClock { Now = 2.5, RealTime = 2.5, Frame = 150 };
        using var oracle = new Oracle(clock);
        using var written = new MemoryStream();
        using (var trace = Trace.To(written, ownsStream: false))
        {
            trace.Attach(clock);
            // The bad number is the y of the position, so the line breaks off in the middle of an
            // array, after x has been written.
            var thrown = Assert.Throws<ArgumentException>(() => trace.Spawn(1, "Arrow", null, "arrow", new Vector3(1, bad, 0), null));
            var expected = Assert.Throws<ArgumentException>(() => oracle.Spawn(1, "Arrow", null, "arrow", new Vector3(1, bad, 0), null));
            Assert.Equal(expected.Message, thrown.Message);
            Assert.Equal(TopFrame(expected), TopFrame(thrown));
            // The oracle never reached End for the broken line, so its writer still holds that
            // line's beginning, and this event is written straight after it. The trace has to
            // produce the same joined line.
            trace.Log(warning: true, "Arrow.Frame failed");
            oracle.Log(warning: true, "Arrow.Frame failed");
        }

        Assert.Equal(oracle.Text(), Encoding.UTF8.GetString(written.ToArray()));
    }

    /// <summary>
    /// Gives type, method and IL offset of the place that threw, so two throws in one method still
    /// differ.
    /// </summary>
    private static string TopFrame(Exception ex) =>
        new System.Diagnostics.StackTrace(ex).GetFrame(0) is { } frame ? $"{frame.GetMethod()?.DeclaringType?.Name}.{frame.GetMethod()?.Name}+{frame.GetILOffset()}" : "?";

    /// <summary>
    /// Runs the trace's call first and then the oracle's, with nothing moving the clock in between.
    /// </summary>
    private static Action<Trace, Oracle> Both(Action<Trace, Oracle> trace, Action<Oracle> oracle) => (t, o) =>
    {
        trace(t, o);
        oracle(o);
    };

    /// <summary>
    /// One changeable clock is shared by trace and oracle, and its values count at the moment a
    /// line is written.
    /// </summary>
    private sealed class SetClock : ITraceClock
    {
        public double Now { get; set; }

        public double RealTime { get; set; }

        public long Frame { get; set; }
    }

    /// <summary>The runtime's writer used as the trace used it: one writer for the run, flushed and reset after each line.</summary>
    private sealed class Oracle(SetClock clock) : IDisposable
    {
        private readonly MemoryStream bytes = new();
        /// <summary>
        /// The last level written for each parameter, needed because the oracle has to leave out
        /// the same repeats as the trace.
        /// </summary>
        private readonly Dictionary<string, float> mixer = [];
        private Utf8JsonWriter? writer;

        public void Dispose()
        {
            // The writer goes first, since disposing it flushes what it still holds into the
            // stream.
            writer?.Dispose();
            bytes.Dispose();
        }

        public string Text()
        {
            W.Flush();
            return Encoding.UTF8.GetString(bytes.ToArray());
        }

        public void Spawn(int id, string name, string? tag, string? template, Vector3 pos, int? parent)
        {
            var w = Begin("spawn");
            w.WriteNumber("id", id);
            w.WriteString("name", name);
            w.WriteString("tag", tag);
            w.WriteString("template", template);
            w.WritePropertyName("pos");
            Vector(w, pos);
            if (parent is { } p)
            {
                // A missing parent is written as null, unlike the optional fields of input and
                // summary lines, which are left out.
                w.WriteNumber("parent", p);
            }
            else
            {
                w.WriteNull("parent");
            }

            End();
        }

        public void Named(string kind, int id, string name, string field, string value)
        {
            var w = Begin(kind);
            w.WriteNumber("id", id);
            w.WriteString("name", name);
            w.WriteString(field, value);
            End();
        }

        public void Log(bool warning, string message)
        {
            var w = Begin("log");
            w.WriteString("level", warning ? "warning" : "info");
            w.WriteString("message", message);
            End();
        }

        public void Mixer(string param, float db)
        {
            // The first level of a parameter is always written. Comparison is by ==, under which 0
            // and -0 are equal, so -0 after 0 adds no line.
            if (mixer.TryGetValue(param, out var last) && last == db)
            {
                return;
            }

            mixer[param] = db;
            var w = Begin("mixer");
            w.WriteString("param", param);
            w.WriteNumber("db", db);
            End();
        }

        public void Input(string command, bool skipped)
        {
            var w = Begin("input");
            w.WriteString("command", command);
            // The field appears only when it is true; there is no "skipped": false.
            if (skipped)
            {
                w.WriteBoolean("skipped", true);
            }

            End();
        }

        public void State((int Id, string Name, string? Tag, Vector3 Pos)[] objects)
        {
            var w = Begin("state");
            w.WriteStartArray("objects");
            foreach (var (id, name, tag, pos) in objects)
            {
                w.WriteStartObject();
                w.WriteNumber("id", id);
                w.WriteString("name", name);
                w.WriteString("tag", tag);
                w.WritePropertyName("pos");
                Vector(w, pos);
                w.WriteEndObject();
            }

            w.WriteEndArray();
            End();
        }

        /// <summary>
        /// The generated step gives the trace the same counts for defeated and built, the same
        /// health list for both charts and one number for upgraded and sold, so one argument serves
        /// two fields here. The literals repeat those in that step and must change together with
        /// it.
        /// </summary>
        public void Summary(Dictionary<string, int> counts, double[] times, int[] health, int upgraded)
        {
            var w = Begin("summary");
            w.WriteNumber("waves", 3);
            w.WriteNumber("best", 7);
            Counts(w, "defeated", counts);
            w.WriteNumber("earned", 10);
            w.WriteNumber("spent", 20);
            Counts(w, "built", counts);
            // At 0 both fields are missing, not written as 0.
            if (upgraded > 0)
            {
                w.WriteNumber("upgraded", upgraded);
                w.WriteNumber("sold", upgraded);
            }

            w.WriteNumber("played", times.Length * 1.5);
            w.WriteStartArray("chart_t");
            foreach (var t in times)
            {
                w.WriteNumberValue(t);
            }

            w.WriteEndArray();
            foreach (var list in new[] { "chart_health", "chart_coins" })
            {
                w.WriteStartArray(list);
                foreach (var h in health)
                {
                    w.WriteNumberValue(h);
                }

                w.WriteEndArray();
            }

            End();
        }

        /// <summary>
        /// One writer serves the whole run, made at first use. Without SkipValidation it would
        /// refuse to begin a new object inside the line broken by a bad number.
        /// </summary>
        private Utf8JsonWriter W => writer ??= new Utf8JsonWriter(bytes, new JsonWriterOptions { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping, SkipValidation = true });

        private static void Counts(Utf8JsonWriter w, string name, Dictionary<string, int> counts)
        {
            w.WriteStartObject(name);
            // Sorted by key in ordinal order, so the line does not depend on the order in which
            // the dictionary yields its entries.
            foreach (var (kind, count) in counts.OrderBy(c => c.Key, StringComparer.Ordinal))
            {
                w.WriteNumber(kind, count);
            }

            w.WriteEndObject();
        }

        private static void Vector(Utf8JsonWriter w, Vector3 v)
        {
            w.WriteStartArray();
            // Written as a float, so 0.1f gives 0.1; widened to double it would give
            // 0.10000000149011612.
            w.WriteNumberValue(v.X);
            w.WriteNumberValue(v.Y);
            w.WriteNumberValue(v.Z);
            w.WriteEndArray();
        }

        /// <summary>
        /// Starts a line with the four fields that all events share and leaves the object open; the
        /// caller adds its own fields and has to call End.
        /// </summary>
        private Utf8JsonWriter Begin(string kind)
        {
            var w = W;
            w.WriteStartObject();
            w.WriteNumber("t", clock.Now);
            w.WriteNumber("u", clock.RealTime);
            w.WriteNumber("f", clock.Frame);
            w.WriteString("e", kind);
            return w;
        }

        private void End()
        {
            W.WriteEndObject();
            // The flush comes before Reset, which would discard pending bytes, and before the
            // newline, which goes directly to the stream and would otherwise land ahead of its
            // line. Without Reset the writer would put a comma before the next object.
            W.Flush();
            W.Reset();
            bytes.WriteByte((byte)'\n');
        }
    }
}
