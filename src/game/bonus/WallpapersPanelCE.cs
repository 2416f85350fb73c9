using Engine;

namespace game;

/// <summary>
/// The collector's wallpaper gallery: one picture at a time with its number, steps forwards and
/// backwards without wrapping round, and a save that copies the picture in both screen shapes
/// (4:3 and 16:9) into the player's documents. The pictures are plain files of the packaged
/// "Wallpapers" folder: one per wallpaper under "1440X1080", its wide twin of the same name under
/// "1920X1080". Only the 4:3 files are shown; the wide ones are only ever copied.
/// </summary>
public sealed class WallpapersPanelCE : Component
{
    public const string Folder4X3 = "1440X1080";
    public const string Folder16X9 = "1920X1080";
    /// <summary>The packaged folder of the wallpapers, inside the content.</summary>
    public const string WallpaperFolder = "Sprites/Wallpapers";
    /// <summary>Small copies of the 4:3 pictures, same names, for the strip under the picture.</summary>
    public const string ThumbnailFolder = "Thumbnails";

    public Image? CurrentWallpaperImage;
    public Text? CurrentWallpaperText;
    public Text? SaveText;
    /// <summary>Optional: one small picture per wallpaper is made under it from
    /// <see cref="ThumbnailTemplate"/> (its first image shows the picture, its button shows that
    /// wallpaper).</summary>
    public Transform? ThumbnailHolder;
    public SceneObject? ThumbnailTemplate;
    /// <summary>Optional: shown over the thumbnail of the current wallpaper.</summary>
    public SceneObject? ThumbnailMarker;

    [RuntimeOnly] public string _resourcePath = "";
    private readonly Dictionary<Sprite, string> _spriteToFileNameDict = new();
    private readonly List<Sprite> _sprites4X3 = new();
    private readonly List<RectTransform> _thumbnails = new();
    private int _currentWallpaperIndex;
    private Coroutine? _saveMessage;

    public int CurrentIndex => _currentWallpaperIndex;
    public IReadOnlyList<Sprite> Sprites => _sprites4X3;
    public string FileNameOf(Sprite s) => _spriteToFileNameDict.TryGetValue(s, out var n) ? n : "";

    protected override void Awake()
    {
        var content = Runtime?.Content ?? ContentStore.Default();
        _resourcePath = (content.FindPath(WallpaperFolder) ?? Path.Combine(content.Root, WallpaperFolder)) + "/";
        LoadSprites();
        MakeThumbnails(content);
        Show(0);
        if (SaveText != null)
        {
            SaveText.text = BonusExport.Message(true, GameController.ImagesSavePath);
            SaveText.gameObject.SetActive(false);
        }
    }

    /// <summary>Every picture of the 4:3 folder, by file name (the numbers in the names give the order).</summary>
    public void LoadSprites()
    {
        try
        {
            var files = Directory.GetFiles(Path.Combine(_resourcePath, Folder4X3));
            Array.Sort(files, StringComparer.Ordinal);
            foreach (var file in files)
            {
                if (file.Contains(".meta", StringComparison.OrdinalIgnoreCase) || !IsPicture(file)) continue;
                var sprite = CommonIncludes.LoadNewSprite(file, null, 100f, false);
                if (sprite == null)
                {
                    Log.Error($"Wallpaper '{file}' is not a readable picture; it is left out.");
                    continue;
                }
                _spriteToFileNameDict[sprite] = Path.GetFileName(file);
                _sprites4X3.Add(sprite);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Error " + e.Message + " while loading wallpaper sprites.");
        }
    }

    private static bool IsPicture(string file) =>
        file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".jpg", StringComparison.OrdinalIgnoreCase)
        || file.EndsWith(".jpeg", StringComparison.OrdinalIgnoreCase);

    private void MakeThumbnails(ContentStore content)
    {
        if (ThumbnailHolder == null || ThumbnailTemplate == null) return;
        for (int i = 0; i < _sprites4X3.Count; i++)
        {
            int index = i;
            var entry = World.Instantiate(ThumbnailTemplate, ThumbnailHolder);
            entry.SetActive(true);
            var name = Path.GetFileNameWithoutExtension(_spriteToFileNameDict[_sprites4X3[i]]);
            var small = content.Load<Sprite>($"{WallpaperFolder}/{ThumbnailFolder}/{name}") ?? _sprites4X3[i];
            if (entry.GetComponentInChildren<Image>(true) is { } image) image.sprite = small;
            entry.GetComponent<Button>()?.onClick.AddListener(() => Show(index));
            if (entry.RectTransform is { } rect) _thumbnails.Add(rect);
        }
    }

    public void NextWallpaper()
    {
        if (_currentWallpaperIndex + 1 < _sprites4X3.Count) Show(_currentWallpaperIndex + 1);
    }

    public void PreviousWallpaper()
    {
        if (_currentWallpaperIndex > 0) Show(_currentWallpaperIndex - 1);
    }

    private void Show(int index)
    {
        _currentWallpaperIndex = index;
        if (CurrentWallpaperImage != null && index < _sprites4X3.Count) CurrentWallpaperImage.sprite = _sprites4X3[index];
        SetCurrentWallpaperText();
        if (ThumbnailMarker != null && index < _thumbnails.Count)
        {
            ThumbnailMarker.SetActive(true);
            ThumbnailMarker.Transform.SetParent(_thumbnails[index], false);
        }
    }

    public void SetCurrentWallpaperText()
    {
        if (CurrentWallpaperText != null)
            // With no picture at all there is no first one either: "0/0", not "1/0".
            CurrentWallpaperText.text = string.Format("{0}/{1}", Math.Min(_currentWallpaperIndex + 1, _sprites4X3.Count), _sprites4X3.Count);
    }

    /// <summary>Copies the wallpaper on show, 4:3 and 16:9, into the pictures folder of the player's
    /// documents. A wide twin that is missing is skipped; the message says where the files went, or
    /// that the folder could not take them.</summary>
    public void SaveCurrentWallpaper()
    {
        if (_currentWallpaperIndex >= _sprites4X3.Count)
        {
            Log.Error("WallpapersPanelCE - sprite index is out of range.");
            return;
        }
        var folder = GameController.ImagesSavePath;
        bool ok = BonusExport.PrepareFolder(folder);
        if (ok)
        {
            var name = _spriteToFileNameDict[_sprites4X3[_currentWallpaperIndex]];
            var stem = Path.GetFileNameWithoutExtension(name);
            var product = BonusExport.ProductName;
            var square = BonusExport.Copy(Path.Combine(_resourcePath, Folder4X3, name), folder, $"{product} {stem} 4x3{Path.GetExtension(name)}");
            var wide = BonusExport.Copy(Path.Combine(_resourcePath, Folder16X9, name), folder, $"{product} {stem} 16x9{Path.GetExtension(name)}");
            ok = square != BonusExport.Result.Failed && wide != BonusExport.Result.Failed;
        }
        if (SaveText != null) SaveText.text = BonusExport.Message(ok, folder);
        ShowSaveText();
    }

    public void ShowSaveText() => SaveMessage.Restart(this, SaveText, ref _saveMessage);
}
