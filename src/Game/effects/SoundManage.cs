using System.Collections;
using Overrun.Engine;

namespace Overrun.Game;

/// <summary>
/// The one player of sound effects and music. Effects are overlapping one-shots on one source; guns, footsteps,
/// groans, deaths and flight coins are rate-limited so rapid repeats do not pile up. Music changes fade through one
/// clock: down over the first half, the new clip up over the second. The three switches (sound, music, vibration)
/// live in the settings store. The master, music and effects volumes (<see cref="PlayerSettings"/>) scale the two
/// sources on top of the switches: a switch off silences its channel whatever its volume.
/// </summary>
public sealed class SoundManage : Component, IUpdatable
{
    public const float MusicChangeTime = 0.5f;


    public bool _soundBool = true;
    public bool _musicBool = true;
    public bool _vibrateBool = true;

    public AudioSource? sound_audioSource;
    public AudioSource? music_audioSource;

    public AudioClip[] shootsAudios = [];
    public AudioClip[] footStepSingle = [];
    public AudioClip[] zombieGroanClips = [];
    public AudioClip[] zombieDeadClips = [];
    public AudioClip[] bgHomes = [];
    public AudioClip[] bgGames = [];

    // The music the game is in (home or a level), kept while the music is off so switching it back on resumes it.
    private AudioClip[]? wantedMusic;
    public AudioClip? buttonclick;
    public AudioClip? buttonclickOpen;
    public AudioClip? buttonclickClose;
    public AudioClip? playClick;
    public AudioClip? fireworkClip;
    public AudioClip? coinPickUpClip;
    public AudioClip? coinGainClip;
    public AudioClip? reviveClip;
    public AudioClip? upgradeClip;
    public AudioClip? explosionClip;
    public AudioClip? heartbeatClip;

    public float maxSoundVolume = 0.7f;
    public float maxMusicVolume = 0.2f;
    public float delayShootSound = 0.4f;
    public float delayfootStepSound = 0.12f;
    public float delayZombieGroanSound = 0.12f;
    public float delayZombieDeadSound = 0.12f;
    public float delayCoinSound = 0.12f;

    public float _delayShootSound;
    public float _delayfootStepSound;
    public float _delayZombieGroanSound;
    public float _delayZombieDeadSound;
    public float _delayCoinSound;

    /// <summary>False until clips are given; at start an empty manager takes the scene's clips by their names.</summary>
    private bool clipsSet;
    private bool fading;
    private int appliedRevision = -1;
    private CameraKickVibration? cameraKick;

    public bool IsSoundOn => _soundBool;

    public bool IsMusicOn => _musicBool;

    public bool IsVibrateOn => _vibrateBool;

    /// <summary>The effects source's volume: its ceiling scaled by the master and effects volumes.</summary>
    public float EffectsVolume => maxSoundVolume * Scene.Require<PlayerSettings>().MasterVolume * Scene.Require<PlayerSettings>().EffectsVolume / 10000f;

    /// <summary>The volume the music settles at: its ceiling scaled by the master and music volumes.</summary>
    public float MusicVolume => maxMusicVolume * Scene.Require<PlayerSettings>().MasterVolume * Scene.Require<PlayerSettings>().MusicVolume / 10000f;

    /// <summary>Pushes the volume options to both sources at once; a music fade in progress lands on the new level.</summary>
    public void ApplyVolumes()
    {
        if (sound_audioSource != null)
        {
            sound_audioSource.Volume = EffectsVolume;
        }

        if (music_audioSource != null && !fading && music_audioSource.IsPlaying)
        {
            music_audioSource.Volume = MusicVolume;
        }
    }

    /// <summary>First launch: sound, music and vibration on.</summary>
    public static void FirstInit(SettingsStore store)
    {
        store.SetInt(SaveKeys.Sound, 1);
        store.SetInt(SaveKeys.Music, 1);
        store.SetInt(SaveKeys.Vibrate, 1);
    }

    public void FetchData()
    {
        SettingsStore store = Scene.Require<SettingsStore>();
        _soundBool = store.GetInt(SaveKeys.Sound, SaveKeys.SwitchMissing) == 1;
        _musicBool = store.GetInt(SaveKeys.Music, SaveKeys.SwitchMissing) == 1;
        _vibrateBool = store.GetInt(SaveKeys.Vibrate, SaveKeys.SwitchMissing) == 1;
    }

    public void SetSoundActive(bool set)
    {
        Scene.Require<SettingsStore>().SetInt(SaveKeys.Sound, set ? 1 : 0);
        _soundBool = set;
    }

    public void SetMusicActive(bool set)
    {
        Scene.Require<SettingsStore>().SetInt(SaveKeys.Music, set ? 1 : 0);
        _musicBool = set;
        if (set)
        {
            EnsureClips();
            ChangeMusic(wantedMusic ?? bgHomes);
        }
        else
        {
            StopMusic();
        }
    }

    public void SetVibrateActive(bool set)
    {
        Scene.Require<SettingsStore>().SetInt(SaveKeys.Vibrate, set ? 1 : 0);
        _vibrateBool = set;
    }

