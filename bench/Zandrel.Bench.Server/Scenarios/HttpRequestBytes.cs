/*
 * Builds each request by hand as one byte array, with the credential header left out when its
 * argument is null.
 */
using System.Text;

namespace Zandrel.Bench.Server.Scenarios;

/// <summary>Whole HTTP/1.1 requests as bytes, ready to be written to a keep-alive connection.</summary>
public static class HttpRequestBytes
{
    public static byte[] Get(int port, string path, string? adminKey = null) =>
        Encoding.ASCII.GetBytes($"GET {path} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n{(adminKey is null ? "" : $"X-Admin-Key: {adminKey}\r\n")}\r\n");

    public static byte[] PostJson(int port, string path, string json, string? sessionToken = null)
    {
        // Encoded before the head because Content-Length counts bytes, not characters: "é" is one
        // character but two bytes in UTF-8.
        var body = Encoding.UTF8.GetBytes(json);
        var authorization = sessionToken is null ? "" : $"Authorization: Bearer {sessionToken}\r\n";
        var head = Encoding.ASCII.GetBytes(
            $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1:{port}\r\n{authorization}Content-Type: application/json\r\nContent-Length: {body.Length}\r\n\r\n");
        return [.. head, .. body];
    }
}
