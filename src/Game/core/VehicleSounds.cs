using WhirlCrest.Engine;

namespace WhirlCrest.Game;

/// <summary>Gives the vehicle's sound sources their clips from the game's sound library.</summary>
public static class VehicleSounds
{
    public static void Assign(Car car)
    {
        car.carAudioSource.clip = AudioLibrary.Get(AudioLibrary.Names.EngineLoop);
        car.footStepAudioSource.clip = AudioLibrary.Get(AudioLibrary.Names.Footstep);
        car.flipAudioSource.clip = AudioLibrary.Get(AudioLibrary.Names.Flip);
        car.perfectAudioSource.clip = AudioLibrary.Get(AudioLibrary.Names.PerfectLanding);
        car.coinAudioSource.clip = AudioLibrary.Get(AudioLibrary.Names.Coin);
        car.levelCompleteAudioSoure.clip = AudioLibrary.Get(AudioLibrary.Names.LevelComplete);
        // The engine hums from the start; its pitch follows the throttle.
        car.carAudioSource.playOnAwake = true;
        car.carAudioSource.volume = 0.5f;
        car.footStepAudioSource.volume = 0f;
        car.footStepAudioSource.playOnAwake = true;
    }
}
