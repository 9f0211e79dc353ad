/*
 * Checks the headless host as other tests use it: storage on disk, the lock on its data folder,
 * and simulated button presses. Scenes are registered in the Setup callback and loaded by name,
 * after which a press finds its button by object path.
 */
using RampRivals.Engine.Core;
using RampRivals.Engine.Hosting;
using RampRivals.Engine.UI;

namespace RampRivals.Engine.Tests.Hosting;

public class HeadlessHostTests
{
    [Fact]
    public void RestartingOnTheSameDataFolderShowsPersistedStateAndASecondHostIsRefused()
    {
        // A fresh name per run keeps leftovers or a parallel run from holding the same lock.
        var folder = Path.Combine(Path.GetTempPath(), "ramprivals-host-" + Guid.NewGuid().ToString("N"));
        try
        {
            var options = new HeadlessOptions
            {
                DataFolder = folder,
                Setup = e => e.Scenes.Register("S", _ =>
                {
                    var button = new GameObject("Buy").AddComponent<Button>();
                    // Adds 2 to the stored total. The second host never presses the button, so the
                    // 2 it reads must come from the data folder.
                    button.OnClick.AddListener(() => e.Store.SetInt("totalCoins", e.Store.GetInt("totalCoins", 0) + 2));
                }),
            };

            // The block disposes the first host, which has to give up the folder before the second
            // one opens it.
            using (var first = new HeadlessHost(options))
            {
                first.Load("S");
                Assert.True(first.Press("Buy"));
                first.Step();
                var error = Assert.Throws<InvalidOperationException>(() => new HeadlessHost(new HeadlessOptions { DataFolder = folder }));
                Assert.Contains("ramprivals.lock", error.Message);
            }

            using var second = new HeadlessHost(options);
            second.Load("S");
            Assert.Equal(2, second.Store.GetInt("totalCoins"));
            Assert.True(File.Exists(Path.Combine(folder, "logs", "game.log")));
        }
        finally
        {
            // The second host is scoped to the try block, so it is already disposed when its
            // folder is deleted.
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void PressHonoursInteractableAndActiveState()
    {
        int clicks = 0;
        using var host = new HeadlessHost(new HeadlessOptions
        {
            InMemoryStore = true,
            Setup = e => e.Scenes.Register("S", _ =>
            {
                var panel = new GameObject("Panel");
                panel.CreateChild("Ok").AddComponent<Button>().OnClick.AddListener(() => clicks++);
                var locked = panel.CreateChild("Locked").AddComponent<Button>();
                locked.Interactable = false;
                // Adds 100 so that a click wrongly passed to the locked button would stand out in
                // the total.
                locked.OnClick.AddListener(() => clicks += 100);
            }),
        });
        host.Load("S");

        Assert.True(host.Press("Panel/Ok"));
        Assert.False(host.Press("Panel/Locked"));
        host.Find("Panel")!.SetActive(false);
        // A locked button gives false, but one under an inactive parent counts as an error and
        // throws.
        Assert.Throws<InvalidOperationException>(() => host.Press("Panel/Ok"));
        Assert.Equal(1, clicks);
    }
}
