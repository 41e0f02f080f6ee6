using Barrage.Platform;

namespace Barrage.Game;

/// <summary>
/// The game's only sound player: music on one source, effects on a default source where one-shots
/// overlap and on four numbered channels that each cut their previous clip. Sounds are named by keys
/// of two catalogues loaded once at start-up. Over the volumes callers set, it mixes: the player's
/// music and effects levels, each clip's trim from <see cref="MixTargets"/>, and the dip of the
/// music under the sounds that must be heard.
/// </summary>
public sealed class Sound
{
    private static SoundState S => GameContext.Current.Sound;

    /// <summary>Number of numbered effect channels.</summary>
    public const int SE_CHANNEL = 4;

    private const string resourceFolder = "Sounds/";
    private const string bgmFolder = "Bgm/";
    private const float catalogueBgmVolume = MixTargets.MusicVolume;

    // The music goes down quickly but not in one step (a step would click), and comes back slowly.
    private const float duckAttackDbPerSecond = 40f;
    private const float duckReleaseSeconds = 0.45f;

    // Dips that may overlap at once (one per kind of sound is plenty).
    private const int duckSlots = 8;

    // Load order of the title's catalogue; every effect's resource name is its key.
    private static readonly string[] catalogueSe =
    {
        "Shot", "Baku", "Baku00", "Baku01", "Hit00", "HitEnemy", "HitEnemyHuman", "DopplerJet", "BigBaku",
        "Jet", "Missile", "ZakoDead", "MissileBrake", "Damage", "StageStart", "Siren", "TouchDown", "Gashon",
        "ScoreAdd", "GameOver", "SelectGame", "SelectMenu", "AllStageClear",
    };

    private static readonly string[] catalogueBgm = { "Boss", "Stage01", "Stage02", "Stage03", "Stage04", "StageSelect" };

    private static Sound? _singleton { get => S._singleton; set => S._singleton = value; }

    private readonly AudioSource?[] _sourceSeArray = new AudioSource?[SE_CHANNEL];
    private readonly float[] _trimSe = { 1f, 1f, 1f, 1f };
    private readonly float[] _duckDepth = new float[duckSlots];
    private readonly float[] _duckLeft = new float[duckSlots];
    private readonly Dictionary<string, _Data> _poolBgm = new(StringComparer.Ordinal);
    private readonly Dictionary<string, _Data> _poolSe = new(StringComparer.Ordinal);
    private bool _enableSe = true;
    private bool _enableBgm = true;
    private float _userVolumeBgm = 1f;
    private float _userVolumeSe = 1f;
    private float _duckDb;
    private SceneObject? _object;
    private AudioSource? _sourceBgm;
    private AudioSource? _sourceSeDefault;

    private Sound()
    {
    }

    /// <summary>Kinds of source.</summary>
    public enum eType
    {
        Bgm = 0,
        Se = 1,
    }

    /// <summary>The single instance, made on first use.</summary>
    public static Sound GetInstance() => _singleton ??= new Sound();

    /// <summary>Adds a music track under <paramref name="key"/> from "Sounds/" + <paramref name="resName"/>, replacing any entry of that key.</summary>
    public static void LoadBgm(string key, string resName) => GetInstance()._LoadBgm(key, resName);

    /// <summary>Adds an effect under <paramref name="key"/> from "Sounds/" + <paramref name="resName"/>, replacing any entry of that key.</summary>
    public static void LoadSe(string key, string resName) => GetInstance()._LoadSe(key, resName);

    /// <summary>
    /// Loads the whole catalogue in its fixed order (the effects, then the music from the folder Bgm)
    /// and sets the music volume to 0.4. The title calls it once per launch.
    /// </summary>
    public static void LoadCatalogue()
    {
        foreach (string key in catalogueSe) LoadSe(key, key);
        foreach (string key in catalogueBgm) LoadBgm(key, bgmFolder + key);
        SetVolumeBgm(catalogueBgmVolume);
    }

    /// <summary>Plays a music track from its start, looping; false (and the current music goes on) when music is off or the key unknown.</summary>
    public static bool PlayBgm(string key) => GetInstance()._PlayBgm(key);

    /// <summary>Stops the music; always true.</summary>
    public static bool StopBgm() => GetInstance()._StopBgm();

