/*
 * Keeps one pool of points that refills each frame and is spent a dodge at a time. Update adds
 * time-scaled points and redraws the bars until the pool is full, while UseBar takes a charge out
 * and shows the lock when less than one remains. Both work on totalFillAmount, which
 * DodgeAvailable compares with the price of one dodge. Start hands this component to the
 * GameController.
 */
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;
using Zandrel.Game.Match;

namespace Zandrel.Game.Combat;

/// <summary>Three dodge charges (25 points each, 75 in all) that refill over time, drawn as three bars.</summary>
public sealed class DodgeBarsHandler : Component
{
    public const float PointsPerDodge = 25f;
    private const float FullPoints = 75f;

    public Image[] DodgeBars = [];
    public Image? LockDodgeUI;
    public Button? dummyButton;
    /// <summary>
    /// Points per second: at 2.5 one charge takes 10 seconds and an empty pool 30.
    /// </summary>
    public float fillSpeed = 2.5f;
    public float totalFillAmount = FullPoints;
    public float currentFillAmount;

    protected override void Start() => GameController.instance?.SetDodgeBarHandlerRef(this);

    protected override void Update()
    {
        if (totalFillAmount >= FullPoints) return;
        // Tested before this frame's points are added, so the lock lifts on the update after the
        // pool reaches 25.
        if (LockDodgeUI is not null && LockDodgeUI.gameObject.activeSelf && totalFillAmount >= PointsPerDodge)
        {
            LockDodgeUI.gameObject.SetActive(false);
            if (dummyButton is not null) dummyButton.interactable = true;
        }
        totalFillAmount += Time.deltaTime * fillSpeed;
        DrawBars();
    }

    public bool DodgeAvailable() => totalFillAmount >= PointsPerDodge;

    /// <summary>
    /// Takes the points without testing the balance; DodgeAvailable is that test. From 60 points 35
    /// remain and nothing locks; from 40 only 15 remain, so the button locks. The bars follow at
    /// the next Update.
    /// </summary>
    public void UseBar()
    {
        totalFillAmount -= PointsPerDodge;
        if (totalFillAmount >= PointsPerDodge) return;
        LockDodgeUI?.gameObject.SetActive(true);
        if (dummyButton is not null) dummyButton.interactable = false;
    }

    // Only the bar being refilled and those above it are drawn; the full ones below keep their fill.
    private void DrawBars()
    {
        var t = totalFillAmount;
        if (t >= FullPoints) return;
        if (t < PointsPerDodge)
        {
            currentFillAmount = t / PointsPerDodge;
            Fill(2, 0f);
            Fill(1, 0f);
            Fill(0, currentFillAmount);
        }
        else if (t < 2f * PointsPerDodge)
        {
            currentFillAmount = (t - PointsPerDodge) / PointsPerDodge;
            Fill(2, 0f);
            Fill(1, currentFillAmount);
        }
        else
        {
            // At 60 points this gives (60 - 50) / 25 = 0.4 for the third bar.
            currentFillAmount = (t - 2f * PointsPerDodge) / PointsPerDodge;
            Fill(2, currentFillAmount);
        }
    }

    private void Fill(int bar, float amount)
    {
        if (bar < DodgeBars.Length && DodgeBars[bar] is { } image) image.fillAmount = amount;
    }
}
