/*
 * Checks that the feedback button follows FEEDBACK_BUTTON_STATUS in the downloaded config and that
 * a press opens the support mail. A loopback server supplies the record, ConfigLaunches runs the
 * game against it, and a recording opener notes the address. The reply must be set before Launch,
 * and FinishDownload must run before the button is examined.
 */
using WhirlCrest.Game;
using WhirlCrest.StandIns;
using WhirlCrest.Tests.Game.Config;
using Xunit;

namespace WhirlCrest.Tests.Game.Services;

public sealed class FeedbackMailTests : IDisposable
{
    readonly LoopbackServer server = new();
    readonly ConfigLaunches app;
    readonly RecordingLinkOpener opener = new();
    readonly ILinkOpener previous = LinkOpener.Current;

    public FeedbackMailTests()
    {
        // Built here because it needs the server's address, and a field initialiser cannot read
        // another instance field.
        app = new ConfigLaunches(server.baseAddress);
        LinkOpener.Current = opener;
    }

    public void Dispose()
    {
        // The opener is static, so the previous one is put back for later tests.
        LinkOpener.Current = previous;
        app.Dispose();
        server.Dispose();
    }

    [Fact]
    public void The_feedback_button_ships_hidden_and_once_the_server_turns_it_on_a_press_opens_the_support_mail()
    {
        server.reply = LoopbackServer.Reply.Bytes(ConfigLaunches.RecordBytes(r => r.FEEDBACK_BUTTON_STATUS = 0));
        app.Launch(gameScene: true);
        app.FinishDownload();
        var settings = GameScene.last.settings;
        Assert.False(settings.feedbackButton.gameObject.activeSelf);

        server.reply = LoopbackServer.Reply.Bytes(ConfigLaunches.RecordBytes(r => r.FEEDBACK_BUTTON_STATUS = 1));
        app.Launch(gameScene: true);
        app.FinishDownload();
        // Fetched again, since the reference from the first launch belongs to that launch's scene.
        settings = GameScene.last.settings;
        settings.Open();
        app.host.RunFor(1f);
        var r = settings.feedbackButton.rectTransform.screenRect;
        app.host.Click(new WhirlCrest.Engine.Vector2(r.x + r.width / 2, r.y + r.height / 2));

        Assert.Equal(new[] { "mailto:" + Custom_ID.SupportMail + "?subject=Whirl%20Crest%20FeedBack&body=" }, opener.opened);
        Assert.Equal(1, Ui_Links.linksOpened);
    }
}
