/*
 * Defines the status texts of transaction requests; new ones start as pending.
 */
namespace Zandrel.Server.Functions;

public static class TransactionStatus
{
    public const string Pending = "pending";
    public const string Approved = "approved";
    public const string Rejected = "rejected";
}
