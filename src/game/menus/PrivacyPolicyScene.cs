using System.Collections;
using Engine;
using kvsdk;

namespace game;

/// <summary>
/// The consent scene of the publisher's build, shown at its first start: links to the privacy
/// policy and the terms of service, accept and quit. Accepting starts the publisher's services;
/// only when their own consent flow has finished well is the acceptance stored and the game goes
/// on to the main menu. Other builds, and a player who has accepted already, pass straight through.
/// </summary>
public sealed class PrivacyPolicyScene : Component
{
    public const string PanelName = "PrivatePolicyPanel";
    public const string AcceptedSetting = CLogoScene.PrivacyAcceptedSetting;
    public const float PauseSeconds = 1f;
    /// <summary>How long the player's accept stays on offer to a consent dialog that has not opened yet.</summary>
    public const float AnswerOfferSeconds = 10f;

    private bool _answering;

    protected override void Awake()
    {
        if (GameController.isDebugBuild) Log.Error("On");
        if (ProfileManager.GetString(AcceptedSetting, "") == "1" || !GameController.IsTypeActive(BUILDS_TYPE.KORVANE))
        {
            gameObject.Find(PanelName)?.SetActive(false);
            MoveToNextScene();
        }
    }

    public void MoveToNextScene()
    {
        if (!GameController.IsTypeActive(BUILDS_TYPE.KORVANE))
        {
            SceneManager.Instance?.MoveToScene(SceneManager.MainMenuScene, true);
            return;
        }
        Dispatcher.RunOnMainThread("PrivacyPolicyScene InitKvController", InitKvController);
    }

    public void InitKvController()
    {
        GameController.InitKvController(() =>
        {
            // The consent result may come after the scene was left (quit, a reload): only a scene
            // still there goes on.
            if (!IsDestroyed && isActiveAndEnabled) StartCoroutine(StartGame());
        });
        if (!_answering && isActiveAndEnabled) StartCoroutine(AnswerConsentDialog());
    }

    /// <summary>Our desktop stand-in of the publisher's library has a consent dialog without a
    /// window: the player's accept in this scene is its answer. The dialog opens on the SDK's own
    /// thread some time after the start, so the answer is offered until it is taken. The
    /// publisher's real library shows a dialog of its own and never takes one.</summary>
    private IEnumerator AnswerConsentDialog()
    {
        _answering = true;
        var wait = new WaitForSecondsRealtime(0.1f);
        for (float offered = 0; offered < AnswerOfferSeconds; offered += 0.1f)
        {
            if (KorvaneSDK.answerConsent(true)) break;
            yield return wait;
        }
        _answering = false;
    }

    private IEnumerator StartGame()
    {
        yield return new WaitForSecondsRealtime(PauseSeconds);
        ProfileManager.SetString(AcceptedSetting, "1");
        TextReplaceController.CheckLanguage();
        KvController.EventHandler.TryLogIn();
        yield return new WaitForSecondsRealtime(PauseSeconds);
        SceneManager.Instance?.MoveToScene(SceneManager.MainMenuScene, true);
    }

    public void OpenPrivacyPolicyLink() => WebPage.Open(KvConstants.PrivacyPolicyLink);
    public void OpenTermsOfServicesLink() => WebPage.Open(KvConstants.TermsOfServicesLink);

    public void QuitGame() => Application.Quit();
}
