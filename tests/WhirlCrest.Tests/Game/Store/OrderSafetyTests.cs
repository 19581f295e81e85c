using WhirlCrest.Engine;
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using Xunit;

namespace WhirlCrest.Tests.Game.Store;

public sealed class OrderSafetyTests : IDisposable
{
    StoreGame g;
    public void Dispose() => g?.Dispose();

    [Fact]
    public void Hundreds_of_successes_from_many_threads_some_twice_are_each_granted_once_on_the_main_thread()
    {
        g = new StoreGame();
        const int n = 300;
        var orders = new string[n];
        for (int i = 0; i < n; i++)
        {
            // Ask returns the order the store is showing, so each order is paid before the next is
            // asked for.
            orders[i] = g.Ask("001");
            g.store.Pay();
        }
        g.WaitForAnswers();
        g.host.RunFor(1f);
        Assert.Equal(n, Game_Manager.purchasesGranted);
        float before = Inventory_Manager.coinCount;

        // The same successes again, from 16 threads at once, a third of them twice: all replays.
        IStoreListener listener = ZentiaSDKManager.Instance.channelControl;
        int mainThread = Environment.CurrentManagedThreadId, handledOff = 0;
        // Subscribed only after the first round, so it watches the replays alone; Interlocked
        // keeps the count right if handlers do run on several threads.
        ZentiaSDKManager.Instance.channelControl.OnPurchaseSuccess += (_, _) => { if (Environment.CurrentManagedThreadId != mainThread) Interlocked.Increment(ref handledOff); };
        // Indexes divisible by 3 send twice: 300 orders make 400 callbacks, and none may add a
        // grant.
        Parallel.For(0, n, new ParallelOptions { MaxDegreeOfParallelism = 16 }, i =>
        {
            listener.OnStoreCallback("onPurchaseSuccess", "001", orders[i]);
            if (i % 3 == 0) listener.OnStoreCallback("onPurchaseSuccess", "001", orders[i]);
        });
        g.host.RunFor(1f);

        Assert.Equal(n, Game_Manager.purchasesGranted);
        Assert.Equal(before, Inventory_Manager.coinCount);
        // 300 × 9000 = 2,700,000, a whole number that a float still holds exactly, so comparing
        // for equality works.
        Assert.Equal(n * 9000f, Game_Manager.coinsGranted);
        Assert.Equal(0, handledOff);
        Assert.All(orders, o => Assert.True(Game_Manager.IsGranted(o)));
        Assert.Empty(g.store.ledger.Unconfirmed());
    }

    [Fact]
    public void Two_products_paid_within_the_grant_wait_each_grant_their_own()
    {
        g = new StoreGame();
        float before = Inventory_Manager.coinCount;
        g.Ask("002");
        g.Ask("009");
        g.store.Pay();
        g.store.Pay();
        g.WaitForAnswers();
        // Both answers are in before this wait starts, so the two grants are pending together;
        // mixing them up would show in the 20000 + 4000 sum or the starter kit flag.
        g.host.RunFor(Game_Manager.GrantDelaySeconds + 0.1f);
        Assert.Equal(before + 20000 + 4000, Inventory_Manager.coinCount);
        Assert.True(Game_Manager.isStarterKitInapp);
        Assert.Equal(2, Game_Manager.purchasesGranted);
    }

    [Fact]
    public void A_duplicated_success_grants_once_and_a_failed_payment_grants_nothing()
    {
        g = new StoreGame(s => s.duplicate = true);
        float before = Inventory_Manager.coinCount;
        g.Buy("002");
        Assert.Equal((1, before + 20000), (Game_Manager.purchasesGranted, Inventory_Manager.coinCount));
        // Changed on the running store, so the earlier grant stays in the counters and the
        // expected pair is one grant and one failure.
        g.store.settings.failPurchase = true;
        g.Buy("003");
        Assert.Equal((1, 1), (Game_Manager.purchasesGranted, Game_Manager.purchaseFailures));
    }

    [Fact]
    public void A_store_that_failed_to_start_fails_each_purchase_and_grants_nothing()
    {
        var lines = new List<string>();
        void Keep(LogLevel _, string t) { lock (lines) lines.Add(t); }
        // Hooked up before the game is built, because the start of the store is what fails and
        // logs. The event is static, hence the removal in the finally block.
        Debug.Logged += Keep;
        try
        {
            g = new StoreGame(s => s.failInit = true);
            g.WaitForAnswers();
            // No order is showing when the store never started, so there is no id to return; the
            // failure arrives as an answer instead.
            Assert.Null(g.Ask("002"));
            g.WaitForAnswers();
            Assert.Equal((0, 1), (Game_Manager.purchasesGranted, Game_Manager.purchaseFailures));
            Assert.Contains(lines, l => l.Contains("初始化支付SDK失败:"));
        }
        finally { Debug.Logged -= Keep; }
    }

    [Fact]
    public void A_payment_cut_off_before_its_grant_is_granted_once_at_the_next_launch_and_never_again()
    {
        g = new StoreGame(s => s.lateSeconds = 30f);
        float before = Inventory_Manager.coinCount;
        string order = g.Ask("002");
        g.store.Pay();
        Assert.Equal(StoreOrder.Paid, g.store.ledger.Find(order).state);

        // Waiting here would run into the 10 s timeout, since the answer is held for 30 s.
        // Relaunch passes no settings on, so the delay is not configured again for the second
        // launch.
        g.Relaunch(waitForAnswers: false);
        g.Settle();
        Assert.Equal(before + 20000, Inventory_Manager.coinCount);
        Assert.True(Game_Manager.IsGranted(order));
        Assert.Equal(StoreOrder.Confirmed, g.store.ledger.Find(order).state);

        g.Relaunch();
        g.Settle();
        Assert.Equal((0, before + 20000), (Game_Manager.purchasesGranted, Inventory_Manager.coinCount));
    }

    [Fact]
    public void An_order_granted_but_never_closed_with_the_store_is_only_closed_at_the_next_launch()
    {
        g = new StoreGame();
        float before = Inventory_Manager.coinCount;
        string order = g.Buy("002");
        // As if the game stopped between storing the grant and telling the store.
        g.store.ledger.Set(order, StoreOrder.Paid);
        g.Relaunch();
        g.Settle();
        // The ledger said paid, yet the coins show only the first grant: the saved record of
        // granted orders decides, and the ledger is merely brought back to confirmed.
        Assert.Equal((0, before + 20000), (Game_Manager.purchasesGranted, Inventory_Manager.coinCount));
        Assert.Equal(StoreOrder.Confirmed, g.store.ledger.Find(order).state);
    }
}
