namespace WhirlCrest.Game;

/// <summary>
/// Turns vibration pulses into gamepad rumble. The host installs <see cref="device"/>; with none, or with
/// no pad connected, a pulse does nothing. The device belongs to the host, so scene builds keep it.
/// </summary>
public static class Haptics
{
    public static IRumbleDevice device;

    /// <summary>Pulses handed to a connected device since the process started.</summary>
    public static int pulsesSent { get; private set; }

    public static void Pulse(HAPTIC_TYPE kind)
    {
        var d = device;
        if (d == null) return;
        try
        {
            if (!d.present) return;
            var (low, high, seconds) = Shape(kind);
            d.Rumble(low, high, seconds);
            pulsesSent++;
        }
        catch (Exception e)
        {
            // A pad that drops out mid-call must not take the game with it.
            WhirlCrest.Engine.Debug.LogWarning("vibration failed: " + e.Message);
        }
    }

    /// <summary>Motor strengths and length of each pulse kind: impacts grow in strength, notifications last longer.</summary>
    public static (float low, float high, float seconds) Shape(HAPTIC_TYPE kind) => kind switch
    {
        HAPTIC_TYPE.LIGHT => (0.15f, 0.3f, 0.04f),
        HAPTIC_TYPE.MEDIUM => (0.4f, 0.5f, 0.07f),
        HAPTIC_TYPE.HEAVY => (0.9f, 0.8f, 0.12f),
        HAPTIC_TYPE.SUCCESS => (0.2f, 0.7f, 0.18f),
        HAPTIC_TYPE.ERROR => (0.8f, 0.2f, 0.28f),
        _ => (0f, 0f, 0f),
    };
}
