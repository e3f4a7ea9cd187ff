/*
 * Tests sound from level mapping and WAV parsing up to what a device would play. WAV files are
 * built in memory by small chunk helpers, and a missing device is simulated by a factory that
 * throws and counts its calls. The last two playback tests send OpenAL's output to a file through
 * WaveDevice: they mark stretches of it while sounds play, then Heard measures peak and energy in
 * those stretches. WaveDevice.Output must be read before the first sound, because that is what
 * configures the driver.
 */
using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Text;
using Gatehold.Audio;
using Gatehold.Engine.Audio;
using Gatehold.Engine.Tracing;
using Gatehold.Tests.Support;
using Microsoft.Xna.Framework.Audio;

namespace Gatehold.Tests.Window;

/// <summary>
/// The device and its output file belong to the process, while xUnit builds a new instance, with
/// its own mixer and warning list, for each test case.
/// </summary>
[Collection(nameof(RealSpeakers))]
public sealed class SpeakerAudioTests : IDisposable
{
    private static readonly SoundClip Coin = new("coin");
    private static readonly SoundClip Music = new("music");

    private readonly Trace trace = Trace.None();
    private readonly AudioMixer mixer;
    private readonly List<string> warnings = [];

    public SpeakerAudioTests() => mixer = new AudioMixer(trace);

    private static string Sounds => Path.Combine(Repo.Assets, "sounds");

