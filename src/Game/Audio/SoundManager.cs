using System.Collections;
using Overrun.Engine;

namespace Overrun.Game.Audio;

/// <summary>
/// The one player of sound effects and music. Effects are overlapping one-shots on one source; guns, footsteps,
/// groans, deaths and flight coins are rate-limited so rapid repeats do not pile up. Music changes fade through one
/// clock: down over the first half, the new clip up over the second. The three switches (sound, music, vibration)
/// live in the settings store. The master, music and effects volumes (<see cref="PlayerSettings"/>) scale the two
/// sources on top of the switches: a switch off silences its channel whatever its volume.
/// </summary>
public sealed class SoundManager : Component, IUpdatable
{
    public const float MusicChangeTime = 0.5f;


    public bool SoundEnabled = true;
    public bool MusicEnabled = true;
    public bool VibrateEnabled = true;

    public AudioSource? SoundAudioSource;
    public AudioSource? MusicAudioSource;

    public AudioClip[] ShootsAudios = [];
    public AudioClip[] FootStepSingle = [];
    public AudioClip[] ZombieGroanClips = [];
    public AudioClip[] ZombieDeadClips = [];
    public AudioClip[] BgHomes = [];
    public AudioClip[] BgGames = [];

    // The music the game is in (home or a level), kept while the music is off so switching it back on resumes it.
    private AudioClip[]? wantedMusic;
    public AudioClip? Buttonclick;
    public AudioClip? ButtonclickOpen;
    public AudioClip? ButtonclickClose;
    public AudioClip? PlayClick;
    public AudioClip? FireworkClip;
    public AudioClip? CoinPickUpClip;
    public AudioClip? CoinGainClip;
    public AudioClip? ReviveClip;
    public AudioClip? UpgradeClip;
    public AudioClip? ExplosionClip;
    public AudioClip? HeartbeatClip;

    public float MaxSoundVolume = 0.7f;
    public float MaxMusicVolume = 0.2f;
    public float DelayShootSound = 0.4f;
    public float DelayFootStepSound = 0.12f;
    public float DelayZombieGroanSound = 0.12f;
    public float DelayZombieDeadSound = 0.12f;
    public float DelayCoinSound = 0.12f;

    public float ShootSoundLeft;
    public float FootStepSoundLeft;
    public float ZombieGroanSoundLeft;
    public float ZombieDeadSoundLeft;
    public float CoinSoundLeft;

    /// <summary>False until clips are given; at start an empty manager takes the scene's clips by their names.</summary>
    private bool clipsSet;
    private bool fading;
    private bool volumesChanged = true;
    private readonly SettingListeners listeners = new();
    private CameraKickVibration? cameraKick;

    public bool IsSoundOn => SoundEnabled;

    public bool IsMusicOn => MusicEnabled;

    public bool IsVibrateOn => VibrateEnabled;

    /// <summary>The effects source's volume: its ceiling scaled by the master and effects volumes.</summary>
    public float EffectsVolume => MaxSoundVolume * Scene.Require<PlayerSettings>().MasterVolume * Scene.Require<PlayerSettings>().EffectsVolume / 10000f;

    /// <summary>The volume the music settles at: its ceiling scaled by the master and music volumes.</summary>
    public float MusicVolume => MaxMusicVolume * Scene.Require<PlayerSettings>().MasterVolume * Scene.Require<PlayerSettings>().MusicVolume / 10000f;

    /// <summary>Pushes the volume options to both sources at once; a music fade in progress lands on the new level.</summary>
    public void ApplyVolumes()
    {
        if (SoundAudioSource != null)
        {
            SoundAudioSource.Volume = EffectsVolume;
        }

        if (MusicAudioSource != null && !fading && MusicAudioSource.IsPlaying)
        {
            MusicAudioSource.Volume = MusicVolume;
        }
    }

    /// <summary>First launch: sound, music and vibration on.</summary>
    public static void FirstInit(SettingsStore store)
    {
        SettingDefinitions.Sound.WriteFirstRun(store);
        SettingDefinitions.Music.WriteFirstRun(store);
        SettingDefinitions.Vibrate.WriteFirstRun(store);
    }

    public void FetchData()
    {
        SettingsStore store = Scene.Require<SettingsStore>();
        SoundEnabled = SettingDefinitions.Sound.Read(store);
        MusicEnabled = SettingDefinitions.Music.Read(store);
        VibrateEnabled = SettingDefinitions.Vibrate.Read(store);
    }

    public void SetSoundActive(bool set)
    {
        SettingDefinitions.Sound.Write(Scene.Require<SettingsStore>(), set);
        SoundEnabled = set;
    }

