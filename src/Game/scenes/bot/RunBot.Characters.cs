using WhirlCrest.Engine;
using RULE = WhirlCrest.Game.Character_Item.UNLOCKTYPE;

namespace WhirlCrest.Game;

/// <summary>
/// The bot's characters, once per visit to the menu after its upgrade: it buys the cheapest locked entry it can
/// afford, else watches one video toward the video entry with fewest left, then applies an unlocked entry of the
/// kind it has driven least, all through the character window's buttons.
/// </summary>
public sealed partial class RunBot
{
    /// <summary>Buy, earn and apply characters between runs (the game's headless bot does; a bot made for a test need not).</summary>
    public bool playCharacters;

    /// <summary>Runs started per character kind (the session's report keeps them).</summary>
    public int[] runsByKind = new int[Enum.GetValues<Character_Item.CHARTYPE>().Length];

    /// <summary>Seconds the bot waits for a coin unlock to land after pressing buy.</summary>
    const float CoinUnlockWait = 1f;
    bool charactersDone, videoWatched;
    int pendingCoin = -1;
    float pendingSince;

    void NewMenuVisit()
    {
        charactersDone = false;
        videoWatched = false;
        pendingCoin = -1;
    }

    /// <summary>An offered gift is taken at once.</summary>
    bool TakeGift(HeadlessHost host)
    {
        var gifts = Gift_Manager.instance;
        if (gifts == null || gifts.isTaking) return gifts != null && gifts.isTaking;
        var b = gifts.gift_Button;
        return b != null && b.gameObject.activeInHierarchy && ClickWhenReady(host, b);
    }

    bool Characters(HeadlessHost host)
    {
        var c = Characters_cls.instance;
        var w = c?.window;
        if (w == null || !playCharacters) return false;
        if (pendingCoin >= 0)
        {
            if (c.ScS[pendingCoin] != 1 && Time.unscaledTime - pendingSince < CoinUnlockWait) { Release(host); return true; }
            pendingCoin = -1;
        }
        var (target, action) = charactersDone ? (-1, null) : Goal(c, w);
        if (target < 0)
        {
            charactersDone = true;
            return w.isOpen && ClickWhenReady(host, w.closeButton);
        }
        if (!w.isOpen) return ClickWhenReady(host, w.openButton);
        int dir = Math.Sign(c.ch_Items[target].PlacedIndex - w.target);
        if (dir != 0) return ClickWhenReady(host, dir < 0 ? w.leftButton : w.rightButton);
        // Still sliding into the middle.
        if (c.currentSelected != target || w.scroll != w.target) { Release(host); return true; }
        if (!ClickWhenReady(host, action)) return false;
        if (action == w.req_Coin_Btn) { pendingCoin = target; pendingSince = Time.unscaledTime; }
        else if (action == w.req_Video_Btn) videoWatched = true;
        else if (action == w.select_Btn) charactersDone = true;
        return true;
    }

    /// <summary>The entry to bring to the middle and the button to press there; −1 when nothing is left to do.</summary>
    (int, Button) Goal(Characters_cls c, CharacterWindow w)
    {
        // Asked every frame while the bot is busy here: plain loops, each keeping the first of equal bests (as a
        // stable sort would).
        var items = c.ch_Items;
        Character_Item buy = null, video = null;
        bool videoReady = !videoWatched && Custom_MaxSDK.instance != null && Custom_MaxSDK.instance.isRewardVideoAvailable();
        int kind = -1;
        foreach (var i in items)
        {
            if (i.PlacedIndex < 0) continue;
            if (!i.Unlock_Status && i.unlock_Type == RULE.COINS && i.REQUIRED_COIN_AMOUNT <= Inventory_Manager.coinCount
                && (buy == null || i.REQUIRED_COIN_AMOUNT.CompareTo(buy.REQUIRED_COIN_AMOUNT) < 0)) buy = i;
            // A video only when one is ready: pressing without one would count a video nobody watched.
            if (videoReady && !i.Unlock_Status && i.unlock_Type == RULE.VIDEOS && (video == null || i.VideosLeft < video.VideosLeft)) video = i;
            // The unlocked kind driven least, the lower kind on a tie.
            int k = (int)i.char_type;
            if (i.Unlock_Status && (kind < 0 || runsByKind[k] < runsByKind[kind] || (runsByKind[k] == runsByKind[kind] && k < kind))) kind = k;
        }
        if (buy != null) return (buy.Index, w.req_Coin_Btn);
        if (video != null) return (video.Index, w.req_Video_Btn);
        if (kind < 0) return (-1, null);
        if (c.current_Ch_Item != null && (int)c.current_Ch_Item.char_type == kind) return (-1, null);
        foreach (var i in items)
            if (i.PlacedIndex >= 0 && i.Unlock_Status && (int)i.char_type == kind) return (i.Index, w.select_Btn);
        return (-1, null);
    }
}
