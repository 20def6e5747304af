using System.Globalization;
using Zandrel.Engine.Core;
using Zandrel.Engine.UI.Widgets;

namespace Zandrel.Game.Match.Presentation;

/// <summary>
/// The result's line of what the duel won or cost: coins, experience and the Battle Key, each
/// counting up from zero to what the server settled over <see cref="CountSeconds"/> of game time.
/// The coins' own number is the HUD's <c>RewardText</c>, which always holds the settled reward; while
/// the count runs a twin text stands in for it. It only shows numbers it is given.
/// </summary>
public sealed class ResultTally : Component
{
    public const float CountSeconds = 1.4f;

    /// <summary>Each duel spends one Battle Key when the match is found; no ending gives it back.</summary>
    public const int KeysPerDuel = 1;

    public GameObject? row;
    public Text? RewardText;
    public Text? CountingCoinsText;
    public Text? XpText;
    public Text? KeyText;

    private float coins;
    private int xp;
    private float elapsed = -1f;
    private float xpFrom;
    private float xpSince;

    public bool IsCounting => elapsed >= 0f;

    public float ShownCoins { get; private set; }
    public int ShownXp { get; private set; }
    public int ShownKeys { get; private set; }

    /// <summary>Counts to <paramref name="coinReward"/> coins and <paramref name="xpChange"/> experience; the key is always one spent.</summary>
    public void Begin(float coinReward, int xpChange)
    {
        row?.SetActive(true);
        coins = coinReward;
        xp = xpChange;
        xpFrom = 0f;
        xpSince = 0f;
        elapsed = 0f;
        if (RewardText is not null) RewardText.enabled = false;
        if (CountingCoinsText is not null) CountingCoinsText.gameObject.SetActive(true);
        Apply();
    }

    /// <summary>The experience the server settled, when it comes after the panel: counted from what is shown.</summary>
    public void SetXp(int xpChange)
    {
        if (xpChange == xp) return;
        xpFrom = ShownXp;
        xpSince = 0f;
        xp = xpChange;
        if (elapsed < 0f) elapsed = CountSeconds;
        Apply();
    }

    protected override void Update()
    {
        if (elapsed < 0f) return;
        elapsed += Time.deltaTime;
        xpSince += Time.deltaTime;
        Apply();
    }

    private void Apply()
    {
        var t = Ease(elapsed / CountSeconds);
        var tx = Ease(MathF.Min(xpSince, elapsed) / CountSeconds);
        var coinsDone = t >= 1f;
        var xpDone = tx >= 1f;
        ShownCoins = coinsDone ? coins : MathF.Floor(coins * t);
        ShownXp = xpDone ? xp : (int)MathF.Round(xpFrom + (xp - xpFrom) * tx);
        ShownKeys = coinsDone ? -KeysPerDuel : (int)MathF.Round(-KeysPerDuel * t);
        if (CountingCoinsText is not null) CountingCoinsText.text = UIController.CoinText(ShownCoins);
        if (XpText is not null) XpText.text = Signed(ShownXp);
        if (KeyText is not null) KeyText.text = Signed(ShownKeys);
        if (!coinsDone || !xpDone) return;
        elapsed = -1f;
        if (RewardText is not null) RewardText.enabled = true;
        if (CountingCoinsText is not null) CountingCoinsText.gameObject.SetActive(false);
    }

    private static float Ease(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t) * (1f - t);
    }

    private static string Signed(int value) => value > 0 ? "+" + value.ToString(CultureInfo.CurrentCulture) : value.ToString(CultureInfo.CurrentCulture);
}