    /// <summary>Whether the music source is playing.</summary>
    public static bool IsPlayBgm() => GetInstance()._IsPlayBgm();

    /// <summary>Volume of the music source (0 to 1).</summary>
    public static void SetVolumeBgm(float vol) => GetInstance()._SetVolumeBgm(vol);

    /// <summary>
    /// Plays an effect once: on channel 0 to 3 it cuts what that channel played; on any other channel it
    /// sounds over everything on the default source. False when effects are off or the key unknown.
    /// </summary>
    public static bool PlaySe(string key, int channel) => GetInstance()._PlaySe(key, channel);

    /// <summary>Plays an effect looping on channel 0 to 3; another channel plays nothing. False when effects are off or the key unknown.</summary>
    public static bool PlayLoopSe(string key, int channel) => GetInstance()._PlayLoopSe(key, channel);

    /// <summary>Stops a channel, or for any other channel every one-shot of the default source.</summary>
    public static void StopSe(int channel) => GetInstance()._StopSe(channel);

    /// <summary>Volume of a channel, or for any other channel of the default source.</summary>
    public static void SetVolumeSe(float vol, int channel) => GetInstance()._SetVolumeSe(vol, channel);

    /// <summary>Pitch of a channel; ignored for a channel outside 0 to 3.</summary>
    public static void SetSePitch(float pitch, int channel) => GetInstance()._SetSePitch(pitch, channel);

    /// <summary>Whether new effects may start (what sounds goes on).</summary>
    public static void SetEnableSe(bool set) => GetInstance()._SetEnableSe(set);

    /// <summary>Whether new music may start (what sounds goes on).</summary>
    public static void SetEnableBgm(bool set) => GetInstance()._SetEnableBgm(set);

    /// <summary>Whether new effects may start.</summary>
    public static bool GetEnableSe() => GetInstance()._GetEnableSe();

    /// <summary>Whether new music may start.</summary>
    public static bool GetEnableBgm() => GetInstance()._GetEnableBgm();

    /// <summary>The player's music level, 0 to 1, over the music source's volume.</summary>
    public static void SetUserVolumeBgm(float vol) => GetInstance()._SetUserVolumeBgm(vol);

    /// <summary>The player's effects level, 0 to 1, over every effect source's volume.</summary>
    public static void SetUserVolumeSe(float vol) => GetInstance()._SetUserVolumeSe(vol);

    /// <summary>The player's music level.</summary>
    public static float GetUserVolumeBgm() => GetInstance()._userVolumeBgm;

    /// <summary>The player's effects level.</summary>
    public static float GetUserVolumeSe() => GetInstance()._userVolumeSe;

    /// <summary>How far the music is dipped now, in dB (0 or less).</summary>
    public static float GetDuckDb() => GetInstance()._duckDb;

    /// <summary>
    /// Moves the music's dip on by <paramref name="realSeconds"/>: towards the deepest dip still held, or
    /// back to full. Real time, as the voices run; a music source held by a pause holds its dip too.
    /// </summary>
    public static void UpdateMix(float realSeconds) => GetInstance()._UpdateMix(realSeconds);

    /// <summary>Stops the music, the default source and the four channels.</summary>
    public static void StopAll() => GetInstance()._StopAll();

    /// <summary>Holds every source where it is, one-shots in flight included.</summary>
    public static void PauseAll() => GetInstance()._PauseAll();

    /// <summary>Resumes every held source from where it was.</summary>
    public static void UnPauseAll() => GetInstance()._UnPauseAll();

    /// <summary>The source of a kind and channel (tests).</summary>
    internal static AudioSource GetSource(eType type, int channel) => GetInstance()._GetAudioSource(type, channel);

    private static bool InRange(int channel) => channel >= 0 && channel < SE_CHANNEL;

    private static bool ValidEntry(string? key, string? resName)
    {
        if (key != null && resName != null) return true;
        EngineLog.Warn("sound: a catalogue entry needs a key and a resource name");
        return false;
    }

    private void _LoadBgm(string key, string resName)
    {
        if (!ValidEntry(key, resName)) return;
        _poolBgm.Remove(key);
        _poolBgm.Add(key, new _Data(key, resName));
    }

