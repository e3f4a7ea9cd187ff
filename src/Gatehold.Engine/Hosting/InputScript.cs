using System.Globalization;
using System.Numerics;
using Gatehold.Engine.Services;

namespace Gatehold.Engine.Hosting;

/// <summary>
/// A script of input: one command a line, "#" starts a comment, "at T COMMAND" applies COMMAND in the first
/// frame whose real time since the start is at least T seconds. Lines that cannot be read are errors
/// before the run starts, naming the file and the line.
/// </summary>
public sealed class InputScript
{
    private readonly List<(double Time, InputCommand Command, int Line)> lines;

    private InputScript(List<(double, InputCommand, int)> lines) => this.lines = lines;

    public static InputScript Empty { get; } = new([]);

    public int Count => lines.Count;

    /// <summary>The time of the last command; 0 for an empty script.</summary>
    public double LastTime => lines.Count == 0 ? 0 : lines[^1].Time;

    /// <summary>Every command with the number of its line in the file, for checks before a run.</summary>
    public IEnumerable<(int Line, InputCommand Command)> Commands => lines.Select(static l => (l.Line, l.Command));

    public static InputScript Load(string path)
    {
        string[] text;
        try
        {
            text = File.ReadAllLines(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot be read: {ex.Message}");
        }

        return Parse(path, text);
    }

    public static InputScript Parse(string source, IReadOnlyList<string> text)
    {
        var lines = new List<(double, InputCommand, int)>();
        var last = 0.0;
        for (var i = 0; i < text.Count; i++)
        {
            var line = text[i];
            var hash = line.IndexOf('#', StringComparison.Ordinal);
            if (hash >= 0)
            {
                line = line[..hash];
            }

            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0)
            {
                continue;
            }

            string Fail(string why) => throw new InputScriptException($"{source}:{i + 1}: {why}: {text[i].Trim()}");

            if (words[0] != "at" || words.Length < 3)
            {
                Fail("expected \"at SECONDS COMMAND\"");
            }

            if (!TryNumber(words[1], out var time) || time < 0)
            {
                Fail($"\"{words[1]}\" is not a time in seconds");
            }

            if (time < last)
            {
                Fail($"the time {words[1]} comes before the time of an earlier line");
            }

            last = time;
            var commandText = string.Join(' ', words[2..]);
            lines.Add((time, ParseCommand(words[2..], commandText, Fail), i + 1));
        }

        return new InputScript(lines);
    }

    /// <summary>A fresh playback of the script, from its first line.</summary>
    public Player Play() => new(this);

    /// <summary>Where one run is in a script.</summary>
    public sealed class Player(InputScript script)
    {
        private int next;

        /// <summary>The first frame at <paramref name="frameRate"/> in which the next command falls due (or one before); long.MaxValue when none is left.</summary>
        public long NextFrame(double frameRate) =>
            next < script.lines.Count ? Math.Max(0, (long)Math.Floor(script.lines[next].Time * frameRate) - 1) : long.MaxValue;

        /// <summary>True when every command has been applied.</summary>
        public bool Done => next >= script.lines.Count;

        /// <summary>Applies every command due at the runtime's current frame.</summary>
        public void ApplyDue(Runtime runtime)
        {
            ArgumentNullException.ThrowIfNull(runtime);
            var now = runtime.Clock.RealTime;
            while (next < script.lines.Count && script.lines[next].Time <= now + 1e-9)
            {
                runtime.Apply(script.lines[next++].Command);
            }
        }
    }

    private static InputCommand ParseCommand(string[] w, string text, Func<string, string> fail)
    {
        // Values are read as the single-precision numbers they stand for, so what a journal wrote in
        // shortest round-trip form comes back bit for bit.
        float Number(string word)
        {
            if (!float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) || !float.IsFinite(value))
            {
                fail($"\"{word}\" is not a number");
            }

            return value;
        }

        void Arity(int min, int max)
        {
            if (w.Length < min || w.Length > max)
            {
                fail($"\"{w[0]}\" takes {(min == max ? $"{min - 1}" : $"{min - 1} or {max - 1}")} argument(s)");
            }
        }

        string Operation(string word)
        {
            if (!word.Contains('.', StringComparison.Ordinal))
            {
                fail($"\"{word}\" is not an operation such as Spawner.Archier");
            }

            return word;
        }

        switch (w[0])
        {
            case "press":
                Arity(2, 3);
                return new InputCommand.Press(text, Operation(w[1]), w.Length > 2 ? w[2] : null);
            case "down":
                Arity(2, 2);
                return new InputCommand.Down(text, Operation(w[1]));
            case "up":
                Arity(2, 2);
                return new InputCommand.Up(text, Operation(w[1]));
            case "slide":
                Arity(3, 3);
                return new InputCommand.Slide(text, Operation(w[1]), Number(w[2]));
            case "pointer":
                Arity(3, 3);
                return new InputCommand.Pointer(text, new Vector2(Number(w[1]), Number(w[2])));
            case "joystick":
                Arity(3, 3);
                var h = Number(w[1]);
                var v = Number(w[2]);
                if (Math.Abs(h) > 1 || Math.Abs(v) > 1)
                {
                    fail("joystick values lie between -1 and 1");
                }

                return new InputCommand.Stick(text, new Vector2(h, v));
            case "ad":
                Arity(2, 2);
                if (!AdAnswers.Words.Contains(w[1]))
                {
                    fail($"\"{w[1]}\" is not one of {string.Join('|', AdAnswers.Words)}");
                }

                return new InputCommand.Ad(text, w[1]);
            default:
                fail($"unknown command \"{w[0]}\"");
                return null!;
        }
    }

    private static bool TryNumber(string word, out double value) =>
        double.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);
}