    public void SetMusicActive(bool set)
    {
        SettingDefinitions.Music.Write(Scene.Require<SettingsStore>(), set);
        MusicEnabled = set;
        if (set)
        {
            EnsureClips();
            ChangeMusic(wantedMusic ?? BgHomes);
        }
        else
        {
            StopMusic();
        }
    }

    public void SetVibrateActive(bool set)
    {
        SettingDefinitions.Vibrate.Write(Scene.Require<SettingsStore>(), set);
        VibrateEnabled = set;
    }

    /// <summary>A buzz for hosts that can give one; nothing while vibration is switched off.</summary>
    public void Vibrate(float durationSeconds)
    {
        if (VibrateEnabled && durationSeconds > 0f)
        {
            // The host puts its motor in the scene's services when it has one to drive.
            IVibration? motor = Scene.Get<IVibration>();
            if (motor == null && Scene.Get<CameraShake>() is { } shake)
            {
                motor = cameraKick ??= new CameraKickVibration(shake);
            }

            motor?.Vibrate(durationSeconds);
        }
    }

    /// <summary>Takes every clip from a library by the synthesised names.</summary>
    public void UseClips(AudioClipLibrary clips)
    {
        clipsSet = true;
        ShootsAudios = clips.GetAll(SoundSynth.ShotNames);
        FootStepSingle = clips.GetAll(SoundSynth.FootstepNames);
        ZombieGroanClips = clips.GetAll(SoundSynth.GroanNames);
        ZombieDeadClips = clips.GetAll(SoundSynth.ZombieDeathNames);
        BgHomes = One(clips, SoundSynth.HomeMusic);
        BgGames = One(clips, SoundSynth.LevelMusic);
        Buttonclick = Find(clips, SoundSynth.ButtonClick);
        ButtonclickOpen = Find(clips, SoundSynth.ButtonOpen);
        ButtonclickClose = Find(clips, SoundSynth.ButtonClose);
        PlayClick = Find(clips, SoundSynth.PlayClick);
        FireworkClip = Find(clips, SoundSynth.Firework);
        CoinPickUpClip = Find(clips, SoundSynth.CoinPickUp);
        CoinGainClip = Find(clips, SoundSynth.CoinGain);
        ReviveClip = Find(clips, SoundSynth.Revive);
        UpgradeClip = Find(clips, SoundSynth.Upgrade);
        ExplosionClip = Find(clips, SoundSynth.GrenadeExplosion);
        HeartbeatClip = Find(clips, SoundSynth.Heartbeat);
    }

    // ---- rate-limited effects ----------------------------------------------------------------------------------

    public void PlayGunSound()
    {
        EnsureClips();
        PlayLimited(ShootsAudios, ref ShootSoundLeft, DelayShootSound);
    }

    public void PlayFootStep()
    {
        EnsureClips();
        PlayLimited(FootStepSingle, ref FootStepSoundLeft, DelayFootStepSound);
    }

    public void PlayZombieScream()
    {
        EnsureClips();
        PlayLimited(ZombieGroanClips, ref ZombieGroanSoundLeft, DelayZombieGroanSound);
    }

    public void PlayZombieDead()
    {
        EnsureClips();
        PlayLimited(ZombieDeadClips, ref ZombieDeadSoundLeft, DelayZombieDeadSound);
    }

    /// <summary>A coin of the end-of-level flight: many land together, one sound per short spell is enough.</summary>
    public void PlayCoinPickUpDelay()
    {
        EnsureClips();
        if (!SoundEnabled || CoinPickUpClip == null || CoinSoundLeft > 0f)
        {
            return;
        }

        CoinSoundLeft = DelayCoinSound;
        SoundAudioSource?.PlayOneShot(CoinPickUpClip);
    }

    // ---- plain effects -----------------------------------------------------------------------------------------

    public void PlayCoinPickUp() => PlayEffect(CoinPickUpClip);

    public void PlayCoinGain() => PlayEffect(CoinGainClip);

    public void PlayButtonClick() => PlayEffect(Buttonclick);

    public void PlayClickOpen() => PlayEffect(ButtonclickOpen);

    public void PlayClickClose() => PlayEffect(ButtonclickClose);

    public void PlayPlayButtonClick() => PlayEffect(PlayClick);

    public void PlayRevive() => PlayEffect(ReviveClip);

    public void PlayUpgrade() => PlayEffect(UpgradeClip);

    public void PlayFirework() => PlayEffect(FireworkClip);

    /// <summary>A grenade blast.</summary>
    public void PlayExplosion() => PlayEffect(ExplosionClip);

    /// <summary>One beat of the low-health warning.</summary>
    public void PlayHeartbeat() => PlayEffect(HeartbeatClip);

