namespace WhirlCrest.Game;

/// <summary>A hold that follows a script, for tests: asked at every physics step.</summary>
public sealed class ScriptedHold : IHoldDriver
{
    readonly Func<bool> script;
    public ScriptedHold(Func<bool> script) => this.script = script ?? throw new ArgumentNullException(nameof(script));
    public bool Held => script();
}
