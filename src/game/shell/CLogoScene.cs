using Engine;

namespace game;

/// <summary>
/// The first scene: shows the logos one after another, each fading in over its first
/// <see cref="timeToHide"/> seconds, standing, and fading out over its last. A key or a tap skips
/// to the next logo; after the last one the game moves on (to the privacy terms in a publisher
/// build whose player has not accepted them yet, else through the loading scene to the main menu).
/// </summary>
public sealed class CLogoScene : Component
{
    public const string PrivacyAcceptedSetting = "PrivacyPolicyAccepte";

    /// <summary>Fade time in seconds; each logo stays for twice this plus four seconds.</summary>
    public static float timeToHide = 1f;

    public Image? mainImage;
    [SerializeField] private List<Sprite> _sprites = new();
    [SerializeField] private bool _currentSkippable = true;
    [SerializeField] private Color _fadeColor = new(1f, 1f, 1f, 0f);

    private float _middleTime, _fullTime;
    private int _currentIndex = -1;
    private bool _leaving;

    public IReadOnlyList<Sprite> Sprites => _sprites;
    public int CurrentIndex => _currentIndex;

    protected override void Start() => NextLogo();

    public void NextLogo()
    {
        _currentIndex++;
        if (_currentIndex < _sprites.Count) StartLogo(_currentIndex);
        else MoveToNextScene();
    }

    public void StartLogo(int index)
    {
        if (mainImage != null)
        {
            mainImage.color = _fadeColor;
            mainImage.sprite = _sprites[index];
            mainImage.SetNativeSize();
        }
        _fullTime = timeToHide * 2 + 4;
        _middleTime = _fullTime / 2;
    }

    protected override void Update()
    {
        if (_currentSkippable && Input.anyKeyDown) NextLogo();
        _fullTime -= Time.deltaTime;
        float alpha = _fullTime > _middleTime ? (_middleTime * 2 - _fullTime) / timeToHide : _fullTime / timeToHide;
        if (mainImage != null) mainImage.color = _fadeColor.WithAlpha(Math.Clamp(alpha, 0f, 1f));
        if (_fullTime < 0) NextLogo();
    }

    public void MoveToNextScene()
    {
        // A skip and the last logo's end can fall in one frame; the game moves on once.
        if (_leaving) return;
        var scenes = SceneManager.Instance;
        if (scenes == null) return;
        _leaving = true;
        // A build without the privacy terms scene has nothing to ask: it goes on to the menu.
        bool termsToAsk = GameController.IsTypeActive(BUILDS_TYPE.KORVANE) && string.IsNullOrEmpty(ProfileManager.GetString(PrivacyAcceptedSetting, ""))
                          && Runtime!.Content.SceneExists(SceneManager.PrivacyPolicyScene);
        if (termsToAsk)
            scenes.MoveToScene(SceneManager.PrivacyPolicyScene, true);
        else
            scenes.MoveToScene(SceneManager.MainMenuScene, false);
    }
}
