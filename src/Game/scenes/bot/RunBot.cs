using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// A built-in player. It only presses and releases the pointer as a player would: hold in the menu to
/// start, hold on the ground to drive, hold in the air to spin and let go in time to land level, and
/// click the end-of-run window's default button. Between runs it buys the cheapest upgrade it can afford,
/// buys, earns and picks characters (<see cref="Characters"/>), skips by video a challenge it has not reached in <see cref="skipAfterRuns"/> runs, and it takes or declines
/// the continue offer as <see cref="takeContinue"/> says. It reads the game's state to decide, never to act.
/// </summary>
public sealed partial class RunBot
{
    /// <summary>Press continue on the continue offer (else decline it).</summary>
    public bool takeContinue;

    /// <summary>Item id ("002") the bot buys once in this launch through the shop, paying in the store's dialog; null buys nothing.</summary>
    public string buyItem;
    bool bought;

    /// <summary>Seconds the bot stays in the menu at launch before it taps the locked online toggle (paying its price) once, staying in the menu after; negative: never.</summary>
    public float unlockOnlineAfter = -1f;
    float menuSince = -1f;
    bool unlockTapped;

    /// <summary>How well it plays; the expert unless set.</summary>
    public BotSkill skill = BotSkill.ExpertPlayer();

    /// <summary>Runs on one challenge after which the bot skips it by video.</summary>
    public int skipAfterRuns = 2;
    int triesIndex = -1, tries;
    GAMESTATE lastState = GAMESTATE.MAINMENU;

    /// <summary>Where the bot holds: the middle of the play area, clear of every HUD control.</summary>
    public Vector2 holdPoint;

    /// <summary>Seconds the bot looks at an interstitial before pressing its close button.</summary>
    const float InterstitialLookSeconds = 1f;
    float adSeenSince = -1f, dialogSeenSince = -1f;
    Button interstitialClose;

    bool pointerDown;
    int clickFrames;
    Vector2 clickPoint;
    bool spinning, spunThisJump, wasGrounded = true;
    float airStart, releaseError;

    public void Attach(HeadlessHost host)
    {
        holdPoint = new Vector2(host.screenWidth * 0.5f, host.screenHeight * 0.55f);
        host.BeforeFrame += Decide;
    }

    /// <summary>While this says so, the bot leaves the input alone (another scripted player is acting).</summary>
    public Func<bool> waitWhile;
    /// <summary>While this says so, the bot deals with windows but starts no run.</summary>
    public Func<bool> holdBackStart;

    void Decide(HeadlessHost host)
    {
        if (waitWhile != null && waitWhile()) return;
        // A click in progress: pressed for one frame, released the next.
        if (clickFrames > 0)
        {
            host.pointer = clickPoint;
            host.pointerHeld = clickFrames == 2;
            clickFrames--;
            return;
        }

        // A full-screen ad is up: an interstitial is closed with its button after a look, a rewarded video
        // is watched to its end; either way the next hold is a fresh press.
        var network = Custom_MaxSDK.instance?.network;
        if (network != null && network.showing != WhirlCrest.StandIns.StandInAdNetwork.AdKind.None)
        {
            if (adSeenSince < 0f) adSeenSince = Time.unscaledTime;
            if (network.showing == WhirlCrest.StandIns.StandInAdNetwork.AdKind.Interstitial
                && Time.unscaledTime - adSeenSince >= InterstitialLookSeconds
                && ClickWhenReady(host, InterstitialClose())) return;
            Release(host);
            return;
        }
        adSeenSince = -1f;

        if (ServiceScreens(host)) return;

        // Windows that open by themselves at launch: the booster offer is declined, offline earnings are kept.
        var booster = Booster_Manager.instance?.boosters;
        var others = booster != null && booster.Length > 0 ? booster[0]?.otherObjects : null;
        if (others != null && others.Length > 3 && others[0] != null && others[0].activeInHierarchy
            && ClickWhenReady(host, others[3]?.GetComponent<Button>())) return;
        var offline = Offline_Manager.instance;
        if (offline?.window != null && offline.window.gameObject.activeInHierarchy && offline.buttons_window != null
            && ClickWhenReady(host, offline.buttons_window.GetComponentInChildren<Button>())) return;

        if (PromoScreens(host)) return;

        var offer = Continue_Manager.instance;
        if (offer != null && offer.isOpen && ClickWhenReady(host, takeContinue ? offer.continueSetup.btn_continue : offer.continueSetup.btn_cancel))
            return;

        var coins = Coin_Earn_Manager.instance;
        if (coins != null && coins.isOpen && ClickWhenReady(host, coins.btn_collect)) return;

        var car = Car.instance;
        if (car == null) { Release(host); return; }
        if (car._gameState == GAMESTATE.MAINMENU && lastState != GAMESTATE.MAINMENU) CountTry();
        lastState = car._gameState;
        switch (car._gameState)
        {
            case GAMESTATE.MAINMENU:
                if (UnlockingOnline(host)) break;
                if (Shopping(host)) break;
                if (TakeGift(host)) break;
                var upgrade = Inventory_Manager.instance?.CheapestAffordable();
                if (upgrade != null && ClickWhenReady(host, upgrade.buyButton)) break;
                if (tries >= skipAfterRuns && SkipChallenge(host)) break;
                if (holdBackStart != null && holdBackStart()) { Release(host); break; }
                if (Characters(host)) break;
                Hold(host, true);
                break;
            case GAMESTATE.GAMEPLAY when GameData.isStarted && Tutorial_Manager.instance is { isTutorialActive: true }:
                // The spin hint waits for a fresh press: let go, then press again until it is taken.
                if (pointerDown) Release(host);
                else Hold(host, true);
                break;
            case GAMESTATE.GAMEPLAY when GameData.isStarted:
                Hold(host, Reacted(WantsHold(car)));
                break;
            default:
                Release(host);
                break;
        }
    }

