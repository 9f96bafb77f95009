/*
 * Turns request text that a connection has already read into checked values, and builds the bytes
 * of its answers. TimeConnection passes in the target, then the header lines, then any chunk-size
 * lines and trailers; it does the reading and decides the framing itself. No state is kept between
 * calls. Malformed input is reported in two ways: a null result leaves the status to the caller,
 * while the number parsers throw HttpFault with 400 themselves.
 */
using System.Globalization;
using System.Text;

namespace Sauria.TimeService;

/// <summary>The text of HTTP/1.x on the wire: request parts read strictly, responses written whole.</summary>
internal static class HttpText
{
    /// <summary>The path a target routes by (query cut, escapes and dot segments resolved), or null when the target is malformed.</summary>
    internal static string? RoutePath(string target)
    {
        if (target.Length == 0 || !target.All(c => c is > ' ' and < '\u007f')) return null;
        // Passes as well formed, but matches no route, so it ends in 404 rather than 400.
        if (target == "*") return target;
        string path;
        if (target[0] == '/')
        {
            path = target;
        }
        else if ((target.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || target.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            && Uri.TryCreate(target, UriKind.Absolute, out var absolute))
        {
            path = absolute.AbsolutePath;
        }
        else
        {
            return null;
        }
        // The cut comes before unescaping, so an escaped %3F stays part of the path.
        int query = path.IndexOfAny(['?', '#']);
        if (query >= 0) path = path[..query];
        var kept = new List<string>();
        // Unescaping before the split makes %2F separate segments and %2e%2e count as "..":
        // "/a/%2e%2e/Time.php?x=1" gives "/Time.php". Skip(1) drops the empty piece before the
        // leading slash.
        foreach (var segment in Uri.UnescapeDataString(path).Split('/').Skip(1))
        {
            if (segment == ".") continue;
            if (segment == "..")
            {
                // At the root there is nothing to drop, so "/../health" gives "/health".
                if (kept.Count > 0) kept.RemoveAt(kept.Count - 1);
                continue;
            }
            // Empty segments stay, so "/health/" keeps its trailing slash for the route match to
            // deal with.
            kept.Add(segment);
        }
        return "/" + string.Join('/', kept);
    }

    internal static (string Name, string Value)? SplitHeader(string line)
    {
        int colon = line.IndexOf(':');
        if (colon <= 0) return null;
        var name = line[..colon];
        if (!name.All(IsTokenChar)) return null; // also refuses a folded line and a space before the colon
        var value = line[(colon + 1)..].Trim(' ', '\t');
        foreach (char c in value)
        {
            if (c < ' ' && c != '\t' || c == '\u007f') return null;
        }
        return (name, value);
    }

    internal static long ParseLength(string value)
    {
        if (value.Length == 0 || !value.All(char.IsAsciiDigit)) throw new HttpFault(400);
        // All digits but past a long: longer than any limit, refused as too large rather than as malformed.
        return long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var length) ? length : long.MaxValue;
    }

    internal static bool IsTokenChar(char c) => char.IsAsciiLetterOrDigit(c) || "!#$%&'*+-.^_`|~".Contains(c);

    /// <summary>
    /// Drops any extension after the semicolon and reads the rest as hex: "1A;x=y" gives 26.
    /// </summary>
    internal static long ParseChunkSize(string line)
    {
        int end = line.IndexOf(';');
        var digits = (end < 0 ? line : line[..end]).TrimEnd(' ', '\t');
        // Sixteen hex digits fill all 64 bits, so 8000000000000000 and above parse as negative;
        // the last test refuses them.
        if (digits.Length is 0 or > 16 || !digits.All(char.IsAsciiHexDigit)
            || !long.TryParse(digits, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var size) || size < 0)
            throw new HttpFault(400);
        return size;
    }

    /// <summary>
    /// Without the body, Content-Length still states the size it would have had, counted in UTF-8
    /// bytes.
    /// </summary>
    internal static byte[] Response(int status, string text, string? allow, string? connection, bool bodyToo)
    {
        var body = Encoding.UTF8.GetBytes(text);
        var head = new StringBuilder(192);
        head.Append(CultureInfo.InvariantCulture, $"HTTP/1.1 {status} {Reason(status)}\r\n");
        head.Append("Date: ").Append(DateTime.UtcNow.ToString("r", CultureInfo.InvariantCulture)).Append("\r\n");
        if (body.Length > 0) head.Append("Content-Type: text/plain; charset=utf-8\r\n");
        head.Append(CultureInfo.InvariantCulture, $"Content-Length: {body.Length}\r\n");
        if (allow != null) head.Append("Allow: ").Append(allow).Append("\r\n");
        if (connection != null) head.Append("Connection: ").Append(connection).Append("\r\n");
        head.Append("\r\n");
        var bytes = Encoding.ASCII.GetBytes(head.ToString());
        return bodyToo ? [.. bytes, .. body] : bytes;
    }

    /// <summary>
    /// A status not listed, 500 included, gets the last phrase.
    /// </summary>
    internal static string Reason(int status) => status switch
    {
        200 => "OK",
        400 => "Bad Request",
        404 => "Not Found",
        405 => "Method Not Allowed",
        408 => "Request Timeout",
        413 => "Payload Too Large",
        414 => "URI Too Long",
        429 => "Too Many Requests",
        431 => "Request Header Fields Too Large",
        505 => "HTTP Version Not Supported",
        _ => "Internal Server Error",
    };
}
