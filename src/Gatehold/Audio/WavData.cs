namespace Gatehold.Audio;

/// <summary>The samples of a WAV file: 16-bit little-endian PCM, interleaved when stereo.</summary>
internal sealed record WavData(byte[] Pcm, int SampleRate, int Channels);
