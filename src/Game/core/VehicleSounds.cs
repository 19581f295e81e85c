using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Gives the vehicle's sound sources their clips from the game's sound library.</summary>
public static class VehicleSounds
{
    public static void Assign(Car car)
    {
        car.carAudioSource.clip = GameSounds.Get(GameSounds.EngineLoop);
        car.footStepAudioSource.clip = GameSounds.Get(GameSounds.Footstep);
        car.flipAudioSource.clip = GameSounds.Get(GameSounds.Flip);
        car.perfectAudioSource.clip = GameSounds.Get(GameSounds.PerfectLanding);
        car.coinAudioSource.clip = GameSounds.Get(GameSounds.Coin);
        car.levelCompleteAudioSoure.clip = GameSounds.Get(GameSounds.LevelComplete);
        // The engine hums from the start; its pitch follows the throttle.
        car.carAudioSource.playOnAwake = true;
        car.carAudioSource.volume = 0.5f;
        car.footStepAudioSource.volume = 0f;
        car.footStepAudioSource.playOnAwake = true;
    }
}