    /// <summary>A buzz for hosts that can give one; nothing while vibration is switched off.</summary>
    public void Vibrate(float durationSeconds)
    {
        if (_vibrateBool && durationSeconds > 0f)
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
        shootsAudios = clips.GetAll(SoundSynth.ShotNames);
        footStepSingle = clips.GetAll(SoundSynth.FootstepNames);
        zombieGroanClips = clips.GetAll(SoundSynth.GroanNames);
        zombieDeadClips = clips.GetAll(SoundSynth.ZombieDeathNames);
        bgHomes = One(clips, SoundSynth.HomeMusic);
        bgGames = One(clips, SoundSynth.LevelMusic);
        buttonclick = Find(clips, SoundSynth.ButtonClick);
        buttonclickOpen = Find(clips, SoundSynth.ButtonOpen);
        buttonclickClose = Find(clips, SoundSynth.ButtonClose);
        playClick = Find(clips, SoundSynth.PlayClick);
        fireworkClip = Find(clips, SoundSynth.Firework);
        coinPickUpClip = Find(clips, SoundSynth.CoinPickUp);
        coinGainClip = Find(clips, SoundSynth.CoinGain);
        reviveClip = Find(clips, SoundSynth.Revive);
        upgradeClip = Find(clips, SoundSynth.Upgrade);
        explosionClip = Find(clips, SoundSynth.GrenadeExplosion);
        heartbeatClip = Find(clips, SoundSynth.Heartbeat);
    }

    // ---- rate-limited effects ----------------------------------------------------------------------------------

    public void Play_GunSound()
    {
        EnsureClips();
        PlayLimited(shootsAudios, ref _delayShootSound, delayShootSound);
    }

    public void Play_FootStep()
    {
        EnsureClips();
        PlayLimited(footStepSingle, ref _delayfootStepSound, delayfootStepSound);
    }

    public void Play_ZombieScream()
    {
        EnsureClips();
        PlayLimited(zombieGroanClips, ref _delayZombieGroanSound, delayZombieGroanSound);
    }

    public void Play_ZombieDead()
    {
        EnsureClips();
        PlayLimited(zombieDeadClips, ref _delayZombieDeadSound, delayZombieDeadSound);
    }

    /// <summary>A coin of the end-of-level flight: many land together, one sound per short spell is enough.</summary>
    public void Play_CoinPickUpDelay()
    {
        EnsureClips();
        if (!_soundBool || coinPickUpClip == null || _delayCoinSound > 0f)
        {
            return;
        }

        _delayCoinSound = delayCoinSound;
        sound_audioSource?.PlayOneShot(coinPickUpClip);
    }

    // ---- plain effects -----------------------------------------------------------------------------------------

    public void Play_CoinPickUp() => PlayEffect(coinPickUpClip);

    public void Play_CoinGain() => PlayEffect(coinGainClip);

    public void Play_ButtonClick() => PlayEffect(buttonclick);

    public void Play_ClickOpen() => PlayEffect(buttonclickOpen);

    public void Play_ClickClose() => PlayEffect(buttonclickClose);

    public void Play_PlayButtonClick() => PlayEffect(playClick);

    public void Play_Revive() => PlayEffect(reviveClip);

    public void Play_Upgrade() => PlayEffect(upgradeClip);

    public void Play_Firework() => PlayEffect(fireworkClip);

    /// <summary>A grenade blast.</summary>
    public void Play_Explosion() => PlayEffect(explosionClip);

    /// <summary>One beat of the low-health warning.</summary>
    public void Play_Heartbeat() => PlayEffect(heartbeatClip);

    // ---- music -------------------------------------------------------------------------------------------------

    public void Play_HomeMusic()
    {
        EnsureClips();
        wantedMusic = bgHomes;
        ChangeMusic(bgHomes);
    }

    public void Play_GameMusic()
    {
        EnsureClips();
        wantedMusic = bgGames;
        ChangeMusic(bgGames);
    }

    /// <summary>Silences the music at once, including a change still fading in.</summary>
    public void StopMusic()
    {
        StopAllRoutines();
        fading = false;
        music_audioSource?.Stop();
    }

    /// <summary>Fades the music volume down over the first half of <paramref name="time"/>, then starts the clip and
    /// fades up over the second half. One clock runs through both halves.</summary>
    public IEnumerator OnChangeMusicIE(float time, AudioClip clip)
    {
        AudioSource? music = music_audioSource;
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
        if (appliedRevision != Scene.Require<PlayerSettings>().Revision)
        {
            appliedRevision = Scene.Require<PlayerSettings>().Revision;
            ApplyVolumes();
        }

        float dt = Time.DeltaTime;
        Tick(ref _delayShootSound, dt);
        Tick(ref _delayfootStepSound, dt);
        Tick(ref _delayZombieGroanSound, dt);
        Tick(ref _delayZombieDeadSound, dt);
        Tick(ref _delayCoinSound, dt);
    }

    protected override void Awake()
    {
        ClaimService<SoundManage>();

        sound_audioSource ??= GameObject.CreateChild("SoundSource").AddComponent<AudioSource>();
        music_audioSource ??= GameObject.CreateChild("MusicSource").AddComponent<AudioSource>();
        FetchData();
        sound_audioSource.Volume = EffectsVolume;
    }

    protected override void Start() => EnsureClips();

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
        if (!_soundBool || clips.Length == 0 || countdown > 0f)
        {
            return;
        }

        countdown = delay;
        sound_audioSource?.PlayOneShot(clips[Random.Range(0, clips.Length)]);
    }

    private void PlayEffect(AudioClip? clip)
    {
        EnsureClips();
        if (_soundBool && clip != null)
        {
            sound_audioSource?.PlayOneShot(clip);
        }
    }

    private void ChangeMusic(AudioClip[] clips)
    {
        if (!_musicBool || clips.Length == 0 || music_audioSource == null)
        {
            return;
        }

        AudioClip clip = clips.Length == 1 ? clips[0] : clips[Random.Range(0, clips.Length)];
        music_audioSource.Stop();
        music_audioSource.Loop = true;
        StopAllRoutines();
        fading = false;
        StartRoutine(OnChangeMusicIE(MusicChangeTime, clip));
    }
}
