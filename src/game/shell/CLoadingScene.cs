using System.Collections;
using Engine;

namespace game;

/// <summary>
/// The loading scene: loads the scene the last delayed move asked for in the background and fills
/// the progress bar at the average loading rate so far, so the bar moves steadily however the
/// load goes, and the new scene appears only once the bar is full.
/// </summary>
public sealed class CLoadingScene : Component
{
    /// <summary>The bar (a filled image); its first child shows once a level has finished loading.</summary>
    public Image? progress;
    /// <summary>The bar's current speed in fill per second.</summary>
    public float amountSpeed = 1f;

    // The bar starts as if loading had run this long already, so the first speed is finite.
    private const float HeadStart = 0.2f;

    protected override void Start()
    {
        bool isLevel = SceneManager.Instance?.next_scene.Contains(SceneManager.LevelMark, StringComparison.Ordinal) == true;
        Time.timeScale = 1f;
        StartCoroutine(Load(isLevel));
    }

    private IEnumerator Load(bool isLevel)
    {
        var ready = progress != null && progress.transform.ChildCount > 0 ? progress.transform.GetChild(0).Owner : null;
        ready?.SetActive(false);
        SceneManager.Instance?.StartLoading();
        // A promotion prepared at the end of a level shows now; the next scene waits until it is closed.
        yield return kvsdk.KvController.LevelEventsIntreface.BetweenLevelsCheck();

        float startTime = Time.time - HeadStart;
        float fill = 0f;
        SetFill(fill);
        while (fill < 1f)
        {
            yield return null;
            float loaded = SceneManager.Instance?.GetLoadProgress() ?? -1f;
            amountSpeed = loaded / (Time.time - startTime);
            fill += amountSpeed * Time.deltaTime;
            SetFill(fill);
        }
        SetFill(1f);
        if (isLevel) ready?.SetActive(true);
        SceneManager.Instance?.ActivateScene();
    }

    private void SetFill(float value)
    {
        if (progress != null) progress.fillAmount = value;
    }
}