    /// <summary>
    /// The values follow 10^((db - 4) / 20), capped at 1: 0 dB gives 10^(-0.2) = 0.6310. At -60 dB
    /// that formula would give about 0.00063, outside the 0.0005 tolerance, so the level must be
    /// cut to real silence. NaN counts as silence too.
    /// </summary>
    [Theory]
    [InlineData(-100f, 0f)]
    [InlineData(-60f, 0f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(-28f, 0.0251f)]
    [InlineData(-4f, 0.3981f)]
    [InlineData(0f, 0.6310f)] // the top of the music slider stays below the loudest effects
    [InlineData(4f, 1f)]
    [InlineData(12f, 1f)]
    public void Levels_map_to_volumes_with_the_loudest_effect_level_at_full_volume(float db, float volume) =>
        Assert.Equal(volume, GroupGain.Volume(db), 0.0005f);

    [Fact]
    public void Volume_never_leaves_zero_to_one_and_rises_with_the_level()
    {
        var previous = 0f;
        for (var db = -70f; db <= 10f; db += 0.25f)
        {
            var volume = GroupGain.Volume(db);
            // The last volume is the lower bound, so one check covers both the range and the rise.
            // Equal neighbours pass, as they must where the curve is flat at 0 and at 1.
            Assert.InRange(volume, previous, 1f);
            previous = volume;
        }
    }

    [Fact]
    public void Every_committed_sound_reads_as_16_bit_mono_at_its_rate()
    {
        foreach (var file in Directory.GetFiles(Sounds, "*.wav"))
        {
            var wav = WavReader.Read(file);
            var music = Path.GetFileNameWithoutExtension(file) == "music";
            Assert.Equal(1, wav.Channels);
            Assert.Equal(music ? 22050 : 44100, wav.SampleRate);
            // A 16-bit mono sample takes two bytes, so an odd length would mean half a sample.
            Assert.Equal(0, wav.Pcm.Length % 2);
            Assert.NotEmpty(wav.Pcm);
        }
    }

    /// <summary>
    /// Each row gives a reason, the file, then the channels, rate and sample bytes expected. The
    /// 3-byte LIST chunk is followed by a pad byte the reader must step over to find "data". A
    /// 16-bit stereo frame is 4 bytes, so 6 bytes of samples keep 4.
    /// </summary>
    public static TheoryData<string, byte[], int, int, byte[]> ReadableFiles() => new()
    {
        { "plain", Wav(Fmt(1, 1, 8000, 16), Chunk("data", [1, 2, 3, 4])), 1, 8000, [1, 2, 3, 4] },
        { "odd-sized chunk before the samples is padded", Wav(Fmt(1, 1, 8000, 16), Chunk("LIST", [9, 9, 9]), Chunk("data", [5, 6])), 1, 8000, [5, 6] },
        { "extensible header naming PCM", Wav(Extensible(2, 44100, 16, 1), Chunk("data", [1, 2, 3, 4])), 2, 44100, [1, 2, 3, 4] },
        { "cut-off last stereo frame is dropped", Wav(Fmt(1, 2, 8000, 16), Chunk("data", [1, 2, 3, 4, 5, 6])), 2, 8000, [1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(ReadableFiles))]
    public void Wav_files_yield_their_samples(string why, byte[] file, int channels, int rate, byte[] pcm)
    {
        // The reason is passed as the file's name, so a parse error says which row failed.
        var wav = WavReader.Parse(file, why);
        Assert.Equal((channels, rate), (wav.Channels, wav.SampleRate));
        Assert.Equal(pcm, wav.Pcm);
    }

    /// <summary>
    /// The last column is a piece of the expected message. The overlong chunk claims 100 bytes and
    /// has 2; it is appended after Wav has built the rest, because Chunk can only write a true
    /// length.
    /// </summary>
    public static TheoryData<string, byte[], string> UnreadableFiles() => new()
    {
        { "not RIFF", Encoding.ASCII.GetBytes("OggS and then some"), "not a RIFF WAVE" },
        { "8-bit", Wav(Fmt(1, 1, 8000, 8), Chunk("data", [1, 2])), "8-bit" },
        { "float", Wav(Fmt(3, 1, 8000, 16), Chunk("data", [1, 2])), "format 3" },
        { "extensible float", Wav(Extensible(1, 8000, 16, 3), Chunk("data", [1, 2])), "format 3" },
        { "samples first", Wav(Chunk("data", [1, 2]), Fmt(1, 1, 8000, 16)), "before its format" },
        { "overlong chunk", [.. Wav(Fmt(1, 1, 8000, 16)), .. Encoding.ASCII.GetBytes("data"), 100, 0, 0, 0, 1, 2], "runs past the end" },
        { "no samples", Wav(Fmt(1, 1, 8000, 16)), "no samples" },
    };

    [Theory]
    [MemberData(nameof(UnreadableFiles))]
    public void Unplayable_wav_files_say_what_is_wrong(string name, byte[] file, string reason)
    {
        var error = Assert.Throws<InvalidDataException>(() => WavReader.Parse(file, name));
        // The message must name the file as well as the fault, so a warning can be traced to one
        // sound.
        Assert.Contains(name, error.Message, StringComparison.Ordinal);
        Assert.Contains(reason, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_a_sound_device_the_first_sound_warns_once_and_everything_after_is_silent()
    {
        var attempts = 0;
        // Stands in for opening the device: it counts the attempts and throws what MonoGame throws
        // when there is no audio hardware.
        using var audio = new SpeakerAudio(Sounds, mixer, warnings.Add, _ =>
        {
            attempts++;
            throw new NoAudioHardwareException("OpenAL device could not be initialized");
        });

        audio.PlayOnce(Coin, AudioMixer.Effect);
        audio.PlayLoop(Music, AudioMixer.Music);
        audio.PlayOnce(new SoundClip("arrow"), AudioMixer.Effect);
        // Level changes and StopAll must also be harmless once the audio has gone silent.
        mixer.SetFloat(AudioMixer.Music, -20f);
        audio.StopAll();

        Assert.True(audio.IsSilent);
        Assert.Equal(1, attempts);
        var warning = Assert.Single(warnings);
        Assert.StartsWith("No sound device", warning, StringComparison.Ordinal);
        Assert.Contains("could not be initialized", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_sound_file_or_group_is_reported_once_and_silences_only_itself()
    {
        var attempts = 0;
        using var audio = new SpeakerAudio(Sounds, mixer, warnings.Add, _ =>
        {
            attempts++;
            throw new NoAudioHardwareException("no device");
        });

        audio.PlayOnce(new SoundClip("no-such-sound"), AudioMixer.Effect);
        audio.PlayOnce(new SoundClip("no-such-sound"), AudioMixer.Effect);
        audio.PlayOnce(Coin, "Ambience");
        audio.PlayOnce(Coin, "Ambience");

        // A bad file or group does not mark the device as missing. With no attempts made, both
        // must have been rejected before the device was touched.
        Assert.False(audio.IsSilent);
        Assert.Equal(0, attempts);
        Assert.Collection(
            warnings,
            w => Assert.Contains("\"no-such-sound\"", w, StringComparison.Ordinal),
            w => Assert.Contains("\"Ambience\"", w, StringComparison.Ordinal));

        // The device is still tried for the sounds that exist.
        audio.PlayOnce(Coin, AudioMixer.Effect);
        // The single attempt comes from the valid sound alone.
        Assert.Equal(1, attempts);
    }

    [Fact]
    public void A_sound_muted_by_its_level_does_not_even_load()
    {
        var attempts = 0;
        using var audio = new SpeakerAudio(Sounds, mixer, warnings.Add, _ =>
        {
            attempts++;
            throw new NoAudioHardwareException("no device");
        });

        // -60 dB maps to volume 0, so the sound is dropped before the factory is called, and no
        // warning can arise from the missing device.
        mixer.SetFloat(AudioMixer.Effect, -60f);
        audio.PlayOnce(Coin, AudioMixer.Effect);

        Assert.Equal(0, attempts);
        Assert.Empty(warnings);
    }

    [Fact]
    public void A_real_device_plays_a_crowd_of_hits_music_and_level_changes_without_running_out()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The wave-file audio driver is set up only on Linux.");
        // Reading Output sets up the wave driver, so it comes before anything is played.
        var output = WaveDevice.Output;
        using var audio = new SpeakerAudio(Sounds, mixer, warnings.Add);

        audio.PlayLoop(Music, AudioMixer.Music);
        // Asking for the loop that is already playing must not fail or warn.
        audio.PlayLoop(Music, AudioMixer.Music);
        for (var frame = 0; frame < 3; frame++)
        {
            // Far more than OpenAL's 256 sources if every request got its own instance.
            foreach (var file in Directory.GetFiles(Sounds, "*.wav"))
            {
                for (var enemy = 0; enemy < 40; enemy++)
                {
                    audio.PlayOnce(new SoundClip(Path.GetFileNameWithoutExtension(file)), AudioMixer.Effect);
                }
            }

            // Effects go through -2, -1 and 0 dB while music stays between -70 and -68, below the
            // silent level, so a loop at zero volume is changed while it plays.
            mixer.SetFloat(AudioMixer.Effect, frame - 2f);
            mixer.SetFloat(AudioMixer.Music, -70f + frame);
        }

        audio.PlayLoop(new SoundClip("wave-horn"), AudioMixer.Music);
        audio.StopAll();
        // StopAll must leave the audio usable, so one more sound is played after it.
        audio.PlayOnce(Coin, AudioMixer.Effect);

        Assert.Empty(warnings);
        Assert.False(audio.IsSilent);
        Assert.True(File.Exists(output), "the wave driver should be writing the output");
    }

    [Fact]
    public void Levels_reach_the_speakers_including_the_music_already_playing()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "The wave-file audio driver is set up only on Linux.");
        var output = WaveDevice.Output;
        using var audio = new SpeakerAudio(Sounds, mixer, warnings.Add);

        // The device is the process's own: let what earlier tests played die away before listening.
        if (File.Exists(output))
        {
            // Measured in written output rather than in wall time. Without a file nothing has
            // played yet, and there would be no length to read.
            Mark(output, 1500);
        }

        // 4 dB is the full-volume level, which makes this the reference for the softer sound.
        mixer.SetFloat(AudioMixer.Effect, 4f);
        audio.PlayOnce(Coin, AudioMixer.Effect);
        var loud = Mark(output, 1200);

        // The same voice again, 20 dB down; the first is stopped, so a late mix cannot carry it over.
        audio.StopAll();
        // 20 dB less is a tenth of the amplitude, so the ratio of the two RMS values should be
        // near 10; the check below allows 8.5 to 11.
        mixer.SetFloat(AudioMixer.Effect, -16f);
        audio.PlayOnce(Coin, AudioMixer.Effect);
        var soft = Mark(output, 1200);

        audio.PlayLoop(Music, AudioMixer.Music);
        // The music needs time to be mixed before it is muted, because the 0.3 seconds of output
        // before the mark must contain it.
        Thread.Sleep(500);
        mixer.SetFloat(AudioMixer.Music, -60f);
        var muted = Mark(output, 400);
        audio.StopAll();
        Assert.Empty(warnings);

        // Read after all the sounds are done; the marks are frame positions from the start of the
        // output, so they still fit.
        var heard = WaveDevice.Read(output);
        var loudPeak = heard.Peak(loud.From, loud.To);
        Assert.InRange(loudPeak, 0.05f, 1.01f);

        // Compared by energy, not peaks: the device glides a reused voice's gain over its first
        // milliseconds, which a busy machine can stretch, but that hardly moves the energy of the whole sound.
        Assert.InRange(heard.Rms(loud.From, loud.To) / heard.Rms(soft.From, soft.To), 8.5f, 11f);

        // Before the change the music is heard; a fraction of a second after it, nothing is.
        Assert.True(heard.Peak(muted.From - heard.Frames(0.3), muted.From) > 0.01f, "music should be playing before it is muted");
        // The first 0.15 seconds are left out for audio mixed before the change. That leaves about
        // a quarter of a second of the 400 ms stretch that must be silent.
        Assert.Equal(0f, heard.Peak(muted.From + heard.Frames(0.15), muted.To), 0.0001f);
    }

    public void Dispose() => trace.Dispose();

    /// <summary>
    /// A stretch of the device's output: waits until the output itself has advanced by the given time, so
    /// a busy machine that mixes late does not shift one sound into the next stretch.
    /// </summary>
    private static (long From, long To) Mark(string output, int milliseconds)
    {
        // At 44,100 frames a second, 1200 ms asks for 52,920 more frames. The output file must
        // already exist, or reading its length throws.
        var from = WaveDevice.FramesWritten(output);
        var until = from + (long)(milliseconds / 1000.0 * WaveDevice.Rate(output));
        // A stalled device ends the wait after 20 seconds with a shorter stretch, so the test
        // fails on its measurements and does not hang.
        var giveUp = Environment.TickCount64 + 20_000;
        while (WaveDevice.FramesWritten(output) < until && Environment.TickCount64 < giveUp)
        {
            Thread.Sleep(10);
        }

        // The end is read again because the device writes in blocks and may have passed the
        // target.
        return (from, WaveDevice.FramesWritten(output));
    }

    /// <summary>
    /// The RIFF size counts the four bytes of "WAVE" and all the chunks, but not the tag and size
    /// field themselves: a 24-byte format chunk and a 12-byte data chunk give 40.
    /// </summary>
    private static byte[] Wav(params byte[][] chunks) =>
        [.. Encoding.ASCII.GetBytes("RIFF"), .. Le32(4 + chunks.Sum(c => c.Length)), .. Encoding.ASCII.GetBytes("WAVE"), .. chunks.SelectMany(c => c)];

    /// <summary>
    /// The length field holds the body's real size; the pad byte after an odd body is not counted.
    /// Three bytes are written as length 3 and take up four.
    /// </summary>
    private static byte[] Chunk(string tag, byte[] body) =>
        [.. Encoding.ASCII.GetBytes(tag), .. Le32(body.Length), .. body, .. body.Length % 2 == 1 ? new byte[1] : []];

    /// <summary>
    /// The two derived fields are bytes a second and bytes a frame: 8000 Hz, mono, 16-bit gives
    /// 16,000 and 2.
    /// </summary>
    private static byte[] Fmt(ushort format, ushort channels, int rate, ushort bits) =>
        Chunk("fmt ", [.. Le16(format), .. Le16(channels), .. Le32(rate), .. Le32(rate * channels * bits / 8), .. Le16((ushort)(channels * bits / 8)), .. Le16(bits)]);

    private static byte[] Extensible(ushort channels, int rate, ushort bits, ushort subFormat)
    {
        // Drops the tag and length, 8 bytes, to reuse the 16-byte format body under a new, longer
        // chunk.
        var plain = Fmt(0xFFFE, channels, rate, bits)[8..];
        // The 22 counts what follows it: 2 bytes of valid bits, 4 of speaker mask (3 is front left
        // and right, 4 is front centre) and a 16-byte subformat whose first two bytes name the
        // real format.
        return Chunk("fmt ", [.. plain, .. Le16(22), .. Le16(bits), .. Le32(channels == 2 ? 3 : 4), .. Le16(subFormat), .. new byte[14]]);
    }

    private static byte[] Le16(ushort value)
    {
        var bytes = new byte[2];
        BinaryPrimitives.WriteUInt16LittleEndian(bytes, value);
        return bytes;
    }

    private static byte[] Le32(int value)
    {
        var bytes = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(bytes, value);
        return bytes;
    }

    /// <summary>
    /// Sends this test process's OpenAL output to a WAV file, so what the speakers would play can be
    /// measured on a machine with no sound card. OpenAL reads its settings from the C environment
    /// the first time it is used, so they are set here, through libc, before any sound is made.
    /// </summary>
    private static class WaveDevice
    {
        /// <summary>
        /// Offset of the first sample in the device's file: the "data" tag sits at 60 and its
        /// length at 64. Read checks the tag, so a different header layout fails there.
        /// </summary>
        private const int DataStart = 68;

        /// <summary>
        /// Lazy runs Configure once for the whole process, whichever test asks first. The field
        /// hides System.IO.Path inside this class, hence the full names below.
        /// </summary>
        private static readonly Lazy<string> Path = new(Configure);

        public static string Output => Path.Value;

        /// <summary>Frames a second of the output, from its header once written (44,100 until then).</summary>
        public static int Rate(string output)
        {
            // The device still has the file open for writing, so the reader has to share both
            // reading and writing.
            using var stream = new FileStream(output, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            if (stream.Length < DataStart)
            {
                return 44100;
            }

            // The rate is the four bytes at offset 24, so 28 bytes of header are enough.
            Span<byte> header = stackalloc byte[28];
            stream.ReadExactly(header);
            return BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
        }

        public static long FramesWritten(string output)
        {
            var length = new FileInfo(output).Length;
            // A frame is two 4-byte floats, 8 bytes. A header that is not complete yet counts as
            // zero frames.
            return Math.Max(0, length - DataStart) / 8;
        }

        public static Heard Read(string output)
        {
            using var stream = new FileStream(output, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            var header = bytes.AsSpan(0, DataStart);
            Assert.Equal("data", Encoding.ASCII.GetString(header[60..64]));
            Assert.Equal(2, BinaryPrimitives.ReadUInt16LittleEndian(header[22..])); // channels
            Assert.Equal(32, BinaryPrimitives.ReadUInt16LittleEndian(header[34..])); // float samples
            var rate = BinaryPrimitives.ReadInt32LittleEndian(header[24..]);
            // The file may end in the middle of a frame while the device writes, so the length is
            // rounded down to whole 8-byte frames before the cast to floats.
            return new Heard(MemoryMarshal.Cast<byte, float>(bytes.AsSpan(DataStart, (bytes.Length - DataStart) / 8 * 8)).ToArray(), rate);
        }

        private static string Configure()
        {
            var folder = Directory.CreateTempSubdirectory("gatehold-speakers-").FullName;
            var output = System.IO.Path.Combine(folder, "out.wav");

            // The device writes there until the test process ends; the folder goes with the process.
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
            var config = System.IO.Path.Combine(folder, "alsoft.conf");
            File.WriteAllText(config, $"[general]\ndrivers=wave\n[wave]\nfile={output}\n");
            // setenv returns 0 on success; the 1 replaces a value that is already set, so the test
            // machine's own configuration does not win.
            Assert.Equal(0, SetEnv("ALSOFT_CONF", config, 1));
            Assert.Equal(0, SetEnv("ALSOFT_DRIVERS", "wave", 1));
            return output;
        }

        /// <summary>
        /// Environment.SetEnvironmentVariable changes only .NET's own copy on Linux, which native
        /// OpenAL would not see, so the C function is called directly.
        /// </summary>
        [DllImport("libc.so.6", EntryPoint = "setenv", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
        private static extern int SetEnv(string name, string value, int overwrite);
    }

    /// <summary>Interleaved stereo float samples of the device's output.</summary>
    private sealed class Heard(float[] samples, int rate)
    {
        /// <summary>
        /// Rounds down to whole frames: 0.15 seconds at 44,100 is 6,615.
        /// </summary>
        public long Frames(double seconds) => (long)(seconds * rate);

        /// <summary>
        /// Covers both channels together: frame n is samples 2n and 2n + 1, and the end frame is
        /// excluded. The range is clamped to what was recorded, and an empty one gives 0 instead of
        /// dividing by zero.
        /// </summary>
        public float Rms(long fromFrame, long toFrame)
        {
            var sum = 0.0;
            var end = Math.Min(samples.Length, toFrame * 2);
            var start = Math.Max(0, fromFrame * 2);
            for (var i = start; i < end; i++)
            {
                sum += samples[i] * (double)samples[i];
            }

            return end > start ? (float)Math.Sqrt(sum / (end - start)) : 0f;
        }

        /// <summary>
        /// Uses the same clamped frame range as Rms. An empty range also gives 0, which reads the
        /// same as silence.
        /// </summary>
        public float Peak(long fromFrame, long toFrame)
        {
            var peak = 0f;
            var end = Math.Min(samples.Length, toFrame * 2);
            for (var i = Math.Max(0, fromFrame * 2); i < end; i++)
            {
                peak = Math.Max(peak, Math.Abs(samples[i]));
            }

            return peak;
        }
    }
}