    private void _LoadSe(string key, string resName)
    {
        if (!ValidEntry(key, resName)) return;
        _poolSe.Remove(key);
        _poolSe.Add(key, new _Data(key, resName));
    }

    private bool _PlayBgm(string key)
    {
        if (!_enableBgm || key == null || !_poolBgm.TryGetValue(key, out _Data? data)) return false;
        var source = _GetAudioSource(eType.Bgm, 0);
        source.Stop();
        source.Loop = true;
        source.Clip = data.Clip;
        source.Play();
        return true;
    }

    private bool _StopBgm()
    {
        _GetAudioSource(eType.Bgm, 0).Stop();
        return true;
    }

    private bool _IsPlayBgm() => _GetAudioSource(eType.Bgm, 0).IsPlaying;

    private void _SetVolumeBgm(float vol)
    {
        if (!float.IsNaN(vol)) _GetAudioSource(eType.Bgm, 0).Volume = vol;
    }

    private bool _PlaySe(string key, int channel)
    {
        if (!_enableSe || key == null || !_poolSe.TryGetValue(key, out _Data? data)) return false;
        var source = _GetAudioSource(eType.Se, channel);
        if (InRange(channel))
        {
            _SetChannelTrim(channel, data.TrimGain);
            source.Clip = data.Clip;
            source.Loop = false;
            source.Play();
        }
        else
        {
            source.PlayOneShot(data.Clip, data.TrimGain);
        }

        if (data.Clip != null && data.Mix is { Duck: < 0f } mix) _Duck(mix.Duck, mix.DuckHold);
        return true;
    }

    private bool _PlayLoopSe(string key, int channel)
    {
        if (!_enableSe || key == null || !_poolSe.TryGetValue(key, out _Data? data)) return false;
        if (InRange(channel))
        {
            var source = _GetAudioSource(eType.Se, channel);
            _SetChannelTrim(channel, data.TrimGain);
            source.Clip = data.Clip;
            source.Loop = true;
            source.Play();
        }

        return true;
    }

    private void _StopSe(int channel) => _GetAudioSource(eType.Se, channel).Stop();

    // A volume or pitch that is not a number (a camera formula gone wrong) leaves the source as it was.
    private void _SetVolumeSe(float vol, int channel)
    {
        if (!float.IsNaN(vol)) _GetAudioSource(eType.Se, channel).Volume = vol;
    }

    private void _SetSePitch(float pitch, int channel)
    {
        if (InRange(channel) && !float.IsNaN(pitch)) _GetAudioSource(eType.Se, channel).Pitch = pitch;
    }

    private void _SetEnableSe(bool set) => _enableSe = set;

    private void _SetEnableBgm(bool set) => _enableBgm = set;

    private bool _GetEnableSe() => _enableSe;

    private bool _GetEnableBgm() => _enableBgm;

    private void _SetUserVolumeBgm(float vol)
    {
        if (float.IsNaN(vol)) return;
        _userVolumeBgm = Math.Clamp(vol, 0f, 1f);
        _ApplyMusicGain();
    }

    private void _SetUserVolumeSe(float vol)
    {
        if (float.IsNaN(vol)) return;
        _userVolumeSe = Math.Clamp(vol, 0f, 1f);
        _GetAudioSource(eType.Se, -1).MixGain = _userVolumeSe;
        for (int i = 0; i < SE_CHANNEL; i++) _GetAudioSource(eType.Se, i).MixGain = _userVolumeSe * _trimSe[i];
    }

    private void _SetChannelTrim(int channel, float trim)
    {
        _trimSe[channel] = trim;
        _GetAudioSource(eType.Se, channel).MixGain = _userVolumeSe * trim;
    }

    // A dip holds the slot of its depth if one is held, else the slot nearest its end (a free one is past it).
    private void _Duck(float depth, float hold)
    {
        int pick = -1;
        for (int i = 0; i < duckSlots && pick < 0; i++)
        {
            if (_duckLeft[i] > 0f && _duckDepth[i] == depth) pick = i;
        }

        if (pick < 0)
        {
            pick = 0;
            for (int i = 1; i < duckSlots; i++)
            {
                if (_duckLeft[i] < _duckLeft[pick]) pick = i;
            }

            _duckLeft[pick] = 0f;
        }

        _duckDepth[pick] = depth;
        _duckLeft[pick] = MathF.Max(_duckLeft[pick], hold);
    }

