/*
 * Checks that a paid order survives the death of the game's process. A headless child game buys
 * through its bot and is killed once the ledger in its save folder shows a paid order. A StoreGame
 * then opens that same folder in the test's process, so what it grants comes from what the child
 * left on disk.
 */
using System.Diagnostics;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Store;

public sealed class KilledPurchaseTests
{
    static string GamePath()
    {
        // tests/WhirlCrest.Tests/bin/<config>/<tfm>/ → src/Desktop/bin/<config>/<tfm>/WhirlCrest.dll
        var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        string tfm = here.Name, config = here.Parent!.Name;
        // From the tfm folder the steps up are config, bin, WhirlCrest.Tests, tests and the root,
        // so a change in output depth breaks this path.
        string root = here.Parent.Parent!.Parent!.Parent!.Parent!.FullName;
        return Path.Combine(root, "src", "Desktop", "bin", config, tfm, "WhirlCrest.dll");
    }

    [Fact]
    public void A_game_killed_between_payment_and_grant_grants_the_order_once_at_the_next_launches()
    {
        string dir = Path.Combine(Path.GetTempPath(), "wc-killed-" + Guid.NewGuid().ToString("N"));
        string ledger = Path.Combine(dir, WhirlCrest.StandIns.StoreLedger.FileName);
        // The bot buys at once; the store's answer is held back so the payment is made and the grant is not.
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { GamePath(), "--headless", "--bot", "--seconds", "80000", "--bot-buy", "002", "--store-late", "120", "--data-dir", dir }) psi.ArgumentList.Add(a);
        using (var child = Process.Start(psi)!)
        {
            // Both pipes are redirected and must be drained, as a full one would block the child.
            child.BeginOutputReadLine();
            child.BeginErrorReadLine();
            var until = DateTime.UtcNow.AddSeconds(60);
            while (DateTime.UtcNow < until && !(File.Exists(ledger) && File.ReadAllText(ledger).Contains("\"paid\""))) Thread.Sleep(20);
            // Read before Kill, after which the process has exited either way.
            bool exited = child.HasExited;
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
            Assert.False(exited, "the game ended by itself before paying (exit code " + (exited ? child.ExitCode : 0) + ")");
        }
        Assert.Contains("\"paid\"", File.ReadAllText(ledger));

        using var g = new StoreGame(dir: dir);
        float before = Inventory_Manager.coinCount;
        g.Settle();
        Assert.Equal((1, before + 20000), (Game_Manager.purchasesGranted, Inventory_Manager.coinCount));
        g.Relaunch();
        g.Settle();
        // The relaunched game counts its own grants, so 0 with an unchanged total means the order
        // was not paid out again.
        Assert.Equal((0, before + 20000), (Game_Manager.purchasesGranted, Inventory_Manager.coinCount));
    }
}
