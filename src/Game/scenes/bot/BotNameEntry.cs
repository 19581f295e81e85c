using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>
/// Types a name into the main menu's name field as a player would (click the field, type, press Return)
/// once the field is on screen, then stands aside. The run bot waits while it is busy.
/// </summary>
public sealed class BotNameEntry
{
    readonly string name;
    const int Done = 6;
    int step, backOff, shownFrames;

    public BotNameEntry(string name) => this.name = name ?? "";

    /// <summary>Until the name is confirmed the run bot must not start a run (that would hide the field).</summary>
    public bool pending => step < Done;

    /// <summary>Mid-way through the click and the typing: the run bot leaves the input alone.</summary>
    public bool typing => step > 0 && step < Done && backOff == 0;

    static bool OnTop(InputField field, Vector2 at)
    {
        var top = EventSystem.current?.RaycastNow(at);
        for (var t = top?.transform; t != null; t = t.parent) if (t == field.transform) return true;
        return false;
    }

    public void Attach(HeadlessHost host) => host.BeforeFrame += Act;

    void Act(HeadlessHost host)
    {
        if (backOff > 0) { backOff--; return; }
        if (step >= Done) return;
        var field = Name_Manager.instance?.nameInput;
        if (field == null || !field.gameObject.activeInHierarchy)
        {
            // Single-player mode shows no field: nothing to type.
            if (Car.instance != null && Time.frameCount > 5 && step == 0) step = Done;
            return;
        }
        var r = field.rectTransform.screenRect;
        // The field's first frame on screen may not be laid out yet: a press then would land on the play area.
        if (step == 0 && (r.width <= 0f || ++shownFrames < 10)) return;
        // A window over the field (a launch screen) is the run bot's to close first.
        var at = new Vector2(r.x + 12f, r.y + r.height * 0.5f);
        if (step == 0 && !OnTop(field, at)) return;
        switch (step)
        {
            case 0:
                host.pointer = at;
                host.pointerHeld = true;
                break;
            case 1: host.pointerHeld = false; break;
            case 2:
                if (!field.isFocused) { Debug.Log("bot: the name field did not take the click; trying again"); step = 0; backOff = 60; return; }
                // Clear what the field holds, as a player would with Backspace.
                host.Type(new string('\b', field.text.Length));
                break;
            case 3: host.Type(name); break;
            case 4: host.Type(null); host.SetKey(KeyCode.Return, true); break;
            case 5: host.SetKey(KeyCode.Return, false); break;
        }
        step++;
    }
}
