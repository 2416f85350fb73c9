using Engine;

namespace game;

/// <summary>
/// One story cartoon: its pictures are this object's children, shown one by one, each with one
/// line of text in the shared "Text" beside this object, moved on by a timer or a tap. Cartoons of
/// one scene may be chained through <see cref="NextCartoon"/>; only the last of the chain leaves
/// the scene, for the scene stored in "AfterCartooneScene".
/// </summary>
public sealed class CartoonScene : Component
{
    public const string AfterCartoonSetting = "AfterCartooneScene";

    /// <summary>Replaced at start by the stored next scene: whoever sent the player here decides.</summary>
    public string NextScene = "";
    public float SingleStringTime = 10f;
    /// <summary>Text keys, one per picture; the localised lines once the cartoon has started.</summary>
    public List<string> Texts = new();
    public CartoonScene? NextCartoon;
    /// <summary>Only reported with the story-finished event.</summary>
    public int Level;
    public bool isBeforeLevel;

    [RuntimeOnly] public List<SceneObject> scenes = new();
    [RuntimeOnly] public Text? outText;
    [RuntimeOnly] public int current_string;
    [RuntimeOnly] public float timer;
    [RuntimeOnly] public bool isNextSceneActive;

    protected override void Start()
    {
        NextScene = ProfileManager.GetString(AfterCartoonSetting, "");
        TranslateStrings();
        outText = transform.Parent?.Find("Text")?.Owner.GetComponent<Text>();

        // Fewer pictures than lines would leave a line without its picture; a missing one is skipped.
        for (int i = 0; i < Texts.Count && i < transform.ChildCount; i++)
        {
            var picture = transform.GetChild(i).Owner;
            scenes.Add(picture);
            picture.SetActive(false);
        }

        if (Texts.Count > 0)
        {
            current_string = 0;
            ShowPicture(0);
        }
    }

    protected override void Update()
    {
        timer += Time.deltaTime;
        if (timer >= SingleStringTime || Input.GetMouseButtonUp(0))
            OpenNextScene();
    }

    public void OpenNextScene()
    {
        current_string++;
        if (current_string >= Texts.Count)
        {
            ShowNextScene();
            return;
        }
        // Earlier pictures stay on underneath: the story builds up on the screen.
        ShowPicture(current_string);
    }

    public void ShowNextScene()
    {
        if (outText != null) outText.text = "";
        // The frame tick goes on calling here while the next scene loads; the end is handled once.
        if (!gameObject.ActiveInHierarchy || isNextSceneActive) return;
        isNextSceneActive = true;

        if (NextCartoon != null)
        {
            // Only the chain as a whole is a finished story: the next cartoon reports it.
            ShowNextCartoon();
            return;
        }
        SceneManager.Instance?.MoveToScene(NextScene, false);
        SendEvent(false);
    }

    public void ShowNextCartoon()
    {
        if (NextCartoon == null) return;
        NextCartoon.gameObject.SetActive(true);
        gameObject.SetActive(false);
    }

    /// <summary>The skip button: leaves the whole chain, not only this cartoon.</summary>
    public void SkipCartoon()
    {
        // The tap on the skip button is also a tap on the pictures: without this the frame tick
        // would end the last picture too and report the story a second time.
        isNextSceneActive = true;
        SendEvent(true);
        SceneManager.Instance?.MoveToScene(NextScene, false);
    }

    public void TranslateStrings()
    {
        for (int i = 0; i < Texts.Count; i++)
            Texts[i] = TextReplaceController.GetTextByKey(Texts[i]);
    }

    public void SendEvent(bool isSkipped) => CartoonStoryEvents.OnStoryFinished(Level, isSkipped, isBeforeLevel);

    private void ShowPicture(int index)
    {
        if (index < scenes.Count) scenes[index].SetActive(true);
        if (outText != null) outText.text = Texts[index];
        timer = 0f;
    }
}
