using System.Text;

namespace Zandrel.Server.Storage;

/// <summary>
/// The payload of a change notice of players' data: a node's notice is its tag, a colon and the changed
/// account ids separated by commas; the trigger's notice of a write made outside the nodes is one bare id.
/// A notice's payload must stay shorter than PostgreSQL's 8000 bytes, so many ids take several notices.
/// </summary>
public static class PlayerDataNotice
{
    /// <summary>PostgreSQL refuses a payload of 8000 bytes or more.</summary>
    public const int MaxPayloadBytes = 7999;

    private const char NodeEnd = ':';
    private const char Separator = ',';

    /// <summary>The payloads telling of <paramref name="accountIds"/>, each id in exactly one of them.</summary>
    public static List<string> Payloads(string node, IEnumerable<string> accountIds, int maxBytes = MaxPayloadBytes)
    {
        var payloads = new List<string>();
        var payload = new StringBuilder();
        var prefixBytes = Encoding.UTF8.GetByteCount(node) + 1;
        var bytes = prefixBytes;
        foreach (var id in accountIds)
        {
            if (id.Length == 0 || id.Contains(NodeEnd) || id.Contains(Separator))
                throw new ArgumentException($"An account id of a change notice may not be empty or hold '{NodeEnd}' or '{Separator}': \"{id}\"", nameof(accountIds));
            var idBytes = Encoding.UTF8.GetByteCount(id);
            if (prefixBytes + idBytes > maxBytes)
                throw new ArgumentException($"An account id too long for a change notice: \"{id}\"", nameof(accountIds));
            var first = payload.Length == 0;
            if (!first && bytes + 1 + idBytes > maxBytes)
            {
                payloads.Add(payload.ToString());
                payload.Clear();
                bytes = prefixBytes;
                first = true;
            }
            if (first)
                payload.Append(node).Append(NodeEnd);
            else
            {
                payload.Append(Separator);
                bytes++;
            }
            payload.Append(id);
            bytes += idBytes;
        }
        if (payload.Length > 0)
            payloads.Add(payload.ToString());
        return payloads;
    }

    /// <summary>Reads a payload: the node that sent it (null for the trigger's) and the account ids.</summary>
    public static (string? Node, string[] AccountIds) Read(string payload)
    {
        var end = payload.IndexOf(NodeEnd);
        return end < 0
            ? (null, [payload])
            : (payload[..end], payload[(end + 1)..].Split(Separator, StringSplitOptions.RemoveEmptyEntries));
    }
}
