/*
 * Holds the engine objects that the other parts of Car drive; effects, sounds and the camera tween
 * are null-checked where the run uses them, so an unassigned one only drops its effect.
 */
using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// Scene references of engine kinds: bodies, sounds, effects and tweens.
public partial class Car
{
    public Rigidbody2D rb;
    public ParticleSystem boostPadEffect, smokeParticle, smokeParticle_Black, stuckParticle, win_Fireworks;
    public AudioSource carAudioSource, footStepAudioSource, flipAudioSource, perfectAudioSource, coinAudioSource, levelCompleteAudioSoure;
    public TweenAnimation camParent_dt;
    public Coin_Beizer flipBezier;
    public Material _levelEndMaterial;
    public playerInfo infoPlayer;
    public Tween _angularVelocityTween;
}
