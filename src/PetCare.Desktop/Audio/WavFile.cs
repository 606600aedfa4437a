/*
 * Streams interleaved stereo floats to disk behind a fixed-size header. The constructor writes
 * that header with zero sizes to reserve its place, Write appends samples and counts them, and
 * Dispose goes back to overwrite it with the final sizes.
 */
using System.Buffers.Binary;

namespace PetCare.Desktop.Audio;

/// <summary>
/// A stereo WAV file of 32-bit float samples, written as the mix comes. The header's sizes are filled in on
/// close; a file cut short by a kill still has every sample written before it, and its header says none.
/// </summary>
internal sealed class WavFile : IDisposable
{
    /// <summary>
    /// 12 bytes of RIFF and WAVE, 26 of format chunk, 12 of fact chunk and 8 of data chunk header.
    /// </summary>
    private const int HeaderBytes = 58;
    private readonly FileStream _file;
    private readonly byte[] _bytes = new byte[Mixing.Mixer.Rate * 2 * 4];
    /// <summary>
    /// Counts single floats, so a left and right pair adds two.
    /// </summary>
    private long _samples;

    public WavFile(string path, int rate)
    {
        _file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read, 1 << 16);
        Span<byte> h = stackalloc byte[HeaderBytes];
        WriteHeader(h, rate, 0);
        _file.Write(h);
        Rate = rate;
    }

    public int Rate { get; }
    public string Path => _file.Name;

    /// <summary>Appends interleaved stereo samples.</summary>
    public void Write(ReadOnlySpan<float> stereo)
    {
        while (stereo.Length > 0)
        {
            // Input longer than the buffer, one second of stereo at the mixer's rate, goes out in
            // several pieces.
            var n = Math.Min(stereo.Length, _bytes.Length / 4);
            for (var i = 0; i < n; i++) BinaryPrimitives.WriteSingleLittleEndian(_bytes.AsSpan(4 * i), stereo[i]);
            _file.Write(_bytes, 0, 4 * n);
            _samples += n;
            stereo = stereo[n..];
        }
    }

    private static void WriteHeader(Span<byte> h, int rate, long samples)
    {
        // Capped so that adding the header's bytes below cannot overflow 32 bits. For 1000 floats,
        // data is 4000, the RIFF size 4050 and the fact chunk's frame count 500.
        var data = (uint)Math.Min(uint.MaxValue - HeaderBytes, samples * 4);
        "RIFF"u8.CopyTo(h);
        BinaryPrimitives.WriteUInt32LittleEndian(h[4..], (uint)(HeaderBytes - 8 + data));
        "WAVEfmt "u8.CopyTo(h[8..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[16..], 18);
        BinaryPrimitives.WriteUInt16LittleEndian(h[20..], 3); // IEEE float
        BinaryPrimitives.WriteUInt16LittleEndian(h[22..], 2);
        BinaryPrimitives.WriteUInt32LittleEndian(h[24..], (uint)rate);
        // Bytes per second: two channels of four bytes make 8 per frame.
        BinaryPrimitives.WriteUInt32LittleEndian(h[28..], (uint)(rate * 8));
        BinaryPrimitives.WriteUInt16LittleEndian(h[32..], 8);
        BinaryPrimitives.WriteUInt16LittleEndian(h[34..], 32);
        BinaryPrimitives.WriteUInt16LittleEndian(h[36..], 0);
        "fact"u8.CopyTo(h[38..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[42..], 4);
        BinaryPrimitives.WriteUInt32LittleEndian(h[46..], (uint)(samples / 2));
        "data"u8.CopyTo(h[50..]);
        BinaryPrimitives.WriteUInt32LittleEndian(h[54..], data);
    }

    public void Dispose()
    {
        Span<byte> h = stackalloc byte[HeaderBytes];
        WriteHeader(h, Rate, _samples);
        _file.Seek(0, SeekOrigin.Begin);
        _file.Write(h);
        _file.Dispose();
    }
}
