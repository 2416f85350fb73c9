using Engine;

namespace game;

/// <summary>
/// The language panel: one switch per language, each named by its language code ("en", "ru", ...).
/// It offers only languages whose string file is packaged, marks the one in use when it opens, and
/// on confirmation switches the language and reloads the scene, so that every text on screen is
/// shown in the new language. One switch must be named "en": English is always there.
/// </summary>
public sealed class LanguagePanelControl : Component, IAuthoredCheck
{
    public List<Toggle> LanguageToggles = new();

    protected override void OnEnable()
    {
        foreach (var toggle in LanguageToggles)
            toggle.gameObject.SetActive(IsLanguageExist(toggle.name));
        var current = TextReplaceController.GetLastOrDefaultLanguage();
        var chosen = LanguageToggles.Find(t => t.name == current && t.gameObject.ActiveSelf)
                     ?? LanguageToggles.Find(t => t.name == TextReplaceController.FallbackLanguage);
        if (chosen == null) return;
        // Switches that joined their group on an earlier opening still remember being on; leaving
        // them on would let the group pick whichever of them wakes last.
        foreach (var toggle in LanguageToggles)
            if (toggle != chosen) toggle.SetIsOnWithoutNotify(false);
        chosen.isOn = true;
    }

    /// <summary>The confirm button: the first switch that is on wins; the scene reloads even when
    /// none is, so the panel always ends the same way.</summary>
    public void ApplyLanguage()
    {
        foreach (var toggle in LanguageToggles)
        {
            if (!toggle.isOn) continue;
            TextReplaceController.SetLanguage(toggle.name);
            break;
        }
        if (SceneManager.Instance is { } scenes && Runtime is { } rt) scenes.MoveToScene(rt.ActiveScene.Name, true);
    }

    public bool IsLanguageExist(string language) => TextReplaceController.IsDictionaryExist(language);

    void IAuthoredCheck.CheckAuthored()
    {
        if (!LanguageToggles.Exists(t => t != null && t.name == TextReplaceController.FallbackLanguage))
            throw new ContentException($"LanguageToggles needs a switch named \"{TextReplaceController.FallbackLanguage}\": English is the language every other falls back to.");
    }
}
