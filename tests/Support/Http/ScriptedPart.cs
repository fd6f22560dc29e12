using System.Text;

namespace Tandrel.Client.Tests.Support;

/// <summary>One multipart part as it arrived: its name, file name and content type when it has them, and its bytes.</summary>
internal sealed record ScriptedPart(string Name, string? FileName, string? ContentType, byte[] Bytes)
{
    public string Text => Encoding.UTF8.GetString(Bytes);
}
