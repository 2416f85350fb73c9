using System.Numerics;
using Engine;

namespace Interactable;

/// <summary>
/// The round gauge over a cooking station: an arc that fills and a pointer that turns once per
/// stage, in warm-up colours for the first stage and in steady colours for the second. It hides
/// itself once the content burns and while the station is idle.
/// </summary>
public class RotationTimeBar : Component, IObjectComponent
{
    public Color FirstStageBgColor = new(0.5f, 0.5f, 0.5f, 1f);
    public Color FirstStageLineColor = new(1f, 0.92156863f, 0.015686275f, 1f);
    public Color SecondStageBgColor = new(0f, 1f, 0f, 1f);
    public Color SecondStageLineColor = new(1f, 0f, 0f, 1f);
    public Color SecondStageOtlineColor = new(1f, 0f, 0f, 1f);

    [RuntimeOnly] public Image? FirstLine;
    [RuntimeOnly] public Image? SecondLine;
    [RuntimeOnly] public Image? Otline;
    [RuntimeOnly] public Transform? RotationArrow;
    /// <summary>The pointer's authored turn, reached at the end of each stage.</summary>
    [RuntimeOnly] public Quaternion maxRotation = Quaternion.Identity;

    private bool _found;

    protected override void Awake() => FindParts();

    // Also on first use: a gauge authored hidden has not woken when the timer first shows it.
    private void FindParts()
    {
        if (_found) return;
        _found = true;
        FirstLine = gameObject.Find("FirstLine")?.GetComponent<Image>();
        SecondLine = gameObject.Find("SecondLine")?.GetComponent<Image>();
        Otline = gameObject.Find("Otline")?.GetComponent<Image>();
        var point = gameObject.Find("RotationPoint");
        if (point != null && point.Transform.ChildCount > 0)
        {
            RotationArrow = point.Transform.GetChild(0);
            maxRotation = RotationArrow.LocalRotation;
        }
    }

    public void OnStartObject() { }

    public void SetRotation(float t)
    {
        FindParts();
        if (FirstLine == null || SecondLine == null) return;
        bool firstStage = t <= 1;
        FirstLine.color = firstStage ? FirstStageBgColor : SecondStageBgColor;
        SecondLine.color = firstStage ? FirstStageLineColor : SecondStageLineColor;
        if (Otline != null) Otline.color = firstStage ? Color.White : SecondStageOtlineColor;
        SetFillAmmount(firstStage ? t : t - 1);
        gameObject.SetActive(t < 2);
    }

    public void SetFillAmmount(float t)
    {
        FindParts();
        float k = Math.Clamp(t, 0f, 1f);
        // The arc runs over the upper part of the ring only, from 0.18 to 0.82 of a turn.
        if (SecondLine != null) SecondLine.fillAmount = 0.18f + 0.64f * k;
        if (RotationArrow != null) RotationArrow.LocalRotation = Quaternion.Slerp(Quaternion.Identity, maxRotation, k);
    }

    public void SetSecondStageLineColor(Color color) => SecondStageLineColor = color;
}
