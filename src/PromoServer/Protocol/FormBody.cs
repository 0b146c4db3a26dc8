/*
 * Turns the body of a form post into an ordered list of decoded name and value pairs, or null if
 * any part is unacceptable. ReadAsync checks the headers, collects the body under a size limit and
 * hands the bytes to Parse, which splits them and has Decode undo the escaping. One bad field
 * rejects the whole body, so callers never get a partial list. Repeated names are kept, and First
 * returns the earliest.
 */
using System.Net.Http.Headers;
using System.Text;

namespace LevelCrossing.PromoServer.Protocol;

/// <summary>Reads URL-encoded form bodies strictly, keeping the fields in the order they were sent.</summary>
internal static class FormBody
{
    private const string FormMediaType = "application/x-www-form-urlencoded";

    /// <summary>
    /// Throws on malformed bytes instead of substituting replacement characters; Decode relies on
    /// that to detect them.
    /// </summary>
    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The fields, or null when the body is not a form, is longer than <paramref name="maxBytes"/> or does not decode.</summary>
    public static async Task<List<KeyValuePair<string, string>>?> ReadAsync(HttpRequest request, int maxBytes, CancellationToken token)
    {
        // A missing Content-Length compares as false here, so such a body passes and is limited by
        // the loop below.
        if (!IsForm(request.ContentType) || request.ContentLength > maxBytes)
        {
            return null;
        }

        using var body = new MemoryStream();
        var chunk = new byte[8 * 1024];
        int read;
        while ((read = await request.Body.ReadAsync(chunk, token).ConfigureAwait(false)) > 0)
        {
            // Checked before writing, so the buffer never holds more than the limit; a body of
            // exactly maxBytes is accepted.
            if (body.Length + read > maxBytes)
            {
                return null;
            }

            body.Write(chunk, 0, read);
        }

        // The underlying array can be longer than what was written, hence the cut to Length.
        return Parse(body.GetBuffer().AsSpan(0, (int)body.Length));
    }

    /// <summary>Splits at "&amp;" and the first "="; "+" is a blank; "%" must start two hex digits; names and values must be UTF-8.</summary>
    public static List<KeyValuePair<string, string>>? Parse(ReadOnlySpan<byte> body)
    {
        var fields = new List<KeyValuePair<string, string>>();
        while (!body.IsEmpty)
        {
            var end = body.IndexOf((byte)'&');
            var pair = end < 0 ? body : body[..end];
            body = end < 0 ? [] : body[(end + 1)..];
            // Stray separators are skipped: "a=1&&b=2" gives two fields.
            if (pair.IsEmpty)
            {
                continue;
            }

            // Only the first "=" splits, so "a=b=c" is "a" with "b=c", and a lone "a" gets an
            // empty value.
            var equals = pair.IndexOf((byte)'=');
            var name = Decode(equals < 0 ? pair : pair[..equals]);
            var value = equals < 0 ? "" : Decode(pair[(equals + 1)..]);
            if (name is null || value is null)
            {
                return null;
            }

            fields.Add(new(name, value));
        }

        return fields;
    }

    /// <summary>The value of the first field called <paramref name="name"/>, or null.</summary>
    public static string? First(IReadOnlyList<KeyValuePair<string, string>> fields, string name)
    {
        foreach (var (key, value) in fields)
        {
            if (key == name)
            {
                return value;
            }
        }

        return null;
    }

    /// <summary>
    /// A missing charset is accepted; any other than UTF-8, quoted or not, is refused.
    /// </summary>
    private static bool IsForm(string? contentType) =>
        MediaTypeHeaderValue.TryParse(contentType, out var media)
        && string.Equals(media.MediaType, FormMediaType, StringComparison.OrdinalIgnoreCase)
        && (media.CharSet is null || string.Equals(media.CharSet.Trim('"'), "utf-8", StringComparison.OrdinalIgnoreCase));

    private static string? Decode(ReadOnlySpan<byte> encoded)
    {
        // Decoding never lengthens the input, so its length is enough. Bytes are gathered before
        // the UTF-8 step because one character may span several escapes, as in "%C3%A9".
        var bytes = new byte[encoded.Length];
        var length = 0;
        for (var i = 0; i < encoded.Length; i++)
        {
            var b = encoded[i];
            if (b == '+')
            {
                b = (byte)' ';
            }
            else if (b == '%')
            {
                // Both digits must lie inside the input: "%4" is refused, while "%41" gives 4 * 16
                // + 1 = 65, "A".
                if (i + 2 >= encoded.Length || HexValue(encoded[i + 1]) is not { } high || HexValue(encoded[i + 2]) is not { } low)
                {
                    return null;
                }

                b = (byte)(high * 16 + low);
                i += 2;
            }

            bytes[length++] = b;
        }

        try
        {
            return StrictUtf8.GetString(bytes, 0, length);
        }
        catch (DecoderFallbackException)
        {
            return null;
        }
    }

    private static int? HexValue(byte b) => b switch
    {
        >= (byte)'0' and <= (byte)'9' => b - '0',
        >= (byte)'a' and <= (byte)'f' => b - 'a' + 10,
        >= (byte)'A' and <= (byte)'F' => b - 'A' + 10,
        _ => null,
    };
}
