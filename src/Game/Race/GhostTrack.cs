using System.Buffers.Binary;

namespace RampRivals.Game.Race;

/// <summary>
/// A recorded run: the car's position and orientation at a fixed rate of race time, from the
/// moment the clock started. Stored as a small binary file: a four-byte mark, the version, the
/// rate, the count, then seven floats a sample.
/// </summary>
public sealed class GhostTrack
{
    public const float SamplesPerSecond = 20f;

    /// <summary>Half an hour of racing; a file claiming more is not a ghost of ours.</summary>
    public const int MaxSamples = 36000;

    private const int Version = 1;
    private const int HeaderBytes = 16;
    private const int SampleBytes = 7 * 4;
    private static readonly byte[] Mark = "RRGH"u8.ToArray();

    private readonly List<(Vector3 Position, Quaternion Rotation)> samples;

    /// <param name="capacity">Samples room is made for at once (a recording sized for a whole race never grows mid-race).</param>
    public GhostTrack(int capacity = 0)
    {
        samples = new(Math.Clamp(capacity, 0, MaxSamples));
    }

    /// <summary>Room for a race of this many seconds.</summary>
    public static int CapacityFor(float seconds) => (int)MathF.Ceiling(seconds * SamplesPerSecond) + 1;

    public int Count => samples.Count;

    /// <summary>Race time the recording covers.</summary>
    public float Duration => samples.Count == 0 ? 0f : (samples.Count - 1) / SamplesPerSecond;

    /// <summary>Adds the samples due by race time <paramref name="elapsed"/> (one per tick, so a slow frame still records every tick).</summary>
    public void RecordUntil(float elapsed, Vector3 position, Quaternion rotation)
    {
        while (samples.Count < MaxSamples && samples.Count / SamplesPerSecond <= elapsed)
        {
            samples.Add((position, rotation));
        }
    }

    /// <summary>The pose at race time <paramref name="elapsed"/>, between the two samples around it; the last pose after the end.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(float elapsed)
    {
        if (samples.Count == 0)
        {
            return (Vector3.Zero, Quaternion.Identity);
        }

        float index = Math.Clamp(elapsed * SamplesPerSecond, 0f, samples.Count - 1);
        int low = (int)index;
        int high = Math.Min(low + 1, samples.Count - 1);
        float t = index - low;
        var a = samples[low];
        var b = samples[high];
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    public byte[] ToBytes()
    {
        var bytes = new byte[HeaderBytes + (samples.Count * SampleBytes)];
        Mark.CopyTo(bytes, 0);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), Version);
        BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(8), SamplesPerSecond);
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(12), samples.Count);
        int at = HeaderBytes;
        foreach (var (p, r) in samples)
        {
            foreach (float v in new[] { p.X, p.Y, p.Z, r.X, r.Y, r.Z, r.W })
            {
                BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(at), v);
                at += 4;
            }
        }

        return bytes;
    }

    /// <summary>Reads a ghost; a damaged one gives null and the reason.</summary>
    public static GhostTrack? FromBytes(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length < HeaderBytes || !bytes[..4].SequenceEqual(Mark))
        {
            problem = "it does not start like a ghost";
            return null;
        }

        int version = BinaryPrimitives.ReadInt32LittleEndian(bytes[4..]);
        float rate = BinaryPrimitives.ReadSingleLittleEndian(bytes[8..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(bytes[12..]);
        if (version != Version || rate != SamplesPerSecond)
        {
            problem = $"it is of another version ({version}, {rate} samples a second)";
            return null;
        }

        if (count < 2 || count > MaxSamples || bytes.Length != HeaderBytes + ((long)count * SampleBytes))
        {
            problem = $"its length ({bytes.Length} bytes) does not match its {count} samples";
            return null;
        }

        var track = new GhostTrack();
        var values = new float[7];
        for (int i = 0; i < count; i++)
        {
            for (int v = 0; v < 7; v++)
            {
                values[v] = BinaryPrimitives.ReadSingleLittleEndian(bytes[(HeaderBytes + (i * SampleBytes) + (v * 4))..]);
                if (!float.IsFinite(values[v]) || MathF.Abs(values[v]) > 1e6f)
                {
                    problem = $"sample {i} holds a value that is no place";
                    return null;
                }
            }

            var rotation = new Quaternion(values[3], values[4], values[5], values[6]);
            if (rotation.LengthSquared() < 0.5f)
            {
                problem = $"sample {i} holds no orientation";
                return null;
            }

            track.samples.Add((new Vector3(values[0], values[1], values[2]), Quaternion.Normalize(rotation)));
        }

        return track;
    }
}
