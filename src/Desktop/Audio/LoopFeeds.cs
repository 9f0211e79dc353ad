using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace RampRivals.Desktop.Audio;

/// <summary>
/// Looping clips fed on the audio device's own thread: each playing loop holds one of a fixed set
/// of feeds, and the mixer asks that feed for exactly the frames it is about to play, so a slow
/// frame of the game never leaves a loop without samples. The mixer's callback carries no user
/// pointer, so each feed has a callback of its own. A fill takes the feed's lock (the main thread
/// takes it only to start or end a loop), copies samples and allocates nothing.
/// </summary>
public static unsafe class LoopFeeds
{
    /// <summary>Loops that can play at once (the music and the player's engine need two).</summary>
    public const int Count = 8;

    private static readonly Feed[] Feeds = CreateFeeds();

    /// <summary>Takes a free feed, or -1 when all are playing.</summary>
    public static int Acquire()
    {
        for (int i = 0; i < Feeds.Length; i++)
        {
            var feed = Feeds[i];
            lock (feed)
            {
                if (!feed.Taken)
                {
                    feed.Taken = true;
                    feed.Samples = null;
                    feed.Position = 0;
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>Plays <paramref name="samples"/> from the start on feed <paramref name="slot"/>, wrapping at the end.</summary>
    public static void Begin(int slot, short[] samples)
    {
        var feed = Feeds[slot];
        lock (feed)
        {
            feed.Samples = samples;
            feed.Position = 0;
        }
    }

    /// <summary>Gives the feed back (its stream is unloaded, so the mixer no longer calls it).</summary>
    public static void Release(int slot)
    {
        var feed = Feeds[slot];
        lock (feed)
        {
            feed.Taken = false;
            feed.Samples = null;
            feed.Position = 0;
        }
    }

    /// <summary>The mixer's callback for feed <paramref name="slot"/>.</summary>
    public static delegate* unmanaged[Cdecl]<void*, uint, void> Callback(int slot) => slot switch
    {
        0 => &Fill0,
        1 => &Fill1,
        2 => &Fill2,
        3 => &Fill3,
        4 => &Fill4,
        5 => &Fill5,
        6 => &Fill6,
        _ => &Fill7,
    };

    /// <summary>Writes the next <paramref name="output"/>.Length samples of the feed's loop (silence without one).</summary>
    public static void Fill(int slot, Span<short> output)
    {
        var feed = Feeds[slot];
        lock (feed)
        {
            var samples = feed.Samples;
            if (samples == null || samples.Length == 0)
            {
                output.Clear();
                return;
            }

            int position = feed.Position;
            while (!output.IsEmpty)
            {
                int run = Math.Min(samples.Length - position, output.Length);
                samples.AsSpan(position, run).CopyTo(output);
                output = output[run..];
                position += run;
                if (position == samples.Length)
                {
                    position = 0;
                }
            }

            feed.Position = position;
        }
    }

    private static Feed[] CreateFeeds()
    {
        var feeds = new Feed[Count];
        for (int i = 0; i < feeds.Length; i++)
        {
            feeds[i] = new Feed();
        }

        return feeds;
    }

    // The stream is mono 16-bit, so a frame is one sample.
    private static void FillNative(int slot, void* buffer, uint frames) => Fill(slot, new Span<short>(buffer, (int)frames));

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill0(void* buffer, uint frames) => FillNative(0, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill1(void* buffer, uint frames) => FillNative(1, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill2(void* buffer, uint frames) => FillNative(2, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill3(void* buffer, uint frames) => FillNative(3, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill4(void* buffer, uint frames) => FillNative(4, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill5(void* buffer, uint frames) => FillNative(5, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill6(void* buffer, uint frames) => FillNative(6, buffer, frames);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Fill7(void* buffer, uint frames) => FillNative(7, buffer, frames);

    private sealed class Feed
    {
        public bool Taken;
        public short[]? Samples;
        public int Position;
    }
}
