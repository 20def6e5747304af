namespace Zandrel.Server.Storage;

/// <summary>
/// One stripe of what was added to a title number: the number is its title data row (the base an
/// operator sets) plus the amounts of all its stripes, so adds on different stripes never wait for each other.
/// </summary>
public sealed class TitleNumberStripeRecord
{
    public required string Key { get; set; }
    public required int Stripe { get; set; }
    public double Amount { get; set; }
}
