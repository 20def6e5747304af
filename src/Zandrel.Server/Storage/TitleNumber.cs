using Zandrel.Backend.Contracts;

namespace Zandrel.Server.Storage;

/// <summary>
/// A title number as read: its base text and its stripes' amounts in stripe order. The total is the
/// base (0 when it is no finite number) plus the stripes, always summed in that order, so every
/// reader of the same rows gets the same total.
/// </summary>
public sealed class TitleNumber(string? baseText, IReadOnlyList<(int Stripe, double Amount)> stripes)
{
    public string? BaseText { get; } = baseText;

    public IReadOnlyList<(int Stripe, double Amount)> Stripes { get; } = stripes;

    public double Total => Sum(Stripes);

    /// <summary>The text readers see: the base as stored until something was added, then the total.</summary>
    public string? Text => Stripes.Count == 0 ? BaseText : DataText.Number(Total);

    /// <summary>The total once <paramref name="amount"/> is added to <paramref name="stripe"/>; null when it, or the stripe, would not be finite.</summary>
    public double? TotalAfter(int stripe, double amount)
    {
        var index = Stripes.Count(s => s.Stripe < stripe);
        var old = index < Stripes.Count && Stripes[index].Stripe == stripe ? Stripes[index].Amount : 0;
        if (!double.IsFinite(old + amount))
            return null;
        var after = Stripes.Where(s => s.Stripe != stripe).Append((stripe, old + amount)).OrderBy(s => s.Item1).ToList();
        var total = Sum(after);
        return double.IsFinite(total) ? total : null;
    }

    private double Sum(IEnumerable<(int Stripe, double Amount)> stripes)
    {
        var total = DataText.TryRead(BaseText, out double parsed) && double.IsFinite(parsed) ? parsed : 0;
        foreach (var (_, amount) in stripes)
            total += amount;
        return total;
    }
}
