using WhirlCrest.Engine;

namespace WhirlCrest.Game;

// What the vehicle does when it meets the track, coins, boost pads and fire rings.
public partial class Car
{
    public override void OnTriggerEnter2D(Collider2D other)
    {
        if (!GameData.isStarted) return;
        // A "Base" contact reaches the run through the motor's TrackContact, heard just before this.
        if (other.CompareTag("FireRing")) other.GetComponent<FireRing>()?.FadeAway();
        // Several of the vehicle's colliders can meet the same pickup in one step; it counts once.
        if (other.CompareTag("Coin") && other.gameObject.activeInHierarchy)
        {
            other.gameObject.SetActive(false);
            Coin_Collect();
        }
        if (other.CompareTag("BoostPad") && (other != lastBoostPad || Time.time - lastBoostTime > BoostRepeatWindow))
        {
            lastBoostPad = other;
            lastBoostTime = Time.time;
            float z = other.transform.eulerAngles.z;
            if (TryBoostDirection(z, out var dir))
            {
                boostDirection = dir;
                ApplyBoostPadForce();
            }
        }
    }

    /// <summary>A sensor of the vehicle met the track: the vehicle's crash check decides when to look.</summary>
    void OnTrackContact()
    {
        if (!GameData.isStarted) return;
        (motor.crashCheck ?? (motor.crashCheck = gameObject.AddComponent<DelayedCrash>())).OnTrackContact(this, K);
    }

    /// <summary>The body sensor met the track.</summary>
    void OnRoofContact()
    {
        if (GameData.isStarted) motor.crashCheck?.OnRoofContact(this);
    }

    bool ICrashOwner.IsDown => isMultiplayerDown;

    /// <summary>Seconds in which the same pad, met again by another of the vehicle's colliders, gives no second push.</summary>
    public const float BoostRepeatWindow = 0.25f;
    Collider2D lastBoostPad;
    float lastBoostTime = float.NegativeInfinity;

    /// <summary>
    /// Direction of a pad turned <paramref name="degrees"/> about the view axis: normalised (1 / tan z, tan z).
    /// A flat or upright pad has no finite direction of that form; it gives no boost.
    /// </summary>
    public static bool TryBoostDirection(float degrees, out Vector3 direction)
    {
        float t = MathF.Tan(degrees * Mathf.Deg2Rad);
        direction = Vector3.zero;
        if (!float.IsFinite(t) || MathF.Abs(t) < 1e-4f || MathF.Abs(t) > 1e4f) return false;
        var d = new Vector3(1f / t, t, 0f).normalized;
        if (!float.IsFinite(d.x) || !float.IsFinite(d.y) || d.sqrMagnitude < 0.5f) return false;
        direction = d;
        return true;
    }

    public void Coin_Collect()
    {
        if (Time.time - coinTime > StreakWindow) coinPerfectCount = 0;
        ChallengeManager.instance?.UpdateCoins(1);
        coinParticle?.Spawn(transform.position);
        CustomHaptic.instance?.Trigger_Medium();
        Inventory_Manager.instance?.CoinUpdate(1f);
        if (Coin_Earn_Manager.instance != null) Coin_Earn_Manager.instance.amount += 1f;

        coinTime = Time.time;
        coinPerfectCount += 1;
        if (coinAudioSource != null)
        {
            coinAudioSource.pitch = (coinPerfectCount - 1) * 0.09f + 0.9f;
            coinAudioSource.Play();
        }

        collectCoinCount += final_Flip_Coin;
        if (!isCoinState)
        {
            var fx = Touch_Fx_Manager.instance;
            fx?.DG_Animation.flipBonus_Alpha?.DORestart();
            fx?.DG_Animation.flipBonus_Move?.DORestart();
            CancelInvoke(nameof(AutoHideFlipBonus));
            Invoke(nameof(AutoHideFlipBonus), 1f);
        }
        isCoinState = true;

        SetCoinLabel(collectCoinCount);
        PulseCoinCounter();

        CancelInvoke(nameof(DisableCoinState));
        Invoke(nameof(DisableCoinState), 0.65f);
    }

    public void DisableCoinState()
    {
        isCoinState = false;
        collectCoinCount = 0f;
    }

    public void ApplyBoostPadForce()
    {
        CustomHaptic.instance?.Trigger_Heavy();
        boostPadEffect?.Play();
        AudioManager.instance?.PlayOneShot(AudioManager.instance.clip_Boost);
        Vector2 impulse = (Vector2)(boostDirection * (final_Speed * 0.01f * 200f));
        if (rb != null && float.IsFinite(impulse.x) && float.IsFinite(impulse.y)) rb.AddForce(impulse, ForceMode2D.Impulse);
    }

    /// <summary>The crash rule: the body sensor still touches the track.</summary>
    public void CheckUpSideDown()
    {
        if (current_Car_Trigger == null || !current_Car_Trigger.isUpSideDown || !GameData.isStarted) return;
        if (stuckParticle != null) { stuckParticle.gameObject.SetActive(true); stuckParticle.Play(); }
        smokeParticle_Black?.gameObject.SetActive(true);
        AudioManager.instance?.PlayOneShot(AudioManager.instance.clip_Flipped_Gameover);
        CustomHaptic.instance?.Trigger_Heavy();

        // A runner lies where it fell; other vehicles stay as they are until set back up.
        bool runner = motor.stance != null;
        if (!IsMultiplayer)
        {
            StartCoroutine(GameOver());
            gameOverType = GameOverType.FLIP;
            if (runner)
            {
                isMultiplayerDown = true;
                if (rb != null) rb.velocity = Vector2.zero;
                current_Car_Trigger.OnStuck_Start();
            }
            return;
        }
        if (runner)
        {
            if (rb != null) rb.velocity = Vector2.zero;
            current_Car_Trigger.OnStuck_Start();
            isMultiplayerDown = true;
        }
        CancelInvoke(nameof(AutoRestart_Multiplayer));
        Invoke(nameof(AutoRestart_Multiplayer), runner ? 1.3f : 0.8f);
    }
}