    /// <summary>The services' dialogs above every window: the store's dialog is paid (the bot only ever asks for what
    /// it buys), the games service's sign-in is accepted and its board closed.</summary>
    bool ServiceScreens(HeadlessHost host)
    {
        var sv = GameScene.last?.services;
        if (sv == null) return false;
        if (sv.store.showing != null)
        {
            // A look at the dialog first, as a player reads the price before paying.
            if (dialogSeenSince < 0f) dialogSeenSince = Time.unscaledTime;
            if (Time.unscaledTime - dialogSeenSince < InterstitialLookSeconds) { Release(host); return true; }
            if (ClickWhenReady(host, sv.store.payButton)) { bought = true; dialogSeenSince = -1f; return true; }
            return false;
        }
        dialogSeenSince = -1f;
        if (sv.games.isAsking && ClickWhenReady(host, sv.games.signInButton)) return true;
        if (sv.games.isBoardShown && ClickWhenReady(host, sv.games.boardClose)) return true;
        return false;
    }

    /// <summary>The cross-promotion's interstitial and the offers, which lie under the launch windows.</summary>
    bool PromoScreens(HeadlessHost host)
    {
        var sv = GameScene.last?.services;
        if (sv == null) return false;
        if (sv.crossPromo.isInterstitialShown && ClickWhenReady(host, sv.crossPromo.closeButton)) return true;
        var offer = sv.offers.Open();
        return offer != null && ClickWhenReady(host, offer.noThanksBtn);
    }

    /// <summary>In the menu at launch: waits, then taps the online toggle once while it is locked; it stays in the menu.</summary>
    bool UnlockingOnline(HeadlessHost host)
    {
        if (unlockOnlineAfter < 0f) return false;
        var selector = ModeSelector.instance;
        if (unlockTapped || selector == null || selector.onlineUnlockStatus == 1) { unlockTapped = true; Release(host); return true; }
        if (menuSince < 0f) menuSince = Time.unscaledTime;
        if (Time.unscaledTime - menuSince < unlockOnlineAfter) { Release(host); return true; }
        if (!ClickWhenReady(host, selector.modeBtn)) { Release(host); return true; }
        unlockTapped = true;
        return true;
    }

    /// <summary>In the menu: opens the shop, presses the item to buy, and closes the shop afterwards.</summary>
    bool Shopping(HeadlessHost host)
    {
        var shop = GameScene.last?.services?.shop;
        if (shop == null) return false;
        if (buyItem != null && !bought)
        {
            if (!shop.products.TryGetValue(buyItem, out var product))
            {
                Debug.LogWarning($"bot: the shop has no item \"{buyItem}\"; nothing bought.");
                bought = true;
                return false;
            }
            if (!shop.isOpen) return ClickWhenReady(host, shop.openButton);
            // Owned already: there is nothing to buy.
            if (!product.IsInteractable()) { bought = true; return true; }
            return ClickWhenReady(host, product);
        }
        return shop.isOpen && ClickWhenReady(host, shop.closeButton);
    }

    // What the player wanted over the last frames, for acting on it a reaction time later.
    readonly bool[] wanted = new bool[64];
    int wantedAt;

    bool Reacted(bool want)
    {
        int n = skill.reactionFrames;
        if (n <= 0) return want;
        wanted[wantedAt] = want;
        bool then = wanted[(wantedAt - n + wanted.Length * 2) % wanted.Length];
        wantedAt = (wantedAt + 1) % wanted.Length;
        return then;
    }

    Button InterstitialClose()
    {
        if (interstitialClose == null || interstitialClose.isDestroyed)
            interstitialClose = GameObject.Find("Ad Interstitial Close")?.GetComponent<Button>();
        return interstitialClose;
    }

    void CountTry()
    {
        NewMenuVisit();
        if (ChallengeManager.challengeIndex == triesIndex) tries++;
        else { triesIndex = ChallengeManager.challengeIndex; tries = 1; }
    }

