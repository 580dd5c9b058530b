using System.Security.Cryptography;
using System.Text;

namespace Backcountry.Engine.Net;

/// <summary>
/// A multipart/form-data body built once and sent as the same bytes by every attempt. Parts keep the order they were
/// added in; file names are written as given (callers check them first).
/// </summary>
public sealed class MultipartForm
{
    private readonly MemoryStream _body = new();
    private readonly string _boundary = "----backcountry" + Convert.ToHexString(RandomNumberGenerator.GetBytes(12));

    public string ContentType => "multipart/form-data; boundary=" + _boundary;

    public MultipartForm AddField(string name, string value)
    {
        WriteHeader($"Content-Disposition: form-data; name=\"{name}\"\r\n");
        Write(Encoding.UTF8.GetBytes(value));
        return this;
    }

    public MultipartForm AddFile(string name, string fileName, string contentType, ReadOnlySpan<byte> content)
    {
        WriteHeader($"Content-Disposition: form-data; name=\"{name}\"; filename=\"{fileName}\"\r\nContent-Type: {contentType}\r\n");
        Write(content);
        return this;
    }

    public byte[] ToBytes()
    {
        var copy = new MemoryStream();
        _body.Position = 0;
        _body.CopyTo(copy);
        byte[] closing = Encoding.ASCII.GetBytes("\r\n--" + _boundary + "--\r\n");
        copy.Write(closing);
        return copy.ToArray();
    }

    private void WriteHeader(string headers)
    {
        string opening = (_body.Length == 0 ? "" : "\r\n") + "--" + _boundary + "\r\n" + headers + "\r\n";
        Write(Encoding.UTF8.GetBytes(opening));
    }

    private void Write(ReadOnlySpan<byte> bytes) => _body.Write(bytes);
}
