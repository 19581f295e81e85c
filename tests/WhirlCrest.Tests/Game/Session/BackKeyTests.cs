/*
 * Checks the back key's exit question and the choice of an on-screen back button to press. Scene
 * builds the smallest setup for this: the button manager, a channel store and the bridge, wired so
 * that an exit request reaches BackKeyExitDialog. Tests add canvases and buttons through its extra
 * callback during the load, then send keys and clicks or call the components directly.
 */
using WhirlCrest.Engine;
using WhirlCrest.Game;
using Xunit;

namespace WhirlCrest.Tests.Game.Session;

public sealed class BackKeyTests
{
    static HeadlessHost Scene(Action<Scene> extra = null)
    {
        var host = new HeadlessHost();
        host.Load(s =>
        {
            new GameObject("Android_Back_Button_Manager").AddComponent<Android_Back_Button_Manager>();
            // The back key goes through the channel store's exit flow, as in the game.
            var store = new GameObject("Store").AddComponent<WhirlCrest.StandIns.StandInChannelStore>();
            store.exitConfirmation = BackKeyExitDialog.OnExit;
            // The random name points to a file that does not exist, so no orders from an earlier
            // run are picked up.
            store.ledger = new WhirlCrest.StandIns.StoreLedger(Path.Combine(Path.GetTempPath(), "wc-no-orders-" + Guid.NewGuid().ToString("N") + ".json"));
            new GameObject("Bridge").AddComponent<ZentiaSDKManager>().store = store;
            // Runs inside the load, so the added objects exist before the first Step.
            extra?.Invoke(s);
        });
        // The bridge needs this frame to start; an exit asked for earlier would only be logged.
        host.Step();
        return host;
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.GamepadB)]
    public void The_back_key_opens_the_exit_question_once_on_release_and_quit_closes_the_game(KeyCode key)
    {
        var host = Scene();
        host.SetKey(key, true);
        // Twenty frames with the key held must open nothing, as only the release counts.
        host.Step(20);
        Assert.Null(BackKeyExitDialog.instance);

        host.SetKey(key, false);
        host.Step();
        var dialog = BackKeyExitDialog.instance;
        Assert.True(dialog.isShown);
        // Ten more frames after the release show that one press does not keep opening dialogs.
        host.Step(10);
        Assert.Single(SceneManager.current.FindObjectsOfType<BackKeyExitDialog>());

        dialog.btn_Cancel.onClick.Invoke();
        Assert.False(dialog.isShown);
        Assert.False(GameApp.QuitRequested);

        host.SetKey(key, true); host.Step();
        host.SetKey(key, false); host.Step();
        // The old reference is shown again and is still the only dialog, so cancelling hides it
        // for reuse instead of destroying it.
        Assert.True(dialog.isShown);
        Assert.Single(SceneManager.current.FindObjectsOfType<BackKeyExitDialog>());
        dialog.btn_Quit.onClick.Invoke();
        Assert.True(GameApp.QuitRequested);
    }

    [Fact]
    public void The_quit_button_is_pressed_by_a_click_on_the_screen()
    {
        var host = Scene(_ => new GameObject("Canvas").AddComponent<Canvas>());
        BackKeyExitDialog.OnExit();
        host.Step();
        // Clicking the centre of the button's screen rectangle tests layout and hit detection too,
        // which onClick.Invoke would bypass.
        var r = BackKeyExitDialog.instance.btn_Quit.GetComponent<RectTransform>().screenRect;
        host.Click(new Vector2(r.x + r.width / 2, r.y + r.height / 2));
        Assert.True(GameApp.QuitRequested);
    }

    /// <summary>
    /// One visible button is pressed, alone or beside a hidden one. With two visible the choice is
    /// ambiguous and neither is pressed; with none visible nothing happens.
    /// </summary>
    [Theory]
    [InlineData(new[] { true }, new[] { 1 })]
    [InlineData(new[] { true, true }, new[] { 0, 0 })]
    [InlineData(new[] { true, false }, new[] { 1, 0 })]
    [InlineData(new[] { false, false }, new[] { 0, 0 })]
    public void Only_a_lone_visible_back_button_is_pressed(bool[] visible, int[] presses)
    {
        var counts = new int[visible.Length];
        Android_Back_Button[] buttons = null;
        Scene(_ =>
        {
            buttons = new Android_Back_Button[visible.Length];
            for (int i = 0; i < visible.Length; i++)
            {
                // A copy for the listener: the lambda would otherwise share the loop variable,
                // which equals visible.Length by the time a button is pressed and would index past
                // the array.
                int k = i;
                var canvas = new GameObject("Panel" + i).AddComponent<Canvas>();
                var go = new GameObject("Back" + i, canvas.transform);
                go.AddComponent<Button>().onClick.AddListener(() => counts[k]++);
                buttons[i] = go.AddComponent<Android_Back_Button>();
                go.SetActive(visible[i]);
            }
        });
        var manager = Android_Back_Button_Manager.instance;
        // The list is set by hand, so the manager chooses among exactly these buttons.
        manager.backButtons = buttons;
        manager.Get_Active_Back_Button();
        Assert.Equal(presses, counts);
    }

    [Fact]
    public void A_back_button_skips_its_own_button_while_it_is_not_interactable_and_still_clicks_the_animated_one()
    {
        int plain = 0, animated = 0;
        Android_Back_Button back = null;
        Scene(_ =>
        {
            var canvas = new GameObject("Panel").AddComponent<Canvas>();
            var go = new GameObject("Back", canvas.transform);
            go.AddComponent<Button>().onClick.AddListener(() => plain++);
            back = go.AddComponent<Android_Back_Button>();
            back.animBtn = new GameObject("Anim", go.transform).AddComponent<Button>();
            back.animBtn.onClick.AddListener(() => animated++);
        });
        // Nothing here assigns parentCanvas or baseBtn, so the component has to find both from its
        // place in the hierarchy.
        Assert.NotNull(back.parentCanvas);
        back.baseBtn.interactable = false;
        back.ExecuteBack_Button();
        // Only the animated button fires while the base one is disabled, giving (0, 1). Once it is
        // enabled again both fire, giving (1, 2).
        Assert.Equal((0, 1), (plain, animated));
        back.baseBtn.interactable = true;
        back.ExecuteBack_Button();
        Assert.Equal((1, 2), (plain, animated));
    }
}
