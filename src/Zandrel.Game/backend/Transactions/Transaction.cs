namespace Zandrel.Game.Backend.Transactions;

/// <summary>One deposit or withdrawal request as the backend lists it.</summary>
public sealed class Transaction
{
    public string? reference_id;
    public string? player_id;
    public string? player_name;
    public string? player_email;
    public string? status;
    public string? transaction_type;
    public string? request_Time;
    public float transaction_amount;
    public string? targetwallet_address;
    public string? txid_bscscan;
    public string? adminComments;
}
