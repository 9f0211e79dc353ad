using System.Globalization;
using RampRivals.Engine.Diagnostics;
using RampRivals.Engine.Storage;

// Usage:
//   write <folder>  commit frame after frame forever, printing each frame number once it is committed
//   lock <folder>   take the folder's lock, print "locked" (or "refused ..."), then wait to be killed
if (args.Length != 2)
{
    Console.Error.WriteLine("usage: (write|lock) <data folder>");
    return 2;
}

var folder = args[1];
switch (args[0])
{
    case "write":
        return Write(folder);
    case "lock":
        if (!DataFolderLock.TryAcquire(folder, out var held, out var message))
        {
            Console.WriteLine("refused " + message);
            return 1;
        }

        using (held)
        {
            Console.WriteLine("locked");
            Thread.Sleep(Timeout.Infinite);
        }

        return 0;
    default:
        Console.Error.WriteLine("unknown mode " + args[0]);
        return 2;
}

// Every frame rewrites all slots with its number and adds items of its own, so a torn frame would
// show as slots that disagree or as items without their frame. The kill test reads this layout.
static int Write(string folder)
{
    const int Slots = 16;
    const int ItemsPerFrame = 24;

    using var log = new Log(toStandardError: true);
    using var store = SqliteSettingsStore.Open(folder, log);

    // Large frames keep the writer inside a transaction most of the time, so the kill lands mid-write.
    var padding = new string('x', 2000);
    for (var frame = 0; ; frame++)
    {
        for (var slot = 0; slot < Slots; slot++)
        {
            store.SetInt(string.Create(CultureInfo.InvariantCulture, $"slot{slot}"), frame);
        }

        for (var item = 0; item < ItemsPerFrame; item++)
        {
            store.SetString(
                string.Create(CultureInfo.InvariantCulture, $"frame{frame}/item{item}"),
                string.Create(CultureInfo.InvariantCulture, $"{frame}:{item}:{padding}"));
        }

        store.SetFloat("lastFrameAsFloat", frame + 0.25f);
        store.CommitFrame();
        if (store.LastCommitFailed)
        {
            Console.Error.WriteLine("commit failed");
            return 1;
        }

        Console.Out.WriteLine(frame.ToString(CultureInfo.InvariantCulture));
        Console.Out.Flush();
    }
}
