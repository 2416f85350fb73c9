using Engine;

namespace game;

/// <summary>
/// The collector's soundtrack: one entry per track with a switch that plays it and a button that
/// saves its MP3 into the player's documents. A playing track stops the scene music; at its end the
/// next track starts (the first after the last); closing the panel brings the scene music back.
/// </summary>
public sealed class MusicListCe : Component
{
    /// <summary>The packaged folder of the tracks' MP3 files, inside the content.</summary>
    public const string MusicFolder = "Music";

    /// <summary>The tracks in play order.</summary>
    public List<MusicTrackItem> MusicTracks = new();
    /// <summary>One entry: its first text shows the title, its switch plays, its button saves.</summary>
    public SceneObject? MusicTrackTemplate;
    public Text? SaveText;

    [RuntimeOnly] public AudioSource? _audioSource;
    private readonly Dictionary<Toggle, AudioClip?> _playTogglesToTrackDict = new();
    private readonly List<Toggle> _toggles = new();
    private bool _isAudioUnpaused;
    [RuntimeOnly] public string _musicSourceDirectory = "";
    // Set once a track has stopped the scene music, so closing a panel that played nothing does not
    // start the menu's music over.
    private bool _sceneMusicPaused;
    private ToggleGroup? _group;
    private Coroutine? _saveMessage;

    /// <summary>The entries' switches, in track order.</summary>
    public IReadOnlyList<Toggle> PlayToggles => _toggles;
    public AudioSource? Emitter => _audioSource;
    public bool IsTrackMeantToPlay => _isAudioUnpaused;

    protected override void Awake()
    {
        var content = Runtime?.Content ?? ContentStore.Default();
        _musicSourceDirectory = content.FindPath(MusicFolder) ?? Path.Combine(content.Root, MusicFolder);
        _audioSource = gameObject.AddComponent<AudioSource>();
        _audioSource.playOnAwake = false;
        _audioSource.loop = false;
        GenerateMusicList();
        if (SaveText != null)
        {
            SaveText.text = BonusExport.Message(true, GameController.AudioSavePath);
            SaveText.gameObject.SetActive(false);
        }
    }

    public void GenerateMusicList()
    {
        _group = gameObject.GetComponent<ToggleGroup>() ?? gameObject.AddComponent<ToggleGroup>();
        _group.allowSwitchOff = true;
        if (MusicTrackTemplate == null) return;
        foreach (var track in MusicTracks)
        {
            if (track == null) continue;
            var entry = World.Instantiate(MusicTrackTemplate, transform);
            entry.SetActive(true);
            if (entry.GetComponentInChildren<Text>(true) is { } title) title.text = track.Title;
            var toggle = entry.GetComponentInChildren<Toggle>(true);
            if (toggle != null)
            {
                var t = toggle;
                _playTogglesToTrackDict[t] = track.MusicTrack;
                _toggles.Add(t);
                t.SetIsOnWithoutNotify(false);
                t.group = _group;
                t.onValueChanged.AddListener(on =>
                {
                    if (on is true) OnPlayTogglePressed(t);
                    else OnPauseTogglePressed(t);
                });
            }
            if (entry.GetComponentInChildren<Button>(true) is { } save)
            {
                save.onClick.AddListener(() => UploadTrack(track));
                save.onClick.AddListener(CSoundManager.ButtonClick);
            }
        }
    }

    public void OnPlayTogglePressed(Toggle toggle)
    {
        if (_audioSource == null) return;
        CSoundManager.PauseSceneMusic();
        _sceneMusicPaused = true;
        _audioSource.Stop();
        _audioSource.clip = _playTogglesToTrackDict.GetValueOrDefault(toggle);
        _audioSource.Play();
        _isAudioUnpaused = true;
    }

    public void OnPauseTogglePressed(Toggle toggle)
    {
        if (_audioSource == null || _audioSource.clip != _playTogglesToTrackDict.GetValueOrDefault(toggle)) return;
        _audioSource.Stop();
        _isAudioUnpaused = false;
    }

    protected override void Update()
    {
        if (_audioSource != null && !_audioSource.isPlaying && _isAudioUnpaused) PlayNextTrack();
    }

    /// <summary>The track after the one playing, or the first after the last.</summary>
    public void PlayNextTrack()
    {
        if (_audioSource == null || _toggles.Count == 0) return;
        var current = _audioSource.clip;
        int playing = _toggles.FindIndex(t => t.isOn);
        if (playing >= 0) _toggles[playing].isOn = false;
        else
            foreach (var t in _toggles)
                if (_playTogglesToTrackDict[t] == current) { t.isOn = false; break; }

        int i = playing >= 0 ? playing : MusicTracks.FindIndex(m => m != null && m.MusicTrack == current);
        int next = i + 1 < _toggles.Count ? i + 1 : 0;
        _toggles[next].isOn = true;
    }

    protected override void OnEnable()
    {
        if (_audioSource != null) _audioSource.volume = CSoundManager.musicVolume;
    }

    protected override void OnDisable()
    {
        // The switches may already be off-line with the panel, so the emitter is stopped here rather
        // than through their events.
        _audioSource?.Stop();
        _isAudioUnpaused = false;
        foreach (var t in _toggles)
            if (!t.IsDestroyed) t.isOn = false;
        if (_sceneMusicPaused)
        {
            _sceneMusicPaused = false;
            CSoundManager.ContinueSceneMusic();
        }
    }

    protected override void OnDestroy() => CSoundManager.StartSceneMusic();

    /// <summary>Copies the track's MP3 into the soundtrack folder of the player's documents; the message
    /// says where it went, or that the folder could not take it.</summary>
    public void UploadTrack(MusicTrackItem track)
    {
        var folder = GameController.AudioSavePath;
        bool ok = BonusExport.PrepareFolder(folder);
        if (ok && track != null)
        {
            var source = Path.Combine(_musicSourceDirectory, track.Filename + ".mp3");
            ok = BonusExport.Copy(source, folder, BonusExport.ProductName + " " + Path.GetFileName(source)) != BonusExport.Result.Failed;
        }
        if (SaveText != null) SaveText.text = BonusExport.Message(ok, folder);
        ShowSaveText();
    }

    public void ShowSaveText() => SaveMessage.Restart(this, SaveText, ref _saveMessage);
}
