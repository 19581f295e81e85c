/*
 * Runs two windows that Awake builds hidden: a sign-in question and a one-row leaderboard.
 * Authenticate either answers its callback at once or parks it and opens the question; both
 * buttons then lead to Answer, which closes the dialog and reports the result. ShowLeaderboard
 * fills the row from its arguments and opens the board. Awake must have run before either window
 * is opened, and whether the player signed in before is the caller's to remember.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.StandIns;

/// <summary>
/// A local games service: sign-in and a leaderboard view. A player who signed in once is signed in again without
/// a question (silent); otherwise the service asks in its own dialog, where cancel is a failure. The leaderboard
/// view shows the player's name, best score and level. Posting scores keeps nothing.
/// </summary>
public sealed class StandInGamesService : Component
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    GameObject signInDialog, board;
    Text boardName, boardBest, boardLevel;
    /// <summary>
    /// The callback of the question now open, held from Authenticate until Answer takes it; null
    /// when no answer is owed.
    /// </summary>
    Action<bool, string> pending;
    public Button signInButton { get; private set; }
    public Button cancelButton { get; private set; }
    public Button boardClose { get; private set; }

    /// <summary>
    /// The null test makes this false, not an exception, before Awake has built the dialog.
    /// </summary>
    public bool isAsking => signInDialog != null && signInDialog.activeSelf;
    public bool isBoardShown => board != null && board.activeSelf;

    public override void Awake()
    {
        var canvasGo = new GameObject("Games Service Canvas", transform);
        // Above the cross promotion (40), below the store dialog (1100) and the reminder note
        // (1200).
        canvasGo.AddComponent<Canvas>().sortingOrder = 1050;
        var root = canvasGo.transform;

        var shade = AdUi.Fill("Games Service Sign In", root, new Color(0f, 0f, 0f, 0.6f));
        signInDialog = shade.gameObject;
        var panel = AdUi.Panel("Games Service Panel", shade.transform, Centre, Vector2.zero, new Vector2(900, 520), new Color(0.97f, 0.97f, 0.99f, 1f));
        panel.sprite = "rounded";
        AdUi.Label("Games Service Title", panel.transform, Centre, new Vector2(0, 150), new Vector2(860, 90), "游戏服务", 60, new Color(0.12f, 0.13f, 0.18f, 1f));
        AdUi.Label("Games Service Question", panel.transform, Centre, new Vector2(0, 40), new Vector2(860, 80), "登录以查看排行榜", 46, new Color(0.3f, 0.32f, 0.4f, 1f));
        signInButton = AdUi.Button("Games Service Sign In Button", panel.transform, Centre, new Vector2(200, -140), new Vector2(320, 110), "登录", new Color(0.2f, 0.72f, 0.4f, 1f), () => Answer(true));
        cancelButton = AdUi.Button("Games Service Cancel", panel.transform, Centre, new Vector2(-200, -140), new Vector2(320, 110), "取消", new Color(0.55f, 0.57f, 0.63f, 1f), () => Answer(false));
        signInDialog.SetActive(false);

        var boardShade = AdUi.Fill("Leaderboard", root, new Color(0f, 0f, 0f, 0.6f));
        board = boardShade.gameObject;
        var bp = AdUi.Panel("Leaderboard Panel", boardShade.transform, Centre, Vector2.zero, new Vector2(1200, 760), new Color(0.12f, 0.15f, 0.24f, 1f));
        bp.sprite = "rounded";
        var gold = new Color(1f, 0.84f, 0.2f, 1f);
        AdUi.Label("Leaderboard Title", bp.transform, Centre, new Vector2(0, 290), new Vector2(1100, 110), "排行榜", 76, gold);
        AdUi.Label("Leaderboard Head Name", bp.transform, Centre, new Vector2(-340, 170), new Vector2(400, 70), "玩家", 42, new Color(1f, 1f, 1f, 0.6f));
        AdUi.Label("Leaderboard Head Best", bp.transform, Centre, new Vector2(80, 170), new Vector2(300, 70), "最高纪录", 42, new Color(1f, 1f, 1f, 0.6f));
        AdUi.Label("Leaderboard Head Level", bp.transform, Centre, new Vector2(400, 170), new Vector2(240, 70), "等级", 42, new Color(1f, 1f, 1f, 0.6f));
        // The row is centred on the panel, so its cells reuse the headings' x positions (-340, 80,
        // 400). Move a heading and its cell together or the column no longer lines up.
        var row = AdUi.Panel("Leaderboard Row", bp.transform, Centre, new Vector2(0, 60), new Vector2(1080, 120), new Color(1f, 1f, 1f, 0.1f), blocks: false);
        row.sprite = "rounded";
        AdUi.Label("Leaderboard Rank", row.transform, Centre, new Vector2(-480, 0), new Vector2(100, 100), "1", 56, gold);
        boardName = AdUi.Label("Leaderboard Name", row.transform, Centre, new Vector2(-340, 0), new Vector2(400, 100), "", 52, Color.white);
        boardBest = AdUi.Label("Leaderboard Best", row.transform, Centre, new Vector2(80, 0), new Vector2(300, 100), "", 52, Color.white);
        boardLevel = AdUi.Label("Leaderboard Level", row.transform, Centre, new Vector2(400, 0), new Vector2(240, 100), "", 52, Color.white);
        boardClose = AdUi.Button("Leaderboard Close", bp.transform, Centre, new Vector2(0, -280), new Vector2(340, 110), "关闭", new Color(0.85f, 0.35f, 0.3f, 1f), () => board.SetActive(false));
        board.SetActive(false);
    }

    /// <summary>Signs the player in: silently when <paramref name="signedInBefore"/>, else through the dialog. <paramref name="done"/> gets (success, text).</summary>
    public void Authenticate(bool signedInBefore, Action<bool, string> done)
    {
        // The callback runs before this method returns, and the dialog stays untouched.
        if (signedInBefore) { done?.Invoke(true, "signed in again"); return; }
        pending = done;
        signInDialog.SetActive(true);
    }

    /// <summary>
    /// Closes the dialog and empties pending before calling back, so the callback may ask again. If
    /// a cancel leads it to call Authenticate(false, next), next stays in pending and the dialog
    /// stays open; clearing afterwards would wipe both.
    /// </summary>
    void Answer(bool ok)
    {
        signInDialog.SetActive(false);
        var d = pending;
        pending = null;
        d?.Invoke(ok, ok ? "signed in" : "sign-in cancelled by the player");
    }

    /// <summary>
    /// Numbers are written in the invariant culture, so they look the same under any system
    /// language: best 1234 gives "1234米", without a group separator. Calling it while the board is
    /// open replaces the texts in place.
    /// </summary>
    public void ShowLeaderboard(string playerName, int best, int level)
    {
        boardName.text = playerName;
        boardBest.text = best.ToString(System.Globalization.CultureInfo.InvariantCulture) + "米";
        boardLevel.text = level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        board.SetActive(true);
    }
}