    private void _UpdateMix(float dt)
    {
        var music = _GetAudioSource(eType.Bgm, 0);
        if (music.IsPaused) return;
        float target = 0f;
        for (int i = 0; i < duckSlots; i++)
        {
            if (_duckLeft[i] <= 0f) continue;
            _duckLeft[i] -= dt;
            target = MathF.Min(target, _duckDepth[i]);
        }

        if (target < _duckDb) _duckDb = MathF.Max(target, _duckDb - duckAttackDbPerSecond * dt);
        else _duckDb = target + (_duckDb - target) * MathF.Exp(-dt / duckReleaseSeconds);
        if (_duckDb > -0.01f) _duckDb = 0f;
        _ApplyMusicGain();
    }

    private void _ApplyMusicGain() =>
        _GetAudioSource(eType.Bgm, 0).MixGain = _userVolumeBgm * MathF.Pow(10f, _duckDb / 20f);

    private void _StopAll()
    {
        _GetAudioSource(eType.Bgm, 0).Stop();
        _GetAudioSource(eType.Se, -1).Stop();
        for (int i = 0; i < SE_CHANNEL; i++) _GetAudioSource(eType.Se, i).Stop();
    }

    private void _PauseAll()
    {
        _GetAudioSource(eType.Bgm, 0).Pause();
        _GetAudioSource(eType.Se, -1).Pause();
        for (int i = 0; i < SE_CHANNEL; i++) _GetAudioSource(eType.Se, i).Pause();
    }

    private void _UnPauseAll()
    {
        _GetAudioSource(eType.Bgm, 0).UnPause();
        _GetAudioSource(eType.Se, -1).UnPause();
        for (int i = 0; i < SE_CHANNEL; i++) _GetAudioSource(eType.Se, i).UnPause();
    }

    private AudioSource _GetAudioSource(eType type, int channel)
    {
        if (_object == null || _object.IsDestroyed) _MakeSources();
        if (type == eType.Bgm) return _sourceBgm!;
        return InRange(channel) ? _sourceSeArray[channel]! : _sourceSeDefault!;
    }

    // One object, kept across scene changes, carries all six sources; made again if it was destroyed.
    private void _MakeSources()
    {
        var obj = new SceneObject("Sound");
        obj.KeepAcrossScenes();
        _sourceBgm = obj.AddComponent<AudioSource>();
        _sourceSeDefault = obj.AddComponent<AudioSource>();
        for (int i = 0; i < SE_CHANNEL; i++) _sourceSeArray[i] = obj.AddComponent<AudioSource>();
        obj.AddComponent<SoundMixer>();
        _object = obj;

        // new sources start at the levels in force
        _sourceBgm.MixGain = _userVolumeBgm * MathF.Pow(10f, _duckDb / 20f);
        _sourceSeDefault.MixGain = _userVolumeSe;
        for (int i = 0; i < SE_CHANNEL; i++) _sourceSeArray[i]!.MixGain = _userVolumeSe * _trimSe[i];
    }

    // One catalogue entry; the clip is null when nothing playable is registered at the path. It is loaded on its
    // first play, so the title waits for no sound it does not play.
    private sealed class _Data
    {
        private AudioClip? _clip;
        private bool _loaded;

        public _Data(string key, string resName)
        {
            Key = key;
            ResName = resourceFolder + resName;
            Mix = MixTargets.Find(resName);
            TrimGain = Mix?.TrimGain ?? 1f;
        }

        public string Key { get; }

        public string ResName { get; }

        public AudioClip? Clip
        {
            get
            {
                if (_loaded) return _clip;
                _loaded = true;
                _clip = Resources.Load<AudioClip>(ResName);

                // Playing it still reports true, silently; say once why it is silent.
                if (_clip == null) EngineLog.WarnOnce("Sound.missing." + ResName, $"sound \"{Key}\": no audio clip at \"{ResName}\"; it plays silence");
                return _clip;
            }
        }

        // The clip's row of the mix (null for a clip the mix does not know): its trim and its dip of the music.
        public MixTarget? Mix { get; }

        public float TrimGain { get; }
    }
}

/// <summary>The state behind <see cref="Sound"/>, one per game.</summary>
internal sealed class SoundState
{
    internal Sound? _singleton;
}