    /// <summary>Opens the challenge panel, then presses its skip button.</summary>
    bool SkipChallenge(HeadlessHost host)
    {
        var ch = ChallengeManager.instance;
        if (ch == null) return false;
        if (ClickWhenReady(host, ch.btn_Skip)) { tries = 0; return true; }
        return ClickWhenReady(host, ch.btn_Open);
    }

    /// <summary>Starts a click on <paramref name="button"/> when it can take one; false when it cannot.</summary>
    bool ClickWhenReady(HeadlessHost host, Button button)
    {
        if (button == null || !button.IsInteractable() || !button.isSettled) return false;
        if (pointerDown) { Release(host); return true; }
        var r = button.rectTransform.screenRect;
        clickPoint = new Vector2(r.x + r.width * 0.5f, r.y + r.height * 0.5f);
        clickFrames = 2;
        return true;
    }

    bool WantsHold(Car car)
    {
        if (car.isGrounded)
        {
            wasGrounded = true;
            spinning = false;
            return true;
        }
        if (wasGrounded)
        {
            wasGrounded = false;
            airStart = Time.time;
            spunThisJump = false;
            spinning = false;
            releaseError = skill.NextReleaseError();
        }
        var rb = car.rb;
        if (rb == null) return false;

        float tLand = TimeToLand(car);
        float w = rb.angularVelocity;
        float tilt = car.local_Rotation; // 0..360, counter-clockwise from level

        if (spinning)
        {
            // Let go when the spin-down after release carries the body the rest of the way to level.
            float toLevel = 360f - tilt;
            float coast = 0.4f * MathF.Min(MathF.Max(w, 0f), 350f);
            bool pastHalf = tilt > 150f;
            if ((pastHalf && toLevel <= coast + 12f + releaseError) || (!pastHalf && tLand < CoastTime(w)))
            {
                spinning = false;
                spunThisJump = true;
                return false;
            }
            return true;
        }

        // Start a turn only when there is time for a whole one before touching down.
        float a = car.local_Normalize_Rotation;
        if (MathF.Abs(a) < 25f && tLand > (spunThisJump ? 1.3f : 0.95f) * skill.spinNerve)
        {
            spinning = true;
            return true;
        }

        // Otherwise keep the nose level: holding turns it up, letting go lets it settle and tip down.
        float ahead = a + w * 0.2f;
        return ahead < -6f;
    }

    static float CoastTime(float w) => 0.25f + MathF.Min(MathF.Max(w, 0f), 350f) / 350f * 0.8f;

    /// <summary>Seconds until the body falls to the track below it, from the ray down and the fall under gravity.</summary>
    static float TimeToLand(Car car)
    {
        var rb = car.rb;
        var pos = rb.position;
        float h = GroundBelow(pos, rb);
        if (float.IsPositiveInfinity(h)) return 3f;
        float g = 9.81f * MathF.Max(rb.gravityScale, 0.01f);
        float vy = rb.velocity.y;
        // h + vy t − g t² / 2 = 0
        float disc = vy * vy + 2f * g * MathF.Max(h - 1.0f, 0f);
        return (vy + MathF.Sqrt(disc)) / g;
    }

    static float GroundBelow(Vector2 from, Rigidbody2D own)
    {
        var origin = from;
        float travelled = 0f;
        for (int i = 0; i < 6; i++)
        {
            var hit = Physics2D.Raycast(origin, Vector2.down, 300f);
            if (!hit) return float.PositiveInfinity;
            travelled += hit.distance;
            var c = hit.collider;
            if (c.attachedRigidbody != own && !c.isTrigger && c.CompareTag("Base")) return travelled;
            if (c.attachedRigidbody != own && c.CompareTag("Base")) return travelled;
            origin = new Vector2(hit.point.x, hit.point.y - 0.05f);
            travelled += 0.05f;
        }
        return float.PositiveInfinity;
    }

    void Hold(HeadlessHost host, bool hold)
    {
        if (!hold) { Release(host); return; }
        // A new press goes where no window or button would take it, as a player's thumb would.
        if (!pointerDown) host.pointer = FreePoint(host);
        host.pointerHeld = true;
        pointerDown = true;
    }

    static readonly Vector2[] candidates = { new(0.5f, 0.55f), new(0.5f, 0.8f), new(0.2f, 0.6f), new(0.8f, 0.6f), new(0.5f, 0.35f) };

    Vector2 FreePoint(HeadlessHost host)
    {
        var ui = EventSystem.current;
        foreach (var c in candidates)
        {
            var p = new Vector2(host.screenWidth * c.x, host.screenHeight * c.y);
            if (ui == null || ui.RaycastNow(p) == null) return p;
        }
        return holdPoint;
    }

    void Release(HeadlessHost host)
    {
        host.pointerHeld = false;
        pointerDown = false;
    }
}
