namespace WhirlCrest.Game;

/// <summary>
/// How well a bot plays. The expert is the bot as it always was: it reacts at once and lets go of a spin at the
/// right moment. Casual and novice players react late and let go of a spin off the mark, the novice early and by
/// far, so its landings go wrong the way a new player's do. Each player's own habits are drawn from a seed, so
/// different seeds give different players of the same skill.
/// </summary>
public sealed class BotSkill
{
    public const string Novice = "novice", Casual = "casual", Expert = "expert";
    public static readonly string[] Names = { Novice, Casual, Expert };

    public string name = Expert;
    /// <summary>Frames between wanting to hold or let go and doing it.</summary>
    public int reactionFrames;
    /// <summary>Mean and spread (degrees) of where a spin is let go, early being positive.</summary>
    public float releaseBiasDeg, releaseSpreadDeg;
    /// <summary>Scales the time in the air the player wants before starting a turn (below 1: starts turns it cannot finish).</summary>
    public float spinNerve = 1f;

    readonly Random rng;

    BotSkill(Random rng) { this.rng = rng; }

    /// <summary>The expert, with no randomness at all.</summary>
    public static BotSkill ExpertPlayer() => new(null);

    /// <summary>A player of the named skill whose habits come from <paramref name="seed"/>; null for an unknown name.</summary>
    public static BotSkill Create(string skill, int seed)
    {
        var rng = new Random(seed);
        var s = new BotSkill(rng) { name = skill };
        switch (skill)
        {
            case Expert: return ExpertPlayer();
            case Casual:
                s.reactionFrames = 6 + rng.Next(0, 7);          // 0.10–0.20 s
                s.releaseBiasDeg = 5f + 20f * (float)rng.NextDouble();
                s.releaseSpreadDeg = 20f + 15f * (float)rng.NextDouble();
                s.spinNerve = 0.9f + 0.2f * (float)rng.NextDouble();
                return s;
            case Novice:
                s.reactionFrames = 12 + rng.Next(0, 13);        // 0.20–0.40 s
                s.releaseBiasDeg = 50f + 50f * (float)rng.NextDouble();
                s.releaseSpreadDeg = 40f + 30f * (float)rng.NextDouble();
                s.spinNerve = 0.55f + 0.25f * (float)rng.NextDouble();
                return s;
            default: return null;
        }
    }

    /// <summary>How early (degrees) this jump's spin is let go: the player's habit plus this jump's slip.</summary>
    public float NextReleaseError()
    {
        if (rng == null) return 0f;
        // Sum of three uniforms: a bell shape without tails that reach absurd values.
        float u = (float)(rng.NextDouble() + rng.NextDouble() + rng.NextDouble() - 1.5);
        return releaseBiasDeg + releaseSpreadDeg * u;
    }
}
