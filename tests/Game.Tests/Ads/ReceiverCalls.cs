namespace RampRivals.Game.Tests.Ads;

/// <summary>What the reward receiver stand-ins were asked to do, in order.</summary>
internal static class ReceiverCalls
{
    private static readonly List<string> Calls = new();

    public static IReadOnlyList<string> All => Calls.ToArray();

    public static void Add(string call) => Calls.Add(call);

    public static void Clear() => Calls.Clear();
}
