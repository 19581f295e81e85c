using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// A jump that fell short into a gap's pit.
public partial class Car
{
    /// <summary>Where a continue after a fall into a pit puts the vehicle back on the track (none: where it lies).</summary>
    Vector2? pitRespawn;

    /// <summary>
    /// Ends a single-player run as a crash (a continue then starts beyond the gap); in a race the vehicle is set
    /// back on the track beyond the gap and races on.
    /// </summary>
    public void FellIntoPit(PitFloor pit)
    {
        if (!GameData.isStarted || _gameState != GAMESTATE.GAMEPLAY) return;
        if (stuckParticle != null) { stuckParticle.gameObject.SetActive(true); stuckParticle.Play(); }
        AudioManager.instance?.PlayOneShot(AudioManager.instance.clip_Flipped_Gameover);
        CustomHaptic.instance?.Trigger_Heavy();
        if (IsMultiplayer)
        {
            PlaceOnTrack(pit.respawn);
            return;
        }
        pitRespawn = pit.respawn;
        smokeParticle_Black?.gameObject.SetActive(true);
        gameOverType = GameOverType.FLIP;
        StartCoroutine(GameOver());
    }

    /// <summary>Upright and still at <paramref name="at"/>, a little above the surface.</summary>
    void PlaceOnTrack(Vector2 at)
    {
        if (rb == null) return;
        at = TrackSearch.Clear(at);
        rb.position = at;
        rb.rotation = 0f;
        rb.velocity = Vector2.zero;
        rb.angularVelocity = 0f;
        transform.position = new Vector3(at.x, at.y, transform.position.z);
        transform.eulerAngles = Vector3.zero;
    }

    /// <summary>A continue after a pit starts beyond the gap; true when it did.</summary>
    bool ContinueBeyondPit()
    {
        if (pitRespawn is not { } at) return false;
        pitRespawn = null;
        PlaceOnTrack(at);
        return true;
    }

    /// <summary>Seconds of a race a held (or airborne) vehicle may go without headway before it is set on the track ahead.</summary>
    public const float RaceStallTime = 4f;
    float raceStall, raceBestX = float.NegativeInfinity;

    /// <summary>
    /// In a race a vehicle is never out for good: held and getting nowhere (wedged at a climb), or off the ground
    /// and still (caught under the surface after a hard landing, where no sensor meets the track and a player
    /// lets go as in the air), it is set on the track ahead as a crashed racer is set back up. Letting go on the
    /// ground is the player's choice to stand: that time does not count, and does not clear what was counted.
    /// </summary>
    void WatchRaceStall()
    {
        if (!IsMultiplayer || rb == null || _gameState != GAMESTATE.GAMEPLAY || isMultiplayerDown || currentFuel <= 0f)
        {
            raceStall = 0f;
            if (rb != null) raceBestX = rb.position.x;
            return;
        }
        float x = rb.position.x;
        if (x > raceBestX + 1f) { raceBestX = x; raceStall = 0f; return; }
        if (!Touch_Fx_Manager.isTouchDetectPressed && isGrounded) return;
        raceStall += Time.deltaTime;
        if (raceStall < RaceStallTime) return;
        raceStall = 0f;
        PlaceOnTrack(TrackSearch.Ahead(rb.position));
        raceBestX = rb.position.x;
    }
}