    // ---- music -------------------------------------------------------------------------------------------------

    public void PlayHomeMusic()
    {
        EnsureClips();
        wantedMusic = BgHomes;
        ChangeMusic(BgHomes);
    }

    public void PlayGameMusic()
    {
        EnsureClips();
        wantedMusic = BgGames;
        ChangeMusic(BgGames);
    }

    /// <summary>Silences the music at once, including a change still fading in.</summary>
    public void StopMusic()
    {
        StopAllRoutines();
        fading = false;
        MusicAudioSource?.Stop();
    }

    /// <summary>Fades the music volume down over the first half of <paramref name="time"/>, then starts the clip and
    /// fades up over the second half. One clock runs through both halves.</summary>
    public IEnumerator OnChangeMusicIE(float time, AudioClip clip)
    {
        AudioSource? music = MusicAudioSource;
        if (music == null)
        {
            yield break;
        }

        fading = true;
        float v = music.Volume;
        float t = 0f;
        float half = 0.5f * time;
        while (t < half)
        {
            t += Time.DeltaTime;
            v = MathUtil.Lerp(v, 0f, MathUtil.FrameFraction(t / half, Time.DeltaTime));
            music.Volume = v;
            yield return Wait.EndOfFrame;
        }

        music.Clip = clip;
        music.Play();
        while (t < time)
        {
            t += Time.DeltaTime;
            v = MathUtil.Lerp(v, MusicVolume, MathUtil.FrameFraction(t / time, Time.DeltaTime));
            music.Volume = v;
            yield return Wait.EndOfFrame;
        }

        fading = false;
        music.Volume = MusicVolume;
    }

    public void Update()
    {
        if (volumesChanged)
        {
            volumesChanged = false;
            ApplyVolumes();
        }

        float dt = Time.DeltaTime;
        Tick(ref ShootSoundLeft, dt);
        Tick(ref FootStepSoundLeft, dt);
        Tick(ref ZombieGroanSoundLeft, dt);
        Tick(ref ZombieDeadSoundLeft, dt);
        Tick(ref CoinSoundLeft, dt);
    }

    protected override void Awake()
    {
        ClaimService<SoundManager>();

        SoundAudioSource ??= GameObject.CreateChild("SoundSource").AddComponent<AudioSource>();
        MusicAudioSource ??= GameObject.CreateChild("MusicSource").AddComponent<AudioSource>();
        FetchData();
        SoundAudioSource.Volume = EffectsVolume;
        SettingsStore store = Scene.Require<SettingsStore>();
        listeners.Listen(store, SettingDefinitions.MasterVolume, HearVolume);
        listeners.Listen(store, SettingDefinitions.MusicVolume, HearVolume);
        listeners.Listen(store, SettingDefinitions.EffectsVolume, HearVolume);
    }

    protected override void Start() => EnsureClips();

    protected override void OnDestroy() => listeners.Dispose();

    private void HearVolume() => volumesChanged = true;

    private void EnsureClips()
    {
        if (!clipsSet)
        {
            // The host fills the scene's library after building the scene; headless runs synthesise the same set.
            AudioClipLibrary clips = AudioSystem.For(Scene).Clips;
            UseClips(clips.Count > 0 ? clips : SoundSynth.Library);
        }
    }

    private static void Tick(ref float countdown, float dt)
    {
        if (countdown > 0f)
        {
            countdown -= dt;
        }
    }

    private static AudioClip? Find(AudioClipLibrary clips, string name) => clips.TryGet(name, out AudioClip clip) ? clip : null;

    private static AudioClip[] One(AudioClipLibrary clips, string name) =>
        clips.TryGet(name, out AudioClip clip) ? [clip] : [];

    private void PlayLimited(AudioClip[] clips, ref float countdown, float delay)
    {
        if (!SoundEnabled || clips.Length == 0 || countdown > 0f)
        {
            return;
        }

        countdown = delay;
        SoundAudioSource?.PlayOneShot(clips[Random.Range(0, clips.Length)]);
    }

    private void PlayEffect(AudioClip? clip)
    {
        EnsureClips();
        if (SoundEnabled && clip != null)
        {
            SoundAudioSource?.PlayOneShot(clip);
        }
    }

    private void ChangeMusic(AudioClip[] clips)
    {
        if (!MusicEnabled || clips.Length == 0 || MusicAudioSource == null)
        {
            return;
        }

        AudioClip clip = clips.Length == 1 ? clips[0] : clips[Random.Range(0, clips.Length)];
        MusicAudioSource.Stop();
        MusicAudioSource.Loop = true;
        StopAllRoutines();
        fading = false;
        StartRoutine(OnChangeMusicIE(MusicChangeTime, clip));
    }
}
